/*
 * Fills a recycled chat cell with the picture its node names and reports a fixed height by node
 * type, whatever the picture's own size. SetData also runs on the hidden templates to measure new
 * entries, so it must write the height each time.
 */
using Tidewire.Engine.Resources;
using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.chat;

/// <summary>A picture in the chat: an image (a tap opens it full-screen) or an artifact (not tappable).</summary>
public class ImageChatCellView : ChatCellView
{
    public const float ImageHeight = 680f;
    public const float ArtifactHeight = 480f;

    public Image Image_Content = null!;
    public Button Button_ShowContent = null!;

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        // The list reuses cells, so a listener left from an earlier entry would open that entry's
        // picture too, or make an artifact's cell keep one.
        Button_ShowContent.onClick.RemoveAllListeners();
        var artifact = NodeOf(id)?.NodeType == NodeType.Artifact;
        var path = string.Format(artifact ? "Achievement/{0}" : "Images/{0}", TextOf(id));
        Image_Content.PreserveAspect = true;
        Image_Content.Sprite = path;
        Button_ShowContent.Interactable = !artifact;
        if (!artifact)
        {
            Button_ShowContent.onClick.AddListener(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                if (Resources.Load<Texture>(path) is { } picture)
                {
                    ContentViewerUIController.Instance?.ShowImage(picture);
                }
            });
        }
        height = artifact ? ArtifactHeight : ImageHeight;
    }
}
