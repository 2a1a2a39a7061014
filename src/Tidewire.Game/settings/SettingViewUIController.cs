/*
 * Fills the settings screen from `UserData` and the text table, and lets its comfort rows write
 * back to `UserData`. `Setup` has to run first: it fills the controls, builds the comfort block
 * and leaves the node inactive. In the lobby the screen is then driven by `ShowWindow` and
 * `CloseUI`, which go through a `WindowZoom`; as a tab it is switched by `OnComponentEnable` and
 * `OnComponentDisable`, which toggle the node. The comfort rows are redrawn whenever the screen is
 * shown and whenever `ComfortOptions.Changed` is raised, until `OnDestroy` unsubscribes.
 */
using System.Numerics;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.settings;

/// <summary>
/// The settings: music and effects volume, chat speed, text language, the cloud buttons and
/// the version. In the lobby it is a window that zooms open with its own title and close
/// button; in the game scene it is the fourth tab.
/// </summary>
public class SettingViewUIController : UITabViewUIController
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Setting";
    /// <summary>Text ids of the music and the chat speed sliders' titles.</summary>
    public const int MusicTitleTextId = 200;
    public const int SpeedTitleTextId = 201;

    public static SettingViewUIController? Instance;

    [Engine.Prefabs.OptionalField]
    public Text? Text_TopPanelText;

    public UIBGMSliderView UIBGMSliderView = null!;
    public UIEFMSliderView UIEFMSliderView = null!;
    public UIGSSliderView UIGSSliderView = null!;
    public UILanguageDropdownView UILanguageDropdownView = null!;

    [Engine.Prefabs.OptionalField]
    public Button? Button_Close;

    public Text Text_VersionCode = null!;

    private WindowZoom? zoom;

    /// <summary>
    /// Made on first use, since a field initializer cannot refer to `Node` or `this`; reading
    /// `IsOpen` is enough to create it.
    /// </summary>
    private WindowZoom Zoom => zoom ??= new WindowZoom(Node, this);

    public bool IsOpen => Zoom.IsOpen;

    public override void Setup()
    {
        base.Setup();
        Instance = this;
        if (GameScenes.IsActive(GameScene.Lobby))
        {
            Node.AnchoredPosition = Vector2.Zero;
            // Zero scale is the closed state that the lobby window zooms open from.
            Node.LocalScale = Vector2.Zero;
            if (Text_TopPanelText is not null)
            {
                UIFonts.Apply(Text_TopPanelText);
                Text_TopPanelText.text = UIText.Get(13);
            }
            // Clearing first keeps a repeated `Setup` from stacking handlers, which would play the
            // click sound and close twice per press.
            Button_Close?.onClick.RemoveAllListeners();
            Button_Close?.onClick.AddListener(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                CloseUI();
            });
        }
        UIBGMSliderView.Setup(UIText.Get(MusicTitleTextId), UserData.BGMVolume);
        UIEFMSliderView.Setup(UIText.Get(14), UserData.EFMVolume);
        UIGSSliderView.Setup(UIText.Get(SpeedTitleTextId), UserData.GameSpeed);
        UILanguageDropdownView.Setup(UIText.Get(15));
        SetupComfort();
        Node.GetComponentInChildren<UISaveButtonView>(includeInactive: true)?.Setup();
        UIFonts.Apply(Text_VersionCode);
        Text_VersionCode.text = string.Format("v{0}", AppVersion.Text);
        OnComponentDisable();
    }

    /// <summary>The comfort block, below the language; null when the template has no room for it.</summary>
    public UIComfortOptionsView? ComfortView { get; private set; }

    public const int OnTextId = 9707;
    public const int OffTextId = 9708;
    public const int SkipReadTitleTextId = 9716;
    public const int HighContrastTitleTextId = 9706;
    public const int ReadAloudTitleTextId = 9710;
    public const int UnavailableTextId = 9711;
    public const int TextSizeTitleTextId = 9702;
    public const int ReducedMotionTitleTextId = 9709;

    /// <summary>
    /// The order matters: position 0 is off and 1 is on, matching the 0 or 1 the getters below
    /// return and the `v == 1` test in the setters.
    /// </summary>
    private static readonly int[] OffOn = [OffTextId, OnTextId];

    private void SetupComfort()
    {
        // A repeated `Setup` keeps the existing block, so rows are not doubled and `Changed` is
        // subscribed to once.
        if (ComfortView is not null || UILanguageDropdownView.Node.Parent is not { } content)
        {
            return;
        }
        var below = Node.GetComponentInChildren<UISaveButtonView>(includeInactive: true)?.Node;
        // The block starts at the save button's Y if that button sits directly in the same
        // content; otherwise at minus the content's height, so a content 900 high gives -900.
        var top = below is not null && below.Parent == content ? below.AnchoredPosition.Y : content.Size.Y * -1f;
        // The sign is flipped: a dropdown `SizeDelta.X` of -80 is passed as 80.
        var view = UIComfortOptionsView.Create(content, top, -UILanguageDropdownView.Node.SizeDelta.X);
        view.AddChoice("TextSize", TextSizeTitleTextId, [9703, 9704, 9705], () => UserData.TextSize, v => UserData.TextSize = v);
        view.AddChoice("SkipRead", SkipReadTitleTextId, OffOn, () => UserData.SkipRead ? 1 : 0, v => UserData.SkipRead = v == 1);
        view.AddChoice("ReducedMotion", ReducedMotionTitleTextId, OffOn, () => UserData.ReducedMotion ? 1 : 0, v => UserData.ReducedMotion = v == 1);
        // Availability is passed as a delegate, so the view can ask the current speech service
        // again instead of keeping the answer from build time.
        view.AddChoice("ReadAloud", ReadAloudTitleTextId, OffOn, () => UserData.ReadAloud ? 1 : 0, v => UserData.ReadAloud = v == 1,
            () => services.SpeechServices.Current.Available, UnavailableTextId);
        view.AddChoice("HighContrast", HighContrastTitleTextId, OffOn, () => UserData.HighContrast ? 1 : 0, v => UserData.HighContrast = v == 1);
        view.AddAction("RestoreDefaults", UIComfortOptionsView.RestoreTextId, RestoreDefaults);
        view.MakeRoom(content, top);
        ComfortView = view;
        ComfortOptions.Changed += OnComfortChanged;
    }

    /// <summary>The comfort options and the sliders back to a fresh install's values (never the story).</summary>
    public void RestoreDefaults()
    {
        // Must come before the sliders, which read the values it writes. It also raises `Changed`,
        // which refreshes the comfort rows, so only the sliders are restored by hand.
        ComfortOptions.RestoreDefaults();
        UIBGMSliderView.Restore(UserData.BGMVolume);
        UIEFMSliderView.Restore(UserData.EFMVolume);
        UIGSSliderView.Restore(UserData.GameSpeed);
    }

    private void OnComfortChanged() => ComfortView?.Refresh();

    /// <summary>The lobby's settings button: zooms the window open.</summary>
    public void ShowWindow()
    {
        ComfortView?.Refresh();
        Zoom.Open(() =>
        {
            if (Node.GetComponentInChildren<ScrollRect>() is { } scroll)
            {
                scroll.NormalizedPosition = Vector2.One;
            }
        });
        // Closing with the button does not take this entry back, so `CloseUI` may later be called
        // on a closed window.
        SceneCanvas.ActiveRoot()?.PushESCAction(CloseUI);
    }

    /// <summary>Zooms the lobby's window shut; false when it was already closed (a stale back-key entry).</summary>
    public bool CloseUI() => Zoom.Close(null);

    public override void OnComponentEnable()
    {
        ComfortView?.Refresh();
        Node.SetActive(true);
    }

    public override void OnComponentDisable() => Node.SetActive(false);

    public override Tween ShowViewWithTweening(float FromX, float ToX, float Delay)
    {
        // Dropped before the base call so that callbacks left from an earlier transition do not
        // run with this one.
        OnStartCallback = null;
        OnCompleteCallback = null;
        return base.ShowViewWithTweening(FromX, ToX, Delay);
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep this destroyed screen reachable and call
        // it; removing a handler that was never added does nothing.
        ComfortOptions.Changed -= OnComfortChanged;
        TweenEngine.Kill(this);
        // A newer screen's `Setup` may already have replaced `Instance`, and that one must stay.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
