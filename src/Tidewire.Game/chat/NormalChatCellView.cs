/*
 * Sizes a chat bubble from its text: the text is measured first, then the background and the row
 * height grow from that result.
 */
using System.Numerics;
using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>A text bubble, as wide as its text up to <see cref="MaxWidthSize"/>, where it wraps.</summary>
public class NormalChatCellView : ChatCellView
{
    public Text Text_Content = null!;
    public Image Image_Background = null!;
    public float MaxWidthSize = 700f;

    public override void Setup() => UIFonts.Apply(Text_Content);

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        var rect = Text_Content.Node;
        rect.SizeDelta = new Vector2(MaxWidthSize, 0f);
        Text_Content.text = TextOf(id);
        var w = FitWidth(Text_Content, MaxWidthSize);
        var h = Text_Content.GetPreferredHeight(MaxWidthSize);
        rect.SizeDelta = new Vector2(w, h);
        // The background adds 80 to the width and 60 to the height, and the row 40 more: text 300
        // by 50 gives a 380 by 110 background and a row height of 150.
        Image_Background.Node.SizeDelta = new Vector2(w + 80f, h + 60f);
        height = h + 60f + 40f;
    }
}
