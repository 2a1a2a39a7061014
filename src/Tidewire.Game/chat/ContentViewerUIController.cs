using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// One picture full-screen: a picture from the chat, or a history or achievement picture with its
/// description shown beneath it as a caption. Opens and closes with a short zoom;
/// the back key closes it. In the game scene it holds the chat while it is open.
/// </summary>
public class ContentViewerUIController : UIController
{
    public const string Template = "Prefabs/UIViewController/UICanvas_ContentViewer";
    private const float Duration = 0.5f;
    private static readonly Color Shade = new(0.2f, 0.2f, 0.2f, 1f);

    public static ContentViewerUIController? Instance;

    public Image Image_Background = null!;
    public Image Image_Content = null!;
    public Button Button_Close_OutBound = null!;
    public Button Button_Close = null!;
    public Button Button_SwitchContent = null!;
    public Text Text_Content = null!;

    /// <summary>The backing under a history or achievement description.</summary>
    [Engine.Prefabs.OptionalField]
    public Image? Image_Caption;

    /// <summary>Whether the picture on show carries its description.</summary>
    private bool captioned;

    /// <summary>
    /// None covers both a hidden viewer and one open at rest, so CloseUI checks Node.ActiveSelf as
    /// well. A flip by SwitchContent leaves this unchanged.
    /// </summary>
    public EAnimateState AnimateState;
    public bool bIsShowingImage = true;
    public Sequence? tweenSequence;

    public bool IsShowing => Node.ActiveSelf;

    private static bool InGameScene => GameScenes.IsActive(GameScene.Game);

    /// <summary>The chat log covers the chat and keeps the focus itself.</summary>
    private static bool ChatLogShowing => ChatLogViewUIController.Instance is { IsOpen: true };

