using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.ui;

namespace Tidewire.Game.ui;

/// <summary>
/// The settings screen's two cloud buttons: upload the whole progress, or (after a
/// confirmation) download it over this device's. A waiting box covers the screen until the
/// cloud save answers; its result message comes from the cloud save itself.
/// </summary>
public class UISaveButtonView : UIStackView
{
    public const string WaitingText = "Processing...";
    public const int UploadTextId = 85;
    public const int DownloadTextId = 86;
    public const int DownloadConfirmTextId = 89;

    /// <summary>The one line shown instead of the buttons where no game-data server is set up.</summary>
    public const int NotSetUpTextId = 9603;

    /// <summary>That line, when the layout has it.</summary>
    [Engine.Prefabs.OptionalField]
    public Engine.Widgets.Text? Text_NotConfigured;

    public Engine.Widgets.Text? NotSetUpText => Text_NotConfigured;

    /// <summary>The scene the view was set up in: the lobby or the game scene.</summary>
    public GameScene Scene { get; private set; }

    public UIElement_Button? UploadButton { get; private set; }
    public UIElement_Button? DownloadButton { get; private set; }

    /// <summary>Removes the waiting box shown now; null while none is.</summary>
    public Func<bool>? CloseWaitingBox { get; private set; }

    public UISaveButtonView Setup()
    {
        Scene = GameScenes.Active;
        var buttons = Node.GetComponentsInChildren<UIElement_Button>(includeInactive: true);
        UploadButton = buttons.ElementAtOrDefault(0);
        DownloadButton = buttons.ElementAtOrDefault(1);
        if (UploadButton is null || DownloadButton is null)
        {
            Debug.LogError("UISaveButtonView: the layout needs an upload and a download button");
            return this;
        }
        UIFonts.Apply(UploadButton.Text, DownloadButton.Text);
        if (UploadButton.Text is { } up)
        {
            up.text = UIText.Get(UploadTextId);
        }
        if (DownloadButton.Text is { } down)
        {
            down.text = UIText.Get(DownloadTextId);
        }
        UploadButton.onClick.RemoveAllListeners();
        UploadButton.onClick.AddListener(OnClick_Upload);
        DownloadButton.onClick.RemoveAllListeners();
        DownloadButton.onClick.AddListener(OnClick_Download);
        // Two buttons that can only answer "not set up" are noise on every install without a
        // server: say once how to set it up instead.
        if (NotSetUpText is not null)
        {
            var configured = CloudSave.Instance.IsConfigured;
            UIFonts.Apply(NotSetUpText);
            NotSetUpText.text = UIText.Get(NotSetUpTextId);
            NotSetUpText.Node.SetActive(!configured);
            UploadButton.Node.SetActive(configured);
            DownloadButton.Node.SetActive(configured);
        }
        return this;
    }

    public void OnClick_Upload()
    {
        SoundController.Instance?.PlayButtonClick();
        if (Scene is not (GameScene.Lobby or GameScene.Game) || UploadButton is null)
        {
            return;
        }
        UploadButton.Interactable = false;
        ShowWaitingBox();
        var button = UploadButton;
        CloudSave.Instance.Upload(() =>
        {
            if (!button.IsDestroyed)
            {
                button.Interactable = true;
            }
            RemoveWaitingBox();
        });
    }

    public void OnClick_Download()
    {
        SoundController.Instance?.PlayButtonClick();
        if (Scene is not (GameScene.Lobby or GameScene.Game) || SceneCanvas.Active() is not { } canvas)
        {
            return;
        }
        TakeFocus();
        Func<bool> closePopup = static () => false;
        Func<bool> close = () =>
        {
            if (!closePopup())
            {
                return false;
            }
            GiveFocusBack();
            return true;
        };
        var param = new object?[]
        {
            UIText.Get(DownloadConfirmTextId),
            UIText.Get(CheckpointStart.YesTextId), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
                ShowWaitingBox();
                CloudSave.Instance.Download(RemoveWaitingBox);
            }),
            UIText.Get(CheckpointStart.NoTextId), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
            }),
        };
        PopupOpener.Open<UITwoButtonMessage>(UITwoButtonMessage.Template, canvas, param, backKeyStack: null, out closePopup);
        SceneCanvas.ActiveRoot()?.PushESCAction(close);
    }

    /// <summary>The "Processing..." box; it has no back-key entry, only the answer removes it.</summary>
    private void ShowWaitingBox()
    {
        if (SceneCanvas.Active() is not { } canvas)
        {
            return;
        }
        TakeFocus();
        PopupOpener.Open<UIPopupMessage>(UIPopupMessage.Template, canvas, [WaitingText], backKeyStack: null, out var close);
        CloseWaitingBox = close;
    }

    private void RemoveWaitingBox()
    {
        CloseWaitingBox?.Invoke();
        CloseWaitingBox = null;
    }

    private void TakeFocus()
    {
        if (Scene == GameScene.Game)
        {
            GameSceneUIController.Instance?.OnComponentFocus(false);
        }
    }

    private void GiveFocusBack()
    {
        if (Scene == GameScene.Game)
        {
            GameSceneUIController.Instance?.OnComponentFocus(true);
        }
    }
}
