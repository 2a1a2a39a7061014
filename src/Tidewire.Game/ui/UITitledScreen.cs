using Tidewire.Engine.Scenes;
using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// An overlay screen that so far shows only its title and a close button: the route
/// page, the chat log and the character profile until their content is built. It follows
/// every screen's rules: made once and hidden, the back key closes it, and in the game
/// scene it takes the focus from the tab in front while it is open.
/// </summary>
public abstract class UITitledScreen : UIController
{
    public Text Text_Title = null!;
    public Button Button_Close = null!;

    /// <summary>The localized text shown as the screen's title.</summary>
    protected abstract int TitleTextId { get; }

    public bool IsOpen => Node.ActiveSelf;

    public virtual void Setup()
    {
        UIFonts.ApplyAll(Node);
        Text_Title.text = UIText.Get(TitleTextId);
        Button_Close.onClick.RemoveAllListeners();
        Button_Close.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            CloseUI();
        });
        Node.SetActive(false);
    }

    public void ShowUI()
    {
        if (IsOpen)
        {
            return;
        }
        Node.SetActive(true);
        GameSceneUIController.Instance?.OnComponentFocus(false);
        ActiveRoot()?.PushESCAction(CloseUI);
    }

    /// <summary>Hides the screen; false when it was already closed (a stale back-key entry).</summary>
    public bool CloseUI()
    {
        if (!IsOpen)
        {
            return false;
        }
        Node.SetActive(false);
        GameSceneUIController.Instance?.OnComponentFocus(true);
        return true;
    }

    /// <summary>The root screen of the active scene, whose back-key stack an opened screen uses.</summary>
    public static RootUIController? ActiveRoot() => SceneManager.ActiveSceneIndex switch
    {
        1 => LobbySceneUIController.Instance,
        2 => GameSceneUIController.Instance,
        _ => null,
    };
}
