namespace Tidewire.Game.ui;

/// <summary>The page of one route of the route map: its date, its chat log and its checkpoints. For now it shows its title and a close button.</summary>
public class TimelineContentViewUIController : UITitledScreen
{
    public const string Template = "Prefabs/UIViewController/UICanvas_TimelineContent";

    public static TimelineContentViewUIController? Instance;

    protected override int TitleTextId => 5;

    public override void Setup()
    {
        Instance = this;
        base.Setup();
    }

    /// <summary>The page's close button and back-key entry.</summary>
    public bool OnClick_Close() => CloseUI();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
