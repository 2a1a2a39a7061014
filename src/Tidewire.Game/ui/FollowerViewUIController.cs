namespace Tidewire.Game.ui;

/// <summary>The followers tab: the cast and their trust. For now it shows its title only.</summary>
public class FollowerViewUIController : UITitledTabView
{
    public static FollowerViewUIController? Instance;

    protected override int TitleTextId => 6;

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
