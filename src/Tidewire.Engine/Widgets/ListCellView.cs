using Tidewire.Engine.Core;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Base of every list cell. A cell is a copy of a template, reused for another
/// entry once it scrolls out of view, so whatever fills it must reset what it sets.
/// </summary>
public class ListCellView : Component
{
    /// <summary>The entry the cell shows now; -1 while it waits in its pool.</summary>
    public int DataIndex { get; internal set; } = -1;

    public int CellIndex { get; internal set; } = -1;

    /// <summary>The template this cell was copied from; null for a template itself.</summary>
    public ListCellView? Template { get; internal set; }
}
