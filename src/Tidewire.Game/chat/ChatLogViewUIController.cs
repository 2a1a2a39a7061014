using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>The chat of a finished route, read again. For now it shows its title and a close button.</summary>
public class ChatLogViewUIController : UITitledScreen
{
    public const string Template = "Prefabs/UIViewController/UICanvas_ChatLog";

    public static ChatLogViewUIController? Instance;

    protected override int TitleTextId => 63;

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
