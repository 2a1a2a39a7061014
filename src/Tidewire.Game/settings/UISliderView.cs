using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.settings;

/// <summary>
/// A titled slider of the settings. Its value is stored only when the player lets go of
/// it (<see cref="OnEndDrag"/>), never while it moves, so a drag writes the setting once.
/// </summary>
public class UISliderView : UIStackView
{
    public Text Text_Title = null!;
    public Slider Slider_ValueSlider = null!;

    public virtual void Setup(string title, float value)
    {
        UIFonts.Apply(Text_Title);
        Text_Title.text = title;
        Slider_ValueSlider.SetValueWithoutNotify(value);
        Slider_ValueSlider.onEndDrag.RemoveAllListeners();
        Slider_ValueSlider.onEndDrag.AddListener(OnEndDrag);
    }

    /// <summary>Stores the slider's value; the base stores nothing.</summary>
    public virtual void OnEndDrag()
    {
    }
}
