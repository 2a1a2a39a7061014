using Tidewire.Engine.Widgets;

namespace Tidewire.Game.chat;

/// <summary>
/// What both kinds of stored chat give the chat log's list: per row a node id, a cell
/// template slot and a height that the row's cell measures. Heights live in memory only;
/// the stored rows are never written back.
/// </summary>
public abstract class ChatLogDataSource : IListViewDataSource
{
    protected ChatLogDataSource(ListView scroller, ChatCellView[] templates)
    {
        this.scroller = scroller;
        Templates = templates;
    }

    public ListView scroller;

    /// <summary>The cell handed out last.</summary>
    public ChatCellView? cellView;

    /// <summary>The chat cell templates in slot order, shared with the chat log that made this source.</summary>
    protected ChatCellView[] Templates { get; }

    public abstract int Count { get; }

    public abstract int NodeId(int index);

    public abstract int Slot(int index);

    protected abstract ref float HeightOf(int index);

    /// <summary>Gives every row the height its cell needs, on the templates, before the list lays them out.</summary>
    public void MeasureAll()
    {
        for (var i = 0; i < Count; i++)
        {
            TemplateFor(i)?.SetData(NodeId(i), ref HeightOf(i));
        }
    }

    public int GetCellCount(ListView listView) => Count;

    public float GetCellSize(ListView listView, int dataIndex) => HeightOf(dataIndex);

    public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
    {
        var cell = (ChatCellView)listView.GetCellView(TemplateFor(dataIndex) ?? Templates[ChatCellSlots.Blank]);
        cellView = cell;
        cell.SetData(NodeId(dataIndex), ref HeightOf(dataIndex));
        return cell;
    }

    private ChatCellView? TemplateFor(int index)
    {
        var slot = Slot(index);
        return (uint)slot < (uint)Templates.Length ? Templates[slot] : null;
    }
}
