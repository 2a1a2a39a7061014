using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// Base of every chat cell: filled from a script node, it measures itself and writes its height
/// into the entry, so the list lays out entries of any height. Cells are recycled, so each
/// <see cref="SetData"/> resets what it sets (sizes, tap handlers) before filling.
/// </summary>
public class ChatCellView : ListCellView
{
    /// <summary>The node shown.</summary>
    public int ID;

    public Node RectTransform => Node;

    /// <summary>Fills the cell for node <paramref name="id"/> and writes the cell's height into <paramref name="height"/>.</summary>
    public virtual void SetData(int id, ref float height)
    {
        ID = id;
        Palette.Apply(Node);
        TextScale.Apply(Node);
    }

    /// <summary>Prepares a template once, when the templates are loaded; copies inherit it.</summary>
    public virtual void Setup()
    {
    }

    /// <summary>The node's localized text (a node's id is also its text id).</summary>
    protected static string TextOf(int id) => UIText.Get(id);

    protected static ChatData? NodeOf(int id) => Table.ChatData.GetValueOrDefault(id);

    /// <summary>A measured width: rounded up to whole units, never wider than <paramref name="max"/>.</summary>
    protected static float FitWidth(Text text, float max) => MathF.Min(MathF.Ceiling(text.PreferredWidth), max);
}
