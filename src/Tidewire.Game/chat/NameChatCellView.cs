using System.Numerics;
using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// The speaker's name and picture above a group of messages. The whole row grows with the text
/// size (the name's font, its box, the picture beside it and the row's height), so a larger name
/// keeps its picture's proportion and never runs past the row into the bubble below.
/// </summary>
public class NameChatCellView : ChatCellView
{
    /// <summary>The row's height at the normal text size.</summary>
    public const float Height = 100f;

    // The row's layout at the normal size, as the two name templates draw it (mirrored on the right).
    private const float PictureSize = 96f;
    private const float PictureTop = 4f;
    private const float SideMargin = 24f;
    private const float PictureToName = 30f;
    private const float NameTop = 22f;
    private const float NameBoxHeight = 60f;

    public Text Text_Content = null!;
    public Image Image_Thumbnail = null!;

    public override void Setup() => UIFonts.Apply(Text_Content);

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        var node = NodeOf(id);
        Text_Content.text = node is null ? "" : UIText.Get(node.Name);
        Image_Thumbnail.Sprite = string.Format("Thumbnail/{0}", node?.Thumbnail ?? "");
        height = Layout(TextScale.Factor);
    }

    /// <summary>Sizes and places the picture and the name for a text size; returns the row's height.</summary>
    private float Layout(float factor)
    {
        // The right template mirrors the left one: its offsets run from the right edge.
        var side = Image_Thumbnail.Node.AnchoredPosition.X < 0f ? -1f : 1f;
        var picture = MathF.Round(PictureSize * factor);
        var thumbnail = Image_Thumbnail.Node;
        thumbnail.SizeDelta = new Vector2(picture, picture);
        thumbnail.AnchoredPosition = new Vector2(side * SideMargin, -MathF.Round(PictureTop * factor));

        var name = Text_Content.Node;
        var top = MathF.Round(NameTop * factor);
        var box = MathF.Max(MathF.Round(NameBoxHeight * factor), MathF.Ceiling(Text_Content.GetPreferredHeight(name.SizeDelta.X)));
        name.SizeDelta = new Vector2(name.SizeDelta.X, box);
        name.AnchoredPosition = new Vector2(side * (SideMargin + picture + PictureToName), -top);
        return MathF.Max(MathF.Round(Height * factor), top + box + MathF.Round((Height - NameTop - NameBoxHeight) * factor));
    }
}
