/*
 * Extends the plain message with one labelled button, wired from the same parameter array.
 */
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>A message with one button: entries 1 (label) and 2 (action).</summary>
public class UISingleButtonMessage : UIPopupMessage
{
    public new const string Template = "Prefabs/UIViewController/UIPopupMessage_SingleButton";

    public Button Button_01 = null!;
    public Text Text_01 = null!;

    public override void ShowMessage(object?[] param)
    {
        base.ShowMessage(param);
        Text_01.text = Entry(param, 1);
        UIFonts.Apply(Text_01);
        Wire(Button_01, param, 2);
        Resize();
    }

    /// <summary>
    /// Read by the inherited Resize, so a text 200 high gives a panel 720 high.
    /// </summary>
    protected override float PanelMargin => 520f;
}
