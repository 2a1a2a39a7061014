using Tidewire.Engine.Resources;

namespace Tidewire.Engine.Widgets;

/// <summary>One choice of a dropdown: its label and an optional picture.</summary>
public sealed class DropdownOption
{
    public DropdownOption()
    {
    }

    public DropdownOption(string text) => Text = text;

    public string Text { get; set; } = "";

    public Texture? Image { get; set; }
}
