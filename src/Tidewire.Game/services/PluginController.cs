using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.boot;

namespace Tidewire.Game.services;

/// <summary>
/// Owner of the banner adapter and the analytics hooks. It lives from start-up to the
/// end of the run and runs work handed over by the adapter one action per frame.
/// </summary>
public class PluginController : Component
{
    public const string BannerTemplate = "Prefabs/UIViewController/UICanvas_Banner";

    /// <summary>"stand-in" shows the stand-in banner service's bar (the house banner while offline); "stand-in-offline" always the house banner.</summary>
    public const string BannerVariable = "TIDEWIRE_BANNER";

    public const string StandInAdUnitId = "0000000000000000";

    public static PluginController? Instance;

    /// <summary>Whether <see cref="Setup"/> brings up the stand-in banner service; read from <see cref="BannerVariable"/> unless set.</summary>
    public static bool? UseStandInBanner { get; set; }

    private Queue<Action>? mainThreadActions;

    public IAdPlugin adAdapter { get; private set; } = new NoBannerAdapter();

    /// <summary>The house banner; made with the stand-in banner when the scene has none.</summary>
    [OptionalField]
    public OfflineBannerView? offlineBannerView;

    /// <summary>The stand-in service when it runs, for tests and the screenshot run.</summary>
    public StandInBannerService? StandInService { get; private set; }

    public void Setup()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
            Node.Root.DontDestroyOnLoad();
            mainThreadActions = new Queue<Action>();
            adAdapter = CreateAdapter();
            adAdapter.Initialize();
        }
        else if (Instance != this)
        {
            Node.Destroy();
        }
    }

    private IAdPlugin CreateAdapter()
    {
        var mode = Environment.GetEnvironmentVariable(BannerVariable);
        var standIn = UseStandInBanner ?? mode is "stand-in" or "stand-in-offline";
        if (!standIn)
        {
            return new NoBannerAdapter();
        }
        var canvas = Prefab.Instantiate(BannerTemplate, Node);
        if (canvas is null)
        {
            Debug.LogError($"PluginController: \"{BannerTemplate}\" is missing; no banner");
            return new NoBannerAdapter();
        }
        offlineBannerView ??= canvas.GetComponent<OfflineBannerView>();
        StandInService = new StandInBannerService(canvas.FindDescendant("StandInBanner"));
        return new BannerAdAdapter(StandInService, StandInAdUnitId, () => offlineBannerView is { IsDestroyed: false } view ? view : null, Enqueue,
            mode == "stand-in-offline" ? static () => false : null);
    }

    /// <summary>Actions waiting for their frame.</summary>
    public int PendingActions => mainThreadActions?.Count ?? 0;

    /// <summary>Runs <paramref name="action"/> on a later frame, one per frame.</summary>
    public void Enqueue(Action action) => mainThreadActions?.Enqueue(action);

    protected override bool WantsNextFrame => mainThreadActions is { Count: > 0 };

    protected override void Update()
    {
        if (Instance is not null && mainThreadActions is { Count: > 0 })
        {
            mainThreadActions.Dequeue()();
        }
    }

    public void RequestBannerView() => adAdapter.RequestBannerView();

    public void DestroyBannerView() => adAdapter.DestroyBannerView();

    public static void LogEvent_ChapterEnd(int id) => AnalyticsLog.Record("ChapterEnd", id);

    public static void LogEvent_ScenarioEnd(int id) => AnalyticsLog.Record("ScenarioEnd", id);

    public static void LogEvent_GameOver(int id) => AnalyticsLog.Record("GameOver", id);

    public static void LogEvent_GoToCheckpoint(int id) => AnalyticsLog.Record("GoToCheckpoint", id);

    public static void LogEvent_OnUnlockRoute(int id) => AnalyticsLog.Record("OnUnlockRoute", id);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
