using Tidewire.Game.state;

namespace Tidewire.Game.settings;

/// <summary>The chat speed, stored when let go; the next chat delay uses it.</summary>
public class UIGSSliderView : UISliderView
{
    public override void OnEndDrag() => UserData.GameSpeed = Slider_ValueSlider.Value;
}
