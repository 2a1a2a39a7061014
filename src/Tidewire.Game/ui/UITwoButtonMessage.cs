using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>A message with two buttons: entries 3 (label) and 4 (action) for the second.</summary>
public class UITwoButtonMessage : UISingleButtonMessage
{
    public new const string Template = "Prefabs/UIViewController/UIPopupMessage_TwoButton";

    public Button Button_02 = null!;
    public Text Text_02 = null!;

    public override void ShowMessage(object?[] param)
    {
        base.ShowMessage(param);
        Text_02.text = Entry(param, 3);
        UIFonts.Apply(Text_02);
        Wire(Button_02, param, 4);
        Resize();
    }

    protected override float PanelMargin => 600f;
}
