using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The small "progress is not being saved" mark. It lives on the coordinator beside the
/// notification banner, so it stays over every scene while saves fail (a read-only folder, a full
/// disk, a folder where a save should be), and goes as soon as a save goes through again. A tap
/// on it tells the reason; closing the game while it shows asks first (<see cref="MayQuit"/>).
/// </summary>
public class SaveWarningController : Component
{
    public const string Template = "Prefabs/UIViewController/UICanvas_SaveWarning";

    /// <summary>Texts of the mark, of the reason shown on a tap, and of the question before quitting.</summary>
    internal const int MarkText = 9510;
    internal const int ReasonText = 9511;
    internal const int QuitText = 9512;

    public static SaveWarningController? Instance;

    public Node RectTransform_Mark = null!;
    public Text Text_Mark = null!;
    public Button Button_Mark = null!;

    private Func<bool>? closeOpen;

    public bool IsShowing => RectTransform_Mark.ActiveSelf;

    public void Setup()
    {
        Instance = this;
        Button_Mark.onClick.RemoveAllListeners();
        Button_Mark.onClick.AddListener(ShowReason);
        UIFonts.Apply(Text_Mark);
        Text_Mark.text = UIText.Get(MarkText);
        RectTransform_Mark.SetActive(false);
        Refresh();
    }

    /// <summary>Shows or hides the mark by how the last saves went.</summary>
    public void Refresh()
    {
        var failing = GameStores.SaveFailure is not null;
        if (failing != RectTransform_Mark.ActiveSelf)
        {
            RectTransform_Mark.SetActive(failing);
            if (failing)
            {
                Text_Mark.text = UIText.Get(MarkText);
            }
            Debug.LogWarning(failing ? $"Progress is not being saved: {GameStores.SaveFailure}" : "Progress is being saved again");
        }
    }

    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The reason, in a one-button message over the mark.</summary>
    public void ShowReason()
    {
        SoundController.Instance?.PlayButtonClick();
        if (GameStores.SaveFailure is not { } reason || (closeOpen?.Invoke() ?? false))
        {
            return;
        }
        Func<bool> close = static () => false;
        PopupOpener.Open<UISingleButtonMessage>(
            UISingleButtonMessage.Template,
            Node,
            [UIText.Format(ReasonText, reason), UIText.Get(32), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
            })],
            SceneCanvas.ActiveRoot(),
            out close);
        closeOpen = close;
    }

    /// <summary>
    /// Whether the game may close now. While saves fail it asks first ("quit anyway and lose what
    /// you played since the last save?") and returns false; OK then quits, Cancel plays on.
    /// </summary>
    public static bool MayQuit()
    {
        if (GameStores.SaveFailure is null || Instance is not { IsDestroyed: false } mark)
        {
            return true;
        }
        mark.AskBeforeQuitting();
        return false;
    }

    private void AskBeforeQuitting()
    {
        closeOpen?.Invoke();
        closeOpen = OpenQuitQuestion(UIText.Get(QuitText), Node, SceneCanvas.ActiveRoot());
    }

    /// <summary>The quit question the lobby and this mark ask: OK (32) quits the game, Cancel (33) closes it. Returns its close operation.</summary>
    public static Func<bool> OpenQuitQuestion(string message, Node parent, RootUIController? backKeyStack)
    {
        Func<bool> close = static () => false;
        PopupOpener.Open<UITwoButtonMessage>(
            UITwoButtonMessage.Template,
            parent,
            [message,
                UIText.Get(32), (Action)(() =>
                {
                    SoundController.Instance?.PlayButtonClick();
                    Application.Quit();
                }),
                UIText.Get(33), (Action)(() =>
                {
                    SoundController.Instance?.PlayButtonClick();
                    close();
                })],
            backKeyStack,
            out close);
        return close;
    }
}
