using Tidewire.Engine.Core;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// The tints a selectable widget puts on its target graphic per state. The tint
/// multiplies the graphic's own colour, so white leaves it as authored.
/// </summary>
public sealed class ColorBlock : IDeepCopy
{
    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scales every tint, so a block can brighten past white.</summary>
    public float ColorMultiplier { get; set; } = 1f;

    /// <summary>Seconds a change of state takes to blend to the new tint; 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>A copy, so two widgets never share one block.</summary>
    public ColorBlock Clone() => (ColorBlock)MemberwiseClone();

    object IDeepCopy.CopyWith(Func<object?, object?> remap) => Clone();

    public Color For(SelectionState state)
    {
        var tint = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        var m = ColorMultiplier;
        return new Color(tint.R * m, tint.G * m, tint.B * m, tint.A * m);
    }
}
