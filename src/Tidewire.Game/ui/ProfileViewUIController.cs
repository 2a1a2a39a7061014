namespace Tidewire.Game.ui;

/// <summary>A character's profile: portrait, trust and what the player has learned. For now it shows its title and a close button.</summary>
public class ProfileViewUIController : UITitledScreen
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Profile";

    public static ProfileViewUIController? Instance;

    protected override int TitleTextId => 8;

    public override void Setup()
    {
        Instance = this;
        base.Setup();
    }

    /// <summary>The profile's close operation, as the back key runs it.</summary>
    public bool CloseContent() => CloseUI();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
