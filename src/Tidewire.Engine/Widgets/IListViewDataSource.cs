namespace Tidewire.Engine.Widgets;

/// <summary>What a <see cref="ListView"/> asks of the screen that shows a list.</summary>
public interface IListViewDataSource
{
    /// <summary>The number of entries.</summary>
    int GetCellCount(ListView listView);

    /// <summary>The entry's height in layout units; asked for every entry at every reload.</summary>
    float GetCellSize(ListView listView, int dataIndex);

    /// <summary>
    /// The filled cell for an entry that came into view, taken from
    /// <see cref="ListView.GetCellView"/>. Asked only after every size is known.
    /// </summary>
    ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex);
}
