using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>One line of the credits list; its template sets the look (heading, name, small print).</summary>
public class CreditCell : ListCellView
{
    public Text Text_Content = null!;

    public void SetData(int ID)
    {
        Text_Content.text = Table.Credit.TryGetValue(ID, out var row) ? row.Content : "";
    }
}
