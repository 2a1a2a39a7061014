using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.outcomes;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The root of scene 2, where the story is played: the four tabs, the top panel and the
/// tab bar, the overlays, and the opening (the day's prologue at a chapter start, else
/// the remembered music). Saving lives in GameSceneUIController.Saving.cs, the tab
/// switch in GameSceneUIController.Tabs.cs.
/// </summary>
public partial class GameSceneUIController : RootUIController
{
    public static GameSceneUIController? Instance;

    /// <summary>The canvas under which the overlays and the prologue are made.</summary>
    public Node RectTransform_UICanvas = null!;
    public UITopPanelView TopPanel = null!;
    public UITabBarView TabBar = null!;
    public ChatViewUIController ChatView = null!;
    public TimelineViewUIController TimelineView = null!;
    public FollowerViewUIController FollowerView = null!;
    public SettingViewUIController SettingView = null!;

    /// <summary>Progress is saved (on pause, on quit, as the story advances) only while this is set: from the start of the chat until an outcome takes over.</summary>
    public bool bSaveGameData;

    /// <summary>False while an overlay covers the tabs.</summary>
    public bool bIsFocusedOn = true;

    public eSelectedViewportType CurrentSelectedViewport = eSelectedViewportType.CHATVIEW;

    /// <summary>Sets the top panel's title; installed by the top panel.</summary>
    public Action<string>? setTopPanelText;

    public override void Setup()
    {
        Instance = this;
        base.Setup();
        HandleStackHasNoElement = OpenMenu;

        ChatView.Setup();
        TimelineView.Setup();
        FollowerView.Setup();
        SettingView.Setup();
        TopPanel.Setup();
        TabBar.Setup();
        UIFonts.ApplyAll(Node);

        CreateOverlay<MenuViewUIController>(MenuViewUIController.Template)?.Setup();
        CreateOverlay<TimelineContentViewUIController>(TimelineContentViewUIController.Template)?.Setup();
        CreateOverlay<ChatLogViewUIController>(ChatLogViewUIController.Template)?.Setup();
        CreateOverlay<CreditViewUIController>(CreditViewUIController.Template)?.Setup();
        CreateOverlay<ProfileViewUIController>(ProfileViewUIController.Template)?.Setup();
        CreateOverlay<ContentViewerUIController>(ContentViewerUIController.Template)?.Setup();

        bIsFocusedOn = true;
        CurrentSelectedViewport = eSelectedViewportType.CHATVIEW;
        PlaceTabs();
        ChatViewUIController.StoryAdvanced -= OnStoryAdvanced;
        ChatViewUIController.StoryAdvanced += OnStoryAdvanced;
        StartCoroutine(OnCompleteSetup());
    }

    /// <summary>Set by the chat from the moment the story reaches a death, dream or ending until its screen is up.</summary>
    public bool bOutcomePending;

    /// <summary>Whether a chapter's end has taken the scene over: its screen is up or about to come.</summary>
    public bool OutcomeHoldsScene =>
        bOutcomePending || RectTransform_UICanvas.GetComponentInChildren<IOutcomeScreen>() is not null;

    /// <summary>
    /// The menu (from the back key with nothing open, or the top panel's button), without a
    /// click sound. Once a chapter's end holds the scene it does nothing: the menu would open
    /// out of sight (or over the screen) and its quit would leave the chapter's end half done.
    /// </summary>
    public void OpenMenu()
    {
        if (OutcomeHoldsScene)
        {
            return;
        }
        MenuViewUIController.Instance?.ShowUI();
    }

    /// <summary>The opening: load the story, then the day's prologue at a chapter start, or straight back into the chat.</summary>
    private IEnumerator OnCompleteSetup()
    {
        try
        {
            GameData.LoadData_GameData();
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("OnCompleteSetup LoadData_GameData Error: {0}", e));
        }

        if (NodeIds.IsDayStart(GameData.m_Data_ID) && CreatePrologue() is { } prologue)
        {
            yield return FadeIn();
            yield return new WaitForSeconds(0.5f);
            prologue.Interactable?.Invoke();
            yield break;
        }

        if (GameData.Data_Music is { Length: > 0 } music)
        {
            SoundController.Instance?.PlayBGM(music, false, false, 0.5f, 0f);
        }
        yield return FadeIn();
        StartChat();
    }

    /// <summary>Takes the chapter-start snapshot (a death returns to it) and makes the day's prologue page.</summary>
    private PrologueViewUIController? CreatePrologue()
    {
        GameData.SaveData_OnChapterStart();
        var prologue = CreateOverlay<PrologueViewUIController>(PrologueViewUIController.Template);
        if (prologue is null)
        {
            // Without its page the day still starts: the chat goes on after the fade-in.
            return null;
        }
        prologue.Setup(() => StartCoroutine(OnCompleteShowingPrologue(prologue)));
        return prologue;
    }

    private IEnumerator OnCompleteShowingPrologue(PrologueViewUIController prologue)
    {
        prologue.CloseUI?.Invoke();
        yield return new WaitForSeconds(1f);
        StartChat();
    }

    private void StartChat()
    {
        bSaveGameData = true;
        ChatView.AddChatData(false);
    }

    private static IEnumerator FadeIn()
    {
        if (SuperManager.Instance is { } coordinator)
        {
            yield return coordinator.TransitionController.FadeIn(eTransitionType.GreyscaleAverage);
        }
    }

    /// <summary>Makes a screen from its template under the canvas; null (logged) when the template or its controller is missing.</summary>
    private T? CreateOverlay<T>(string template) where T : class
    {
        var node = Prefab.Instantiate(template, RectTransform_UICanvas);
        if (node is null)
        {
            return null;
        }
        if (node.GetComponent<T>() is { } screen)
        {
            return screen;
        }
        Debug.LogError($"GameScene: \"{template}\" has no {typeof(T).Name}");
        node.Destroy();
        return null;
    }

    protected override void OnDestroy()
    {
        ChatViewUIController.StoryAdvanced -= OnStoryAdvanced;
        TweenEngine.Kill(this);
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
