using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using EngineResources = Tidewire.Engine.Resources.Resources;

namespace Tidewire.Game.ui;

/// <summary>
/// The route map: the compass map picture with one cell per route, laid out by
/// "Data/TimelineUIInfo". It is the game scene's second tab and the lobby's map window; an
/// open route's cell opens its page. The story state marks the map for a re-tint
/// (<see cref="NeedUpdate"/>) when the current route changes or a route opens.
/// </summary>
public class TimelineViewUIController : UITabViewUIController
{
    /// <summary>The map picture's screen template; the picture itself is the texture of the same name.</summary>
    public const string MapTemplate = "Prefabs/Compassmap";

    public const string LayoutFile = "Data/TimelineUIInfo";

    public const int TitleTextId = 5;

    /// <summary>What the cells' colours and labels mean.</summary>
    public const int LegendTextId = 9601;

    public static TimelineViewUIController? Instance;

    public ScrollRect ScrollRect = null!;

    [OptionalField]
    public Text? Text_Title;

    [OptionalField]
    public Button? Button_Close;

    [OptionalField]
    public Text? Text_Legend;

    public Vector2 InitialRectSize = new(3240f, 2000f);

    public TimelineViewCell TimelineViewCell = null!;
    public TimelineViewCell TimelineViewEndCell = null!;
    public TimelineViewCell TimelineViewExtraCreditCell = null!;

    public List<TimelineViewCell> TimelineViewCells = [];

    public bool NeedUpdate;

    /// <summary>The map picture made at set-up, when its template exists.</summary>
    public Node? MapPicture { get; private set; }

    public bool IsOpen => Node.ActiveSelf;

    public override void Setup()
    {
        base.Setup();
        Instance = this;
        GameData.TimelineRefreshRequested -= MarkForUpdate;
        GameData.TimelineRefreshRequested += MarkForUpdate;

        Node.AnchoredPosition = Vector2.Zero;
        var content = ScrollRect.Content ?? ScrollRect.Node;
        content.SizeDelta = InitialRectSize;
        if (ScrollRect.ViewNode.GetComponent<RectMask>() is { } mask)
        {
            mask.Enabled = true;
        }
        ScrollRect.ClipContent = true;

        if (Text_Title is not null)
        {
            UIFonts.Apply(Text_Title);
            Text_Title.text = UIText.Get(TitleTextId);
        }
        if (Text_Legend is not null)
        {
            UIFonts.Apply(Text_Legend);
            Text_Legend.text = UIText.Get(LegendTextId);
        }
        if (Button_Close is not null)
        {
            Button_Close.onClick.RemoveAllListeners();
            Button_Close.onClick.AddListener(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                CloseWindow();
            });
        }

        MapPicture = Prefab.Instantiate(MapTemplate, content);
        MapPicture?.SetSiblingIndex(0);

        foreach (var cell in TimelineViewCells)
        {
            if (!cell.IsDestroyed)
            {
                cell.Node.Destroy();
            }
        }
        TimelineViewCells.Clear();
        foreach (var data in ReadLayout())
        {
            var template = TemplateFor(data.id);
            var copy = NodeCloner.Clone(template.Node, content);
            copy.SetActive(true);
            var cell = copy.GetComponent<TimelineViewCell>()!;
            TimelineViewCells.Add(cell);
            cell.Setup(new Vector2(data.position.x, data.position.y), data.id);
        }
        NeedUpdate = false;

        ScrollRect.NormalizedPosition = new Vector2(0f, 0.5f);
        Node.SetActive(false);
    }

    /// <summary>The cells of the layout file; none (logged) when it is missing or not the map's JSON.</summary>
    public static List<SaveFormat.Data> ReadLayout()
    {
        if (!GameData.LoadDataFromResources(LayoutFile, out var json))
        {
            Debug.LogWarning($"TimelineView: \"{LayoutFile}\" could not be read; the map has no routes");
            return [];
        }
        if (SaveFormat.Parse(json, out var error) is not { } layout)
        {
            Debug.LogError($"TimelineView: \"{LayoutFile}\" is not a route map: {error}");
            return [];
        }
        return layout.cellData;
    }

    /// <summary>The day's first and the ending routes (remainder 0 … 9 and 70 … 79) get the end cell, 1080 the extra credits cell.</summary>
    public TimelineViewCell TemplateFor(int id) => TemplateKind(id) switch
    {
        CellKind.End => TimelineViewEndCell,
        CellKind.ExtraCredit => TimelineViewExtraCreditCell,
        _ => TimelineViewCell,
    };

    public static CellKind TemplateKind(int id)
    {
        var r = id % 1000;
        if (r is >= -9 and <= 9 or >= 70 and <= 79)
        {
            return CellKind.End;
        }
        return id == TimelineViewCell.ExtraCreditID ? CellKind.ExtraCredit : CellKind.Normal;
    }

    public override void OnComponentEnable()
    {
        Node.SetActive(true);
        if (NeedUpdate)
        {
            foreach (var cell in TimelineViewCells)
            {
                cell.Refresh();
            }
        }
        NeedUpdate = false;
    }

    public override void OnComponentDisable() => Node.SetActive(false);

    /// <summary>The lobby's map window opens by growing from its centre.</summary>
    public void ShowWindow()
    {
        if (GameScenes.IsActive(GameScene.Lobby))
        {
            LobbySceneUIController.Instance?.PushESCAction(CloseWindow);
        }
        TweenEngine.Kill(this);
        Node.DOScale(Vector2.One, 0.3f).From(Vector2.Zero).SetEase(Ease.OutExpo)
            .OnStart(OnComponentEnable).SetTarget(this);
    }

    /// <summary>Shrinks the window away; false when it was not open (a stale back-key entry).</summary>
    public bool CloseWindow()
    {
        if (!IsOpen)
        {
            return false;
        }
        TweenEngine.Kill(this);
        Node.DOScale(Vector2.Zero, 0.3f).From(Vector2.One).SetEase(Ease.InExpo)
            .OnComplete(() => Node.SetActive(false)).SetTarget(this);
        return true;
    }

    private void MarkForUpdate() => NeedUpdate = true;

    protected override void OnDestroy()
    {
        GameData.TimelineRefreshRequested -= MarkForUpdate;
        TweenEngine.Kill(this);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public enum CellKind
    {
        Normal,
        End,
        ExtraCredit,
    }
}
