/*
 * Fills a name row from its node: the name text, the picture path, and a constant row height.
 */
using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>The speaker's name and picture above a group of messages.</summary>
public class NameChatCellView : ChatCellView
{
    public const float Height = 100f;

    public Text Text_Content = null!;
    public Image Image_Thumbnail = null!;

    public override void Setup() => UIFonts.Apply(Text_Content);

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        var node = NodeOf(id);
        Text_Content.text = node is null ? "" : UIText.Get(node.Name);
        // The node supplies only the last path part; with no node, the path ends at the slash and
        // the name is empty.
        Image_Thumbnail.Sprite = string.Format("Thumbnail/{0}", node?.Thumbnail ?? "");
        height = Height;
    }
}
