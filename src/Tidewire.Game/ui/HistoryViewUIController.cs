using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The lobby's history and achievement window: one window in two modes, a grid of two
/// entries per row. The button that opens it picks the mode by its name. It zooms open
/// and shut; the back key closes it.
/// </summary>
public class HistoryViewUIController : UIController, IListViewDataSource
{
    public const string Template = "Prefabs/UIViewController/UICanvas_History";
    public const float RowSize = 514f;

    /// <summary>"{0}  {1} / {2}": the title and the collected and total counts.</summary>
    public const int ProgressTextId = 9602;

    public static HistoryViewUIController? Instance;

    public Text Text_TopPannelText = null!;
    public Button Button_Close = null!;

    public ContentType CurrentShowing;

    [Engine.Prefabs.OptionalField]
    public ListView? Scroller;

    [Engine.Prefabs.OptionalField]
    public HistoryCellView? CellTemplateView;

    private WindowZoom? zoom;

    private WindowZoom Zoom => zoom ??= new WindowZoom(Node, this);

    public bool IsOpen => Zoom.IsOpen;

    public void Setup()
    {
        Instance = this;
        Scroller = Node.GetComponentInChildren<ListView>(includeInactive: true);
        CellTemplateView = CellTemplate.Load<HistoryCellView>(HistoryCellView.TemplateName, Node);
        if (Scroller is null)
        {
            Debug.LogError("HistoryViewUIController: the template has no list view");
        }
        else
        {
            Scroller.SetDataSource(this);
            Scroller.Enabled = false;
        }
        UIFonts.Apply(Text_TopPannelText);
        foreach (var item in CellTemplateView?.RowCellView.Take(2) ?? [])
        {
            UIFonts.Apply(item.Text_Title);
        }
        Button_Close.onClick.RemoveAllListeners();
        Button_Close.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            CloseWindow();
        });
        Node.SetActive(false);
    }

    /// <summary>Opens in history mode when <paramref name="sender"/>'s name says "History", in achievement mode otherwise.</summary>
    public void ShowWindow(Component sender)
    {
        // Opening first ends a shutting still under way, which would disable the list again.
        Zoom.Open(() =>
        {
            if (Scroller is not null)
            {
                Scroller.ScrollRect.VerticalNormalizedPosition = 1f;
            }
            SceneCanvas.ActiveRoot()?.PushESCAction(CloseWindow);
        });
        if (sender.Node.Name.Contains("History", StringComparison.Ordinal))
        {
            CurrentShowing = ContentType.HISTORY;
            Text_TopPannelText.text = Title(11, Table.History.Keys.Count(GameData.GetHistory), Table.History.Count);
        }
        else
        {
            CurrentShowing = ContentType.ACHIEVEMENT;
            Text_TopPannelText.text = Title(12, Table.Achievements.Keys.Count(GameData.GetAchievement), Table.Achievements.Count);
        }
        if (Scroller is not null)
        {
            Scroller.Enabled = true;
            Scroller.ReloadData(0f);
        }
    }

    /// <summary>The window's title with how much of it the player has collected: "History  3 / 26".</summary>
    public static string Title(int titleId, int collected, int total) =>
        UIText.Format(ProgressTextId, UIText.Get(titleId), collected, total);

    /// <summary>Zooms the window shut; false when it was already closed (a stale back-key entry).</summary>
    public bool CloseWindow() => Zoom.Close(() =>
    {
        if (Scroller is not null)
        {
            Scroller.Enabled = false;
        }
    });

    public int GetCellCount(ListView listView)
    {
        var rows = CurrentShowing == ContentType.HISTORY ? Table.History.Count : Table.Achievements.Count;
        return (rows + 1) / 2;
    }

    public float GetCellSize(ListView listView, int dataIndex) => RowSize;

    public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
    {
        var cell = (HistoryCellView)listView.GetCellView(CellTemplateView!);
        cell.SetData(CurrentShowing, dataIndex * 2);
        return cell;
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
