namespace Tidewire.Engine.Widgets;

/// <summary>The visual state of a selectable widget, which picks its tint.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
