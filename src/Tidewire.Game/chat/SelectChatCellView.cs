using System.Numerics;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// The two answers of a choice node. The node's text holds both, split at "/"; a ";" starts a
/// new line inside an answer, and a stored line break is dropped. An answer is taken once: after
/// a tap neither button reacts again.
/// </summary>
public class SelectChatCellView : ChatCellView
{
    /// <summary>The width the answers are measured at.</summary>
    public const float TextWidth = 700f;

    public float MaxWidthSize = 700f;
    public Text Text_Content01 = null!;
    public Text Text_Content02 = null!;
    public Button Button_Adopt01 = null!;
    public Button Button_Adopt02 = null!;
    public Text Text_Guide = null!;

    public override void Setup()
    {
        UIFonts.Apply(Text_Content01, Text_Content02, Text_Guide);
        Text_Guide.text = UIText.Get(36);
    }

    /// <summary>The two answers of a choice text, as the cell shows them.</summary>
    public static (string First, string Second) SplitChoices(string text, bool displayForm)
    {
        // Arabic comes from its text source in display form, where ";" is already a line break.
        if (!displayForm)
        {
            text = text.Replace("\r", "").Replace("\n", "").Replace(";", "\n");
        }
        var parts = text.Split('/');
        if (parts.Length < 2)
        {
            Debug.LogError($"SelectChatCellView: a choice text without \"/\": \"{text}\"");
        }
        return (parts[0], parts.Length > 1 ? parts[1] : "");
    }

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        Button_Adopt01.onClick.RemoveAllListeners();
        Button_Adopt02.onClick.RemoveAllListeners();
        Button_Adopt01.onClick.AddListener(() => Choose(1));
        Button_Adopt02.onClick.AddListener(() => Choose(2));

        var (first, second) = SplitChoices(TextOf(id), LanguageManager.Instance?.Language == Language.Ara);
        Text_Content01.Node.SizeDelta = new Vector2(TextWidth, 180f);
        Text_Content02.Node.SizeDelta = new Vector2(TextWidth, 180f);
        Text_Content01.text = first;
        Text_Content02.text = second;
        var graphic1 = Fit(Text_Content01, Button_Adopt01);
        var graphic2 = Fit(Text_Content02, Button_Adopt02);
        Button_Adopt02.Node.AnchoredPosition = new Vector2(-30f, -(graphic1.Y + 120f));
        height = graphic1.Y + 150f + graphic2.Y;
        Button_Adopt01.Interactable = true;
        Button_Adopt02.Interactable = true;
    }

    /// <summary>Takes answer <paramref name="k"/> (a tap, or its number key), once.</summary>
    public void Choose(int k)
    {
        if (!Button_Adopt01.Interactable && !Button_Adopt02.Interactable)
        {
            return;
        }
        SoundController.Instance?.PlayOnSelectClick();
        Button_Adopt01.Interactable = false;
        Button_Adopt02.Interactable = false;
        ChatViewUIController.Instance?.OnAdoptAction(k);
    }

    /// <summary>Whether the cell still takes an answer.</summary>
    public bool IsOpen => Button_Adopt01.Interactable || Button_Adopt02.Interactable;

    private Vector2 Fit(Text text, Button button)
    {
        var w = FitWidth(text, MaxWidthSize);
        var h = text.GetPreferredHeight(TextWidth);
        text.Node.SizeDelta = new Vector2(w, h);
        var size = new Vector2(w + 120f, h + 100f);
        button.Node.SizeDelta = size;
        return size;
    }
}
