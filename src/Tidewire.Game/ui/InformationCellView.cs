using System.Numerics;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>
/// One thing the player has learned about a character, as a mark on the profile's line
/// with its text: a main piece (large mark, optional picture) or a side note (small mark,
/// white text). The cell measures its text and reports the height it needs.
/// </summary>
public class InformationCellView : ListCellView
{
    public const string TemplateName = "Prefabs/InformationCell";
    public const float TextWidth = 650f;
    public const float PlaceholderHeight = 240f;
    private const float TallText = 80f;

    public Engine.Core.Node RectTransform_Cell = null!;
    public Image Image_Node = null!;
    public Image Image_QuestIcon = null!;
    public Text Text_InformationText = null!;

    /// <summary>The node marks: [0] the empty placeholder, [1] a main piece, [2] a side note.</summary>
    public Texture?[] NodeSprite = [];

    /// <summary>Fills the cell with information <paramref name="ID"/>; <paramref name="height"/> comes back as the cell's height.</summary>
    public void SetData(int ID, ref float height)
    {
        TextScale.Apply(Node);
        AlignForLanguage();
        var text = Text_InformationText.Node;
        text.SizeDelta = new Vector2(TextWidth, 120f);
        Image_QuestIcon.Node.SetActive(false);
        Table.Informations.TryGetValue(ID, out var info);
        var content = info is null ? "" : UIText.Get(info.Content);
        float shortHeight, extraHeight;
        if (info is not null && info.Type != 0)
        {
            SetNode(2, 60f);
            Text_InformationText.text = string.Format("<color=white>{0}</color>", content);
            text.SizeDelta = new Vector2(TextWidth, Text_InformationText.GetPreferredHeight(TextWidth));
            (shortHeight, extraHeight) = (180f, 100f);
        }
        else
        {
            SetNode(1, 140f);
            Text_InformationText.text = content;
            text.SizeDelta = new Vector2(TextWidth, MathF.Ceiling(Text_InformationText.GetPreferredHeight(TextWidth)));
            if (info is { Image: not 0 })
            {
                Image_QuestIcon.Node.SetActive(true);
                Image_QuestIcon.PreserveAspect = true;
                Image_QuestIcon.Sprite = Pictures.Of(info.Image);
            }
            (shortHeight, extraHeight) = (240f, 160f);
        }
        var textHeight = text.SizeDelta.Y;
        height = textHeight >= TallText ? textHeight + extraHeight : shortHeight;
        RectTransform_Cell.SizeDelta = new Vector2(0f, height);
    }

    /// <summary>The placeholder of a character with nothing learned yet; <paramref name="height"/> comes back as 240.</summary>
    public void SetData(ref float height)
    {
        TextScale.Apply(Node);
        SetNode(0, 140f);
        AlignForLanguage();
        Image_QuestIcon.Node.SetActive(false);
        Text_InformationText.text = UIText.Get(37);
        var text = Text_InformationText.Node;
        text.SizeDelta = new Vector2(TextWidth, Text_InformationText.GetPreferredHeight(TextWidth));
        RectTransform_Cell.SizeDelta = RectTransform_Cell.SizeDelta with { Y = PlaceholderHeight };
        height = PlaceholderHeight;
    }

    /// <summary>Arabic reads from the right: its paragraphs start at the text's right edge; the cell itself keeps its layout.</summary>
    private void AlignForLanguage() =>
        Text_InformationText.Alignment = LanguageManager.Instance?.Language == Language.Ara ? TextAnchor.UpperRight : TextAnchor.UpperLeft;

    private void SetNode(int index, float size)
    {
        Image_Node.Texture = index < NodeSprite.Length ? NodeSprite[index] : null;
        Image_Node.Node.SizeDelta = new Vector2(size, size);
    }
}