    public void Setup()
    {
        Instance = this;
        Node.AnchoredPosition = Vector2.Zero;
        Image_Content.PreserveAspect = true;
        UIFonts.Apply(Text_Content);
        Button_SwitchContent.onClick.RemoveAllListeners();
        if (GameScenes.IsActive(GameScene.Lobby))
        {
            Button_SwitchContent.onClick.AddListener(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                SwitchContent();
            });
        }
        foreach (var button in new[] { Button_Close, Button_Close_OutBound })
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                CloseUI();
            });
        }
        Node.SetActive(false);
    }

    public void ShowImage(History data)
    {
        if (!Open())
        {
            return;
        }
        Image_Content.Sprite = Picture(data.Image_Code);
        Text_Content.text = UIText.Get(data.RelatedDataID);
        var rect = Image_Content.Node;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(520f, 768f);
        captioned = true;
        AnimateShowUI();
    }

    public void ShowImage(Achievements data)
    {
        if (!Open())
        {
            return;
        }
        Image_Content.Sprite = Picture(data.Image_Code);
        Text_Content.text = UIText.Get(data.RelatedDataID);
        var rect = CentreAnchored();
        var picture = Image_Content.Texture;
        rect.SizeDelta = picture is null ? Vector2.Zero : new Vector2(picture.Width, picture.Height) * 1.4f;
        captioned = true;
        AnimateShowUI();
    }

    /// <summary>A picture from the chat: as wide as the viewer, its own aspect ratio kept.</summary>
    public void ShowImage(Texture picture)
    {
        if (!Open())
        {
            return;
        }
        Image_Content.Texture = picture;
        captioned = false;
        var rect = CentreAnchored();
        var width = Node.Size.X;
        rect.SizeDelta = picture.Width > 0 ? new Vector2(width, picture.Height / (float)picture.Width * width) : Vector2.Zero;
        if (!ChatLogShowing)
        {
            GameSceneUIController.Instance?.OnComponentFocus(false);
        }
        AnimateShowUI();
    }

    public Tween AnimateShowUI()
    {
        tweenSequence?.Kill(complete: true);
        var sequence = Tween.Sequence().SetEase(Ease.OutExpo);
        tweenSequence = sequence;
        sequence.OnStart(() =>
        {
            SetButtons(false);
            AnimateState = EAnimateState.AnimateIn;
            bIsShowingImage = true;
            // A description is read with its picture, beneath it; it used to hide behind an
            // unmarked tap area.
            Text_Content.Node.SetActive(captioned);
            Text_Content.Node.LocalScale = Vector2.One;
            Text_Content.Color = Color.Clear;
            Image_Caption?.Node.SetActive(captioned);
            Button_SwitchContent.Node.SetActive(!captioned);
            Image_Background.Color = Color.Clear;
            Image_Content.Color = Color.Clear;
            Image_Content.Node.LocalScale = Vector2.Zero;
        });
        sequence.Append(Image_Background.DOFade(0.8f, Duration).From(0f));
        sequence.Join(Image_Content.Node.DOScale(1f, Duration).From(Vector2.Zero));
        sequence.Join(Image_Content.DOColor(Color.White, Duration).From(Color.Clear));
        if (captioned)
        {
            sequence.Join(Text_Content.DOColor(Color.White, Duration).From(Color.Clear));
        }
        sequence.OnComplete(() =>
        {
            SetButtons(true);
            AnimateState = EAnimateState.None;
            FrontRoot()?.PushESCAction(CloseUI);
        });
        return sequence;
    }

    /// <summary>Flips between the picture and its description (the lobby's switch button).</summary>
    public Tween SwitchContent()
    {
        tweenSequence?.Kill(complete: true);
        var sequence = Tween.Sequence().SetEase(Ease.OutExpo);
        tweenSequence = sequence;
        // Flipped before the branch, so the test below sees the side to show next. The buttons
        // stay usable during a flip, and another tap turns back.
        bIsShowingImage = !bIsShowingImage;
        var description = Text_Content.Node;
        if (!bIsShowingImage)
        {
            // The description starts enlarged and transparent, then shrinks into place while the
            // picture grows and darkens. This also undoes the scale of 0 that CloseUI leaves on
            // it.
            sequence.OnStart(() =>
            {
                description.SetActive(true);
                Text_Content.Color = Color.Clear;
                description.LocalScale = new Vector2(1.3f);
            });
            sequence.Append(Image_Content.Node.DOScale(1.3f, Duration));
            sequence.Join(Image_Content.DOColor(Shade, Duration));
            sequence.Join(description.DOScale(1f, Duration));
            sequence.Join(Text_Content.DOColor(Color.White, Duration));
        }
        else
        {
            sequence.Append(Image_Content.Node.DOScale(1f, Duration));
            sequence.Join(Image_Content.DOColor(Color.White, Duration));
            sequence.Join(description.DOScale(1.3f, Duration));
            sequence.Join(Text_Content.DOColor(Color.Clear, Duration));
            sequence.OnComplete(() => description.SetActive(false));
        }
        return sequence;
    }

    /// <summary>Closes the viewer; false when it was hidden or already closing (so a stale back-key entry is skipped).</summary>
    public bool CloseUI()
    {
        if (!Node.ActiveSelf || AnimateState == EAnimateState.AnimateOut)
        {
            return false;
        }
        tweenSequence?.Kill(complete: true);
        // Closing from now on, not only once the animation starts: a second close in the same frame is a no-op.
        AnimateState = EAnimateState.AnimateOut;
        var sequence = Tween.Sequence().SetEase(Ease.OutExpo);
        tweenSequence = sequence;
        if (InGameScene && !ChatLogShowing)
        {
            GameSceneUIController.Instance?.OnComponentFocus(true);
        }
        sequence.OnStart(() =>
        {
            SetButtons(false);
            AnimateState = EAnimateState.AnimateOut;
        });
        sequence.Append(Image_Background.DOFade(0f, Duration));
        sequence.Join(Image_Content.Node.DOScale(0f, Duration));
        sequence.Join(Image_Content.DOColor(Color.Clear, Duration));
        sequence.Join(Text_Content.Node.DOScale(0f, Duration));
        sequence.Join(Text_Content.DOColor(Color.Clear, Duration));
        sequence.OnComplete(() =>
        {
            AnimateState = EAnimateState.None;
            Image_Caption?.Node.SetActive(false);
            Node.SetActive(false);
        });
        return true;
    }

    protected override void OnDestroy()
    {
        tweenSequence?.Kill();
        // Cleared only while it still points here, so a viewer that registered later stays
        // reachable.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows the viewer unless it is showing already.</summary>
    private bool Open()
    {
        if (Node.ActiveSelf)
        {
            return false;
        }
        Node.SetActive(true);
        Node.SetAsLastSibling();
        return true;
    }

    private Node CentreAnchored()
    {
        var rect = Image_Content.Node;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private void SetButtons(bool on)
    {
        Button_Close.Interactable = on;
        Button_Close_OutBound.Interactable = on;
        Button_SwitchContent.Interactable = on;
    }

    /// <summary>
    /// An image code with no row in the table gives null, so the image gets no sprite.
    /// </summary>
    private static string? Picture(int imageCode) =>
        Table.SourceList.TryGetValue(imageCode, out var row) ? row.Image : null;

    /// <summary>The root screen of the scene in front, whose back-key stack the viewer joins.</summary>
    private static RootUIController? FrontRoot() =>
        (RootUIController?)GameSceneUIController.Instance ?? LobbySceneUIController.Instance ?? SceneManager.FindObjectOfType<RootUIController>();
}
