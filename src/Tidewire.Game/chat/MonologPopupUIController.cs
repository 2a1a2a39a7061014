/*
 * Shows a chat node's thumbnail and text by filling the panel before switching its node on; Setup
 * must come first, as it registers the instance, hides the panel and routes skip taps to
 * ChatViewUIController.
 */
using System.Numerics;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>A monologue node over the chat: the speaker's picture and the thought in a panel. The chat runner shows and hides it.</summary>
public class MonologPopupUIController : UIController
{
    public const float PanelSize = 820f;
    public const float TextWidth = 700f;

    public static MonologPopupUIController? Instance;

    public Engine.Core.Node RectTransform = null!;
    public Image Image_Thumbnail = null!;
    public Text Text_Content = null!;
    public Button Button_Skip = null!;

    public bool IsShowing => Node.ActiveSelf;

    public void Setup()
    {
        Instance = this;
        if (Node.ActiveSelf)
        {
            Node.SetActive(false);
        }
        Node.SetAsLastSibling();
        UIFonts.Apply(Text_Content);
        // Cleared first so that a repeated Setup doesn't make one tap skip twice.
        Button_Skip.onClick.RemoveAllListeners();
        Button_Skip.onClick.AddListener(() => ChatViewUIController.Instance?.Skip());
    }

    public void ShowContent(int ID)
    {
        // An ID without a ChatData row gives the path "Thumbnail/".
        var thumbnail = Table.ChatData.TryGetValue(ID, out var node) ? node.Thumbnail : "";
        Image_Thumbnail.Sprite = string.Format("Thumbnail/{0}", thumbnail);
        Text_Content.text = UIText.Get(ID);
        Palette.Apply(Node);
        TextScale.Apply(Node);
        // Measured after the text and its scale are applied, or the height could fit the previous
        // content.
        Text_Content.Node.SizeDelta = new Vector2(TextWidth, Text_Content.GetPreferredHeight(TextWidth));
        RectTransform.SizeDelta = new Vector2(PanelSize, PanelSize);
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);

    protected override void OnDestroy()
    {
        // If a newer popup has registered since, its reference must survive this one's
        // destruction.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
