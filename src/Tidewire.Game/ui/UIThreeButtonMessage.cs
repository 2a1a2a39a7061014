using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>A message with three buttons: entries 5 (label) and 6 (action) for the third. No screen opens it.</summary>
public class UIThreeButtonMessage : UITwoButtonMessage
{
    public Button Button_03 = null!;
    public Text Text_03 = null!;

    public override void ShowMessage(object?[] param)
    {
        base.ShowMessage(param);
        Text_03.text = Entry(param, 5);
        UIFonts.Apply(Text_03);
        Wire(Button_03, param, 6);
        Resize();
    }

    protected override float PanelMargin => 860f;
}
