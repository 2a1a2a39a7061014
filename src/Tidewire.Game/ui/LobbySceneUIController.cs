using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Tweening;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The root of scene 1, the lobby between chapters: the day's title with the start
/// button, the row of window buttons, and the lobby's windows. The back key with nothing
/// open asks whether to quit. After its opening, the lobby may show once per saved story
/// the monologue that offers the extra credits.
/// </summary>
public class LobbySceneUIController : RootUIController
{
    public const string LobbyMusic = "bgm_05.rest";
    public const int MonologueRouteA = 1062;
    public const int MonologueRouteB = 1070;

    /// <summary>The lobby's windows, made in this order under the canvas when this build has them.</summary>
    public static readonly OptionalScreen[] Screens =
    [
        OptionalScreen.Of<HistoryViewUIController>("Prefabs/UIViewController/UICanvas_History", s => s.Setup()),
        OptionalScreen.Of<TimelineViewUIController>("Prefabs/UIViewController/UICanvas_Timeline", s => s.Setup()),
        OptionalScreen.Of<SettingViewUIController>("Prefabs/UIViewController/UICanvas_Setting", s => s.Setup()),
        OptionalScreen.Of<TimelineContentViewUIController>("Prefabs/UIViewController/UICanvas_TimelineContent", s => s.Setup()),
        OptionalScreen.Of<CreditViewUIController>(CreditViewUIController.Template, s => s.Setup()),
        OptionalScreen.Of<ChatLogViewUIController>("Prefabs/UIViewController/UICanvas_ChatLog", s => s.Setup()),
        OptionalScreen.Of<ContentViewerUIController>("Prefabs/UIViewController/UICanvas_ContentViewer", s => s.Setup()),
    ];

    public static LobbySceneUIController? Instance;

    public Node Transform_UICanvas = null!;
    public UITitleStackView TitleStack = null!;
    public UIButtonView ButtonView = null!;

    /// <summary>The checkpoint row, when the layout has one; it brings its own opening.</summary>
    [OptionalField]
    public UICheckpointView? CheckpointView;

    /// <summary>The opening sequence of the title block and the rows.</summary>
    public Sequence? Opening { get; private set; }

    /// <summary>The monologue the opening showed, if any.</summary>
    public UIMonologPopupMessage? Monologue { get; private set; }

    public override void Setup()
    {
        Instance = this;
        base.Setup();
        HandleStackHasNoElement = ShowQuitConfirmation;
        UIFonts.ApplyAll(Node);
        TitleStack.Setup();
        CheckpointView?.Setup();
        foreach (var screen in Screens)
        {
            screen.Create(Transform_UICanvas);
        }
        // The row is wired after the windows exist, so it knows which of them this build has.
        ButtonView.Setup();
        SoundController.Instance?.PlayBGM(LobbyMusic, false, false, 0.5f, 0f);
        PlayOpening();
    }

    private void PlayOpening()
    {
        var sequence = Tween.Sequence();
        if (TitleStack.ANIM_MOVEIN is { } title)
        {
            sequence.Append(title);
        }
        if (CheckpointView?.ANIM_MOVEIN is { } checkpoints)
        {
            sequence.Insert(0f, checkpoints.SetDelay(0.8f));
        }
        if (ButtonView.ANIM_MOVEIN is { } buttons)
        {
            sequence.Insert(0f, buttons.SetDelay(0.8f));
        }
        Opening = sequence.OnComplete(ShowMonologueOnce).SetTarget(this);
        Opening.Play();
    }

    /// <summary>With both routes 1062 and 1070 open, the extra credits are offered once per saved story.</summary>
    public void ShowMonologueOnce()
    {
        if (!GameData.GetRoute(MonologueRouteA) || !GameData.GetRoute(MonologueRouteB) || GameData.VizeScenarioDidAppeared)
        {
            return;
        }
        var node = Prefab.Instantiate(UIMonologPopupMessage.Template, Transform_UICanvas);
        Monologue = node?.GetComponent<UIMonologPopupMessage>();
        if (Monologue is null)
        {
            Debug.LogError($"Lobby: \"{UIMonologPopupMessage.Template}\" could not be made");
            node?.Destroy();
            return;
        }
        Monologue.Show();
        GameData.VizeScenarioDidAppeared = true;
    }

    /// <summary>Quit confirmation: text 31 (or, while progress is not being saved, the warning that it will be lost), OK (32) quits, Cancel (33) closes.</summary>
    public void ShowQuitConfirmation() =>
        SaveWarningController.OpenQuitQuestion(UIText.Get(GameStores.SaveFailure is null ? 31 : SaveWarningController.QuitText), Transform_UICanvas, this);

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
