using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>
/// One row of the history grid: its items, left to right, show consecutive entries of the
/// table in the order the table file lists them (the order its rows were loaded in).
/// </summary>
public class HistoryCellView : ListCellView
{
    public const string TemplateName = "Prefabs/History Cell";

    public HistoryRowCellView[] RowCellView = [];

    public void SetData(ContentType currentShowingContent, int startIndex)
    {
        for (var i = 0; i < RowCellView.Length; i++)
        {
            var k = startIndex + i;
            switch (currentShowingContent)
            {
                case ContentType.ACHIEVEMENT:
                    RowCellView[i].SetData(Table.Achievements.Values.ElementAtOrDefault(k));
                    break;
                case ContentType.HISTORY:
                    RowCellView[i].SetData(Table.History.Values.ElementAtOrDefault(k));
                    break;
            }
        }
    }
}
