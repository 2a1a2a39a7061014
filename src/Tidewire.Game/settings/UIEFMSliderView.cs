using Tidewire.Game.state;

namespace Tidewire.Game.settings;

/// <summary>The effects volume (the click sounds), stored when let go.</summary>
public class UIEFMSliderView : UISliderView
{
    public override void OnEndDrag() => UserData.EFMVolume = Slider_ValueSlider.Value;
}
