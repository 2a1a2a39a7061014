using System.Collections;
using System.Globalization;
using Tidewire.Engine.Core;
using Tidewire.Engine.Platform;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.ui;

/// <summary>
/// The root of scene 0: the splash, the title music, the loading knob, then the touch
/// prompt; a touch loads the lobby or the game scene by where the saved story stands.
/// </summary>
public class LoadingSceneUIController : RootUIController
{
    public const string TitleMusic = "43 Inside boat_rain 2";

    public Text UIElement_Text = null!;
    public UIElement_Button UIElement_Button = null!;
    public Animator UIElement_Knob_Animator = null!;
    public Node Transform_UICanvas = null!;

    public override void Setup()
    {
        base.Setup();
        HandleStackHasNoElement = static () => { };
        UIElement_Button.onClick.RemoveAllListeners();
        UIElement_Button.onClick.AddListener(OnScreenTouch);
        UIElement_Button.Enabled = false;
        KeyContinue.Mark(UIElement_Button.Node);
    }

    // The platform splash is shown for two seconds.
    private const double SplashDesignedSeconds = 2.0;

    public IEnumerator OnStart()
    {
        StartupClock.Mark("scene 0 built");
        Setup();
        SplashScreen.Begin();
        // The host may have shown the card from the window's first frame, while this
        // scene was built: the designed two seconds run from when it came on screen.
        StartupClock.BeginWait("splash", SplashDesignedSeconds, SplashScreen.SecondsShown);
        while (!SplashScreen.IsFinished)
        {
            yield return null;
        }
        StartupClock.EndWait("splash");
        SoundController.Instance?.PlayBGM(TitleMusic, false, false, 0.5f, 0f);
        yield return null;
        if (SuperManager.Instance is { } coordinator)
        {
            coordinator.StartCoroutine(coordinator.InitializeData());
        }
    }

    public void EnableScreenInteraction()
    {
        UIFonts.ApplyAll(Node);
        UIElement_Button.Enabled = true;
        UIElement_Knob_Animator.SetTrigger("LoadComplete");
        UIElement_Text.text = UIText.Get(1);
        StoreNotices.ShowPending(this, Transform_UICanvas);
    }

    /// <summary>
    /// The error screen for damaged game files: the prompt never comes, the knob stops, and a
    /// message says what is wrong and how to repair it; its button quits.
    /// </summary>
    public void ShowDamagedFiles(string message)
    {
        UIElement_Button.Enabled = false;
        UIElement_Knob_Animator.Node.SetActive(false);
        UIElement_Text.text = "";
        PopupOpener.Open<UISingleButtonMessage>(
            UISingleButtonMessage.Template,
            Transform_UICanvas,
            [message, QuitLabel(), (Action)Application.Quit],
            null,
            out _);
    }

    /// <summary>Text id of the error screen's button.</summary>
    public const int QuitTextId = 214;

    /// <summary>"Quit" in the language when its table has it, else in English: the tables may be what is broken.</summary>
    private static string QuitLabel() =>
        Table.Multilingual((Language)UserData.LanguageSetting).TryGetValue(QuitTextId, out var row) && row.Content.Length > 0 ? row.Content : "Quit";

    public void OnScreenTouch()
    {
        SoundController.Instance?.PlayButtonClick();
        UIElement_Button.Enabled = false;
        // The scene change destroys this screen; the coordinator owns the load.
        SuperManager.Instance?.StartCoroutine(LoadScene());
    }

    public IEnumerator LoadScene()
    {
        var coordinator = SuperManager.Instance!;
        yield return coordinator.TransitionController.FadeOut(eTransitionType.Lighten);
        Debug.Log("LoadScene Start");
        Debug.Log("Request banner view from loading scene");
        PluginController.Instance?.RequestBannerView();

        var id = GameData.LoadData_ID();
        GameData.m_Data_ID = id;
        Debug.Log("LoadScene Data ID = " + id.ToString(CultureInfo.InvariantCulture));

        var scene = ChooseScene(id);
        yield return GameScenes.Load(scene);
        SceneManager.FindObjectOfType<RootUIController>()?.Setup();
        if (scene == GameScene.Lobby)
        {
            yield return coordinator.TransitionController.FadeIn(eTransitionType.Lighten);
        }
        Debug.Log("LoadScene End");
    }

    /// <summary>The lobby for the first node of a day after the first; the game scene otherwise.</summary>
    public static GameScene ChooseScene(int id) => NodeIds.IsLaterDayStart(id) ? GameScene.Lobby : GameScene.Game;
}
