using System.Collections;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// The in-game menu: back to the game, the credits list, or quit to the lobby. The top panel's menu button
/// opens it, and so does the back key when nothing else is open in the game scene.
/// </summary>
public class MenuViewUIController : UIController
{
    public const string Template = "Prefabs/UIViewController/UICanvas_MenuRe";

    /// <summary>Labels of the two buttons.</summary>
    public const int ReturnTextId = 40;
    public const int QuitTextId = 41;
    public const int CreditsTextId = 9600;

    public static MenuViewUIController? Instance;

    public Button returnButton = null!;
    public Button quitButton = null!;

    /// <summary>The game scene's way to the credits list (the lobby has its own button).</summary>
    public Button creditsButton = null!;

    [Engine.Prefabs.OptionalField]
    public Text? Text_Return;

    [Engine.Prefabs.OptionalField]
    public Text? Text_Quit;

    [Engine.Prefabs.OptionalField]
    public Text? Text_Credits;

    public bool IsOpen => Node.ActiveSelf;

    public void Setup()
    {
        Instance = this;
        UIFonts.ApplyAll(Node);
        if (Text_Return is not null)
        {
            Text_Return.text = UIText.Get(ReturnTextId);
        }
        if (Text_Quit is not null)
        {
            Text_Quit.text = UIText.Get(QuitTextId);
        }
        if (Text_Credits is not null)
        {
            Text_Credits.text = UIText.Get(CreditsTextId);
        }
        returnButton.onClick.RemoveAllListeners();
        returnButton.onClick.AddListener(() => CloseUI());
        creditsButton.onClick.RemoveAllListeners();
        creditsButton.onClick.AddListener(OpenCredits);
        quitButton.onClick.RemoveAllListeners();
        quitButton.onClick.AddListener(() => SuperManager.Instance?.StartCoroutine(Quit()));
        Node.SetActive(false);
    }

    public void ShowUI()
    {
        if (IsOpen)
        {
            return;
        }
        var scene = GameSceneUIController.Instance;
        // Only the chat pauses under the menu; the other tabs keep their focus.
        if (scene?.CurrentSelectedViewport == eSelectedViewportType.CHATVIEW)
        {
            scene.OnComponentFocus(false);
        }
        SetButtonsInteractable(true);
        // Above everything made after it, the day's prologue included: quitting works from there too.
        Node.SetAsLastSibling();
        Node.SetActive(true);
        scene?.PushESCAction(CloseUI);
    }

    /// <summary>Hides the menu; false when it was already closed.</summary>
    public bool CloseUI()
    {
        if (!IsOpen)
        {
            return false;
        }
        var scene = GameSceneUIController.Instance;
        if (scene?.CurrentSelectedViewport == eSelectedViewportType.CHATVIEW)
        {
            scene.OnComponentFocus(true);
        }
        SetButtonsInteractable(false);
        SoundController.Instance?.PlayButtonClick();
        Node.SetActive(false);
        return true;
    }

    /// <summary>Saves where the player stands (once the chat has started) and fades to the lobby. Runs on the coordinator, which outlives this scene.</summary>
    public IEnumerator Quit()
    {
        SetButtonsInteractable(false);
        var scene = GameSceneUIController.Instance;
        scene?.OnComponentFocus(true);
        SoundController.Instance?.PlayButtonClick();
        SoundController.Instance?.StopBGM(0.5f);
        // Before the chat has started (during the prologue) there is nothing new to keep.
        if (scene is { bSaveGameData: true })
        {
            scene.SaveProgress("Quit SaveData Error: {0}");
        }
        var coordinator = SuperManager.Instance!;
        yield return coordinator.TransitionController.FadeOut(eTransitionType.GreyscaleAverage);
        yield return GameScenes.Load(GameScene.Lobby);
        SceneManager.FindObjectOfType<LobbySceneUIController>()?.Setup();
        yield return coordinator.TransitionController.FadeIn(eTransitionType.GreyscaleAverage);
    }

    /// <summary>The menu closes (the chat gets its focus back) and the credits list takes it over.</summary>
    private void OpenCredits()
    {
        if (CreditViewUIController.Instance is not { } credits || !CloseUI())
        {
            return;
        }
        credits.ShowUI();
    }

    private void SetButtonsInteractable(bool interactable)
    {
        returnButton.Interactable = interactable;
        quitButton.Interactable = interactable;
        creditsButton.Interactable = interactable;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
