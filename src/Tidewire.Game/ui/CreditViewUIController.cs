/*
 * Shows the credits list as an overlay that zooms in and out, acting as data source for its own
 * list view. Setup must run first: it loads the cell templates, hooks up list and close button,
 * and leaves the node inactive. ShowUI then activates the node and reloads the list, which calls
 * back for count, size and cells. Opening and closing tweens share this object as target, so
 * starting one kills the other.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// The credits list: the Credit table's lines, one per row in display order, each in the
/// cell template its row names. Opened by a credits button in the lobby or the game scene.
/// </summary>
public class CreditViewUIController : UIController, IListViewDataSource
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Credit";
    public const float CellSize = 100f;

    public static CreditViewUIController? Instance;

    public Button Button_CloseUI = null!;

    [OptionalField]
    public ListView? Scroller;

    /// <summary>Every credit cell template under "Prefabs", ordered by template name; a row's Type_Node indexes it.</summary>
    public List<CreditCell> CellTemplates = [];

    private Node? templateHolder;

    public void Setup()
    {
        Instance = this;
        LoadCellTemplates();
        Scroller ??= GetComponentInChildren<ListView>(includeInactive: true);
        if (Scroller is not null)
        {
            Scroller.SetDataSource(this);
            Scroller.Enabled = false;
        }
        else
        {
            Debug.LogError("CreditViewUIController: the template has no list view");
        }
        // Cleared first so that a repeated Setup does not leave two handlers on one click.
        Button_CloseUI.onClick.RemoveAllListeners();
        Button_CloseUI.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            CloseUI();
        });
        UIFonts.ApplyAll(Node);
        Node.SetActive(false);
    }

    private void LoadCellTemplates()
    {
        // A repeated Setup drops the earlier templates with their holder; the new holder is
        // inactive, which keeps the templates themselves off screen.
        templateHolder?.Destroy();
        templateHolder = new Node("CellTemplates", Node);
        templateHolder.SetActive(false);
        CellTemplates = [];
        foreach (var name in CreditCellTemplates.Names())
        {
            var node = Prefab.Instantiate(name, templateHolder);
            if (node?.GetComponent<CreditCell>() is { } cell)
            {
                UIFonts.Apply(cell.Text_Content);
                CellTemplates.Add(cell);
            }
            else
            {
                node?.Destroy();
            }
        }
    }

    public void ShowUI()
    {
        Node.SetActive(true);
        if (GameScenes.IsActive(GameScene.Game))
        {
            // Pauses the tab in front; CloseUI hands the focus back once its zoom has finished.
            GameSceneUIController.Instance?.OnComponentFocus(false);
        }
        if (Scroller is not null)
        {
            Scroller.Enabled = true;
            Scroller.ReloadData(0f);
        }
        // A closing zoom still under way must end here, or its completion would disable the list
        // and hide the node just opened.
        TweenEngine.Kill(this);
        Node.DOScale(1f, 0.3f).From(System.Numerics.Vector2.Zero).SetEase(Ease.OutExpo)
            .OnStart(() => ActiveRoot()?.PushESCAction(CloseUI))
            .SetTarget(this);
    }

    public bool CloseUI()
    {
        // The active flag drops only when the zoom completes, so a call during closing restarts
        // the zoom and returns true; false means already closed.
        if (!Node.ActiveSelf)
        {
            return false;
        }
        TweenEngine.Kill(this);
        Node.DOScale(0f, 0.3f).SetEase(Ease.InExpo).OnComplete(() =>
        {
            if (Scroller is not null)
            {
                Scroller.Enabled = false;
            }
            if (GameScenes.IsActive(GameScene.Game))
            {
                GameSceneUIController.Instance?.OnComponentFocus(true);
            }
            Node.SetActive(false);
        }).SetTarget(this);
        return true;
    }

    private static RootUIController? ActiveRoot() => SceneCanvas.ActiveRoot();

    public int GetCellCount(ListView listView) => Table.Credit.Count;

    public float GetCellSize(ListView listView, int dataIndex) => CellSize;

    public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
    {
        // The data index is itself the table key, with no offset. With three templates, slots 0 to
        // 2 are valid; a slot of 3 or -1 is logged and becomes 0, while a missing row takes 0
        // silently.
        var slot = Table.Credit.TryGetValue(dataIndex, out var row) ? row.Type_Node : 0;
        if (slot < 0 || slot >= CellTemplates.Count)
        {
            Debug.LogWarning($"CreditViewUIController: credit {dataIndex} asks for cell template {slot}, which does not exist; using the first");
            slot = 0;
        }
        var cell = (CreditCell)listView.GetCellView(CellTemplates[slot]);
        cell.SetData(dataIndex);
        return cell;
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        // A newer instance may have replaced this one, and its reference must survive.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
