namespace Tidewire.Game.ui;

/// <summary>The route map tab: the story's routes and checkpoints. For now it shows its title only.</summary>
public class TimelineViewUIController : UITitledTabView
{
    public static TimelineViewUIController? Instance;

    protected override int TitleTextId => 5;

    public override void Setup()
    {
        Instance = this;
        base.Setup();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
