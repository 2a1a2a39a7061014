using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.settings;

/// <summary>
/// The comfort block of the settings: one button row per option, reading "Option: value" (a
/// press moves to the next value), and "restore defaults" last. It is built into the settings'
/// scroll content below the language, and what lies below it moves down to make room.
/// </summary>
public sealed class UIComfortOptionsView : Component
{
    /// <summary>"{0}: {1}": an option's name and its value.</summary>
    public const int RowTextId = 9713;

    public const int RestoreTextId = 9712;

    public const float RowHeight = 104f;
    public const float RowGap = 16f;

    private readonly List<Row> rows = [];

    private sealed record Row(Button Button, Text Label, Func<string> Describe, Func<bool> Available);

    /// <summary>The rows' buttons, top to bottom.</summary>
    public IReadOnlyList<Button> Buttons => rows.Select(r => r.Button).ToArray();

    /// <summary>The button of the row whose node name ends in <paramref name="name"/>.</summary>
    public Button? Find(string name) => rows.Select(r => r.Button).FirstOrDefault(b => b.Node.Name == "Button_" + name);

    /// <summary>Makes the block at <paramref name="top"/> (from the content's top) of <paramref name="content"/>.</summary>
    public static UIComfortOptionsView Create(Node content, float top, float sideMargin)
    {
        var node = new Node("UIComfortOptionsView", content)
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, top),
            SizeDelta = new Vector2(-sideMargin, 0f),
        };
        return node.AddComponent<UIComfortOptionsView>();
    }

    /// <summary>An option of several values, each a text id; a press moves to the next one.</summary>
    public void AddChoice(string name, int titleId, int[] valueIds, Func<int> get, Action<int> set, Func<bool>? available = null, int unavailableId = 0)
    {
        var isAvailable = available ?? (() => true);
        AddRow(name,
            () => UIText.Format(RowTextId, UIText.Get(titleId), UIText.Get(isAvailable() ? valueIds[Math.Clamp(get(), 0, valueIds.Length - 1)] : unavailableId)),
            () => set((get() + 1) % valueIds.Length),
            isAvailable);
    }

    /// <summary>A plain button (restore defaults).</summary>
    public void AddAction(string name, int textId, Action press) => AddRow(name, () => UIText.Get(textId), press, () => true);

    /// <summary>Rewrites every row's label (after a change or a restore).</summary>
    public void Refresh()
    {
        foreach (var row in rows)
        {
            row.Label.text = row.Describe();
            row.Button.Interactable = row.Available();
        }
    }

    /// <summary>The block's height; what lies below <paramref name="top"/> in the content moves down by it, and the content grows.</summary>
    public void MakeRoom(Node content, float top)
    {
        var height = rows.Count * (RowHeight + RowGap);
        Node.SetSizeWithCurrentAnchors(1, height);
        foreach (var child in content.Children)
        {
            if (child != Node && child.AnchoredPosition.Y <= top)
            {
                child.AnchoredPosition -= new Vector2(0f, height);
            }
        }
        content.SetSizeWithCurrentAnchors(1, content.Size.Y + height);
    }

    private void AddRow(string name, Func<string> describe, Action press, Func<bool> available)
    {
        var node = new Node("Button_" + name, Node)
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -rows.Count * (RowHeight + RowGap)),
            SizeDelta = new Vector2(0f, RowHeight),
        };
        var image = node.AddComponent<Image>();
        image.Sprite = "UI/button_secondary";
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(48f, 44f, 48f, 44f);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = new ColorBlock
        {
            NormalColor = Color.White,
            HighlightedColor = new Color(0.957f, 0.957f, 0.957f),
            PressedColor = new Color(0.784f, 0.784f, 0.784f),
            DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
            FadeDuration = 0.1f,
        };
        var labelNode = new Node("Text", node)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-60f, 0f),
        };
        var label = labelNode.AddComponent<Text>();
        label.RaycastTarget = false;
        label.FontResource = "Fonts/NotoSans-Bold";
        label.FontSize = 36;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.949f, 0.961f, 0.973f);
        label.Wrap = false;
        UIFonts.Apply(label);
        var row = new Row(button, label, describe, available);
        button.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            press();
            ComfortOptions.RaiseChanged();
        });
        rows.Add(row);
        label.text = describe();
        button.Interactable = available();
    }
}
