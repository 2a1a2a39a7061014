/*
 * Lays out a system line at a fixed text width, so only the heights of text, background and row
 * follow the content.
 */
using System.Numerics;
using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>A system line across the chat (a relay notice, a time stamp).</summary>
public class SystemChatCellView : ChatCellView
{
    public float MaxWidthSize = 860f;
    public Image Image_Background = null!;
    public Text Text_Content = null!;

    public override void Setup() => UIFonts.Apply(Text_Content);

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        Text_Content.text = TextOf(id);
        var h = Text_Content.GetPreferredHeight(MaxWidthSize);
        Text_Content.Node.SizeDelta = new Vector2(MaxWidthSize, h);
        var background = Image_Background.Node;
        // Keeps the background's existing width and changes only its height.
        background.SizeDelta = new Vector2(background.SizeDelta.X, h + 40f);
        // With a text height of 50, the background is 90 high and the row 170.
        height = h + 40f + 80f;
        Node.SetSizeWithCurrentAnchors(1, height);
    }
}
