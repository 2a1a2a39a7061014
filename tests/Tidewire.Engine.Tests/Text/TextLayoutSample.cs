namespace Tidewire.Engine.Tests.Text;

/// <summary>
/// A short text laid out at a width, with the line breaks and the measured size
/// it must give. The text widget's prefab check reuses these rows.
/// </summary>
public sealed record TextLayoutSample(string Name, string Language, string Font, float Size, float Width, string Text, string[] Lines, float PreferredWidth, float PreferredHeight)
{
    public override string ToString() => Name;
}
