using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.settings;

/// <summary>The chat speed, stored when let go; the next chat delay uses it.</summary>
public class UIGSSliderView : UISliderView
{
    /// <summary>"{0}×": the chat speed's shown value.</summary>
    public const int SpeedValueTextId = 9715;

    public override void OnEndDrag() => UserData.GameSpeed = Slider_ValueSlider.Value;

    protected override string FormatValue(float value) =>
        UIText.Format(SpeedValueTextId, value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
}
