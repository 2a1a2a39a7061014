using Tidewire.Engine.Core;

namespace Tidewire.Game.services;

/// <summary>
/// Owner of the banner adapter and the analytics hooks. It lives from start-up to the
/// end of the run and runs work handed over by the adapter one action per frame.
/// </summary>
public class PluginController : Component
{
    public static PluginController? Instance;

    private Queue<Action>? mainThreadActions;

    public IAdPlugin adAdapter { get; private set; } = new NoBannerAdapter();

    public void Setup()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
            Node.Root.DontDestroyOnLoad();
            mainThreadActions = new Queue<Action>();
            adAdapter = new NoBannerAdapter();
            adAdapter.Initialize();
        }
        else if (Instance != this)
        {
            Node.Destroy();
        }
    }

    /// <summary>Runs <paramref name="action"/> on a later frame, one per frame.</summary>
    public void Enqueue(Action action) => mainThreadActions?.Enqueue(action);

    protected override void Update()
    {
        if (Instance is not null && mainThreadActions is { Count: > 0 })
        {
            mainThreadActions.Dequeue()();
        }
    }

    public void RequestBannerView() => adAdapter.RequestBannerView();

    public void DestroyBannerView() => adAdapter.DestroyBannerView();

    public static void LogEvent_ChapterEnd(int id)
    {
    }

    public static void LogEvent_ScenarioEnd(int id)
    {
    }

    public static void LogEvent_GameOver(int id)
    {
    }

    public static void LogEvent_GoToCheckpoint(int id)
    {
    }

    public static void LogEvent_OnUnlockRoute(int id)
    {
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
