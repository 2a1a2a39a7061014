using Tidewire.Engine.Core;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// One row of an open dropdown list, copied from the list template's item:
/// its label text, an optional checkmark shown on the selected row, and the
/// button that picks it.
/// </summary>
public sealed class DropdownItem : Component
{
    /// <summary>The row's label; the first text below the row when not set.</summary>
    public Text? Text { get; set; }

    /// <summary>Shown on the selected row only.</summary>
    public Node? Checkmark { get; set; }

    /// <summary>The option this row stands for.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The button that picks the row; the row's own when not set.</summary>
    public Button? Button { get; set; }
}
