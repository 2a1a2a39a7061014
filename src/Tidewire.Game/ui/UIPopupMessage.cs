using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>
/// A message panel without buttons (the waiting box). Filled through one parameter
/// array: entry 0 is the message; button popups read their labels and actions after it.
/// The opener destroys it; a popup never closes itself.
/// </summary>
public class UIPopupMessage : UIController
{
    public const string Template = "Prefabs/UIViewController/UIPopupMessage_NoButton";

    public const float TextWidth = 600f;
    public const float PanelWidth = 800f;

    public Node RectTransform_Background = null!;
    public Text Text_Main = null!;

    /// <summary>Extra panel height below and above the text.</summary>
    protected virtual float PanelMargin => 400f;

    public virtual void ShowMessage(object?[] param)
    {
        Text_Main.text = Entry(param, 0);
        UIFonts.Apply(Text_Main);
        Resize();
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = new Vector2(1080f, 1960f);
            scaler.MatchWidthOrHeight = 1f;
        }
    }

    /// <summary>Text 600 wide at its preferred height; the panel 800 wide, the text's height plus the class margin.</summary>
    public virtual void Resize()
    {
        var height = Text_Main.GetPreferredHeight(TextWidth);
        var text = Text_Main.Node;
        text.SetSizeWithCurrentAnchors(0, TextWidth);
        text.SetSizeWithCurrentAnchors(1, height);
        RectTransform_Background.SetSizeWithCurrentAnchors(0, PanelWidth);
        RectTransform_Background.SetSizeWithCurrentAnchors(1, height + PanelMargin);
    }

    /// <summary>A text entry of the array; anything that is not a string shows as empty.</summary>
    protected static string Entry(object?[] param, int index) =>
        index < param.Length && param[index] is string text ? text : "";

    /// <summary>Makes <paramref name="button"/> run the action at <paramref name="index"/> and nothing else.</summary>
    protected static void Wire(Button button, object?[] param, int index)
    {
        button.onClick.RemoveAllListeners();
        var action = index < param.Length ? param[index] as Action : null;
        button.onClick.AddListener(() => action?.Invoke());
    }
}
