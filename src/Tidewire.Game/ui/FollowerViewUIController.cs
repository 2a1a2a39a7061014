using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// The followers tab: one row per member of the cast, in id order, rebuilt from the story
/// state each time the tab comes to the front, at the place the reader left it (a profile
/// opened from a row hides the tab, and closing it comes back to that row).
/// </summary>
public class FollowerViewUIController : UITabViewUIController, IListViewDataSource
{
    public const float FirstCellSize = 460f;
    public const float CellSize = 350f;

    public static FollowerViewUIController? Instance;

    [Engine.Prefabs.OptionalField]
    public ListView? Scroller;

    /// <summary>The row template the list copies.</summary>
    [Engine.Prefabs.OptionalField]
    public FollowerCellView? CellTemplateView;

    /// <summary>The cell handed out last.</summary>
    [Engine.Prefabs.OptionalField]
    public FollowerCellView? cellView;

    // Where the list stood when the tab last went out of view.
    private float _place;

    public override void Setup()
    {
        base.Setup();
        Instance = this;
        Scroller = GetComponent<ListView>();
        if (Scroller is null)
        {
            Debug.LogError("FollowerViewUIController: the tab has no list view");
        }
        Scroller?.SetDataSource(this);
        CellTemplateView = CellTemplate.Load<FollowerCellView>(FollowerCellView.TemplateName, Node);
        // Fonts are set once here on the template, not on each row.
        CellTemplateView?.Setup();
        OnComponentDisable();
    }

    public override void OnComponentEnable()
    {
        Node.SetActive(true);
        if (Scroller is not null)
        {
            Scroller.Enabled = true;
            Scroller.ReloadData(0f);
            Scroller.ScrollPosition = _place;
            Scroller.RefreshVisibleCells();
        }
    }

    public override void OnComponentDisable()
    {
        if (Scroller is not null)
        {
            if (Scroller.Enabled && Scroller.NumberOfCells > 0)
            {
                _place = Scroller.ScrollPosition;
            }
            Scroller.Enabled = false;
        }
        Node.SetActive(false);
    }

    /// <summary>
    /// Both callbacks are cleared before the slide is built; enabling and disabling the tabs is
    /// left to the sequence in ShowSelectedView.
    /// </summary>
    public override Tween ShowViewWithTweening(float FromX, float ToX, float Delay)
    {
        OnStartCallback = null;
        OnCompleteCallback = null;
        return base.ShowViewWithTweening(FromX, ToX, Delay);
    }

    public int GetCellCount(ListView listView) => Table.Characters.Count;

    /// <summary>
    /// Row 0 is 110 units taller, as it also shows the guideline and caption.
    /// </summary>
    public float GetCellSize(ListView listView, int dataIndex) => dataIndex == 0 ? FirstCellSize : CellSize;

    public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
    {
        var cell = (FollowerCellView)listView.GetCellView(CellTemplateView!);
        cellView = cell;
        // Rows count from 0 and character ids from 1, so row 0 shows id 1 and the last row shows
        // id Count. This relies on ids without gaps.
        cell.SetData(dataIndex + 1);
        return cell;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if no later tab has taken it over.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
