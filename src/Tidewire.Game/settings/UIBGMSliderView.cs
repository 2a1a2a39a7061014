using Tidewire.Game.state;

namespace Tidewire.Game.settings;

/// <summary>The music volume: stored when let go, and the playing music takes it at once.</summary>
public class UIBGMSliderView : UISliderView
{
    public override void OnEndDrag()
    {
        UserData.BGMVolume = Slider_ValueSlider.Value;
        if (SoundController.Instance is { } sound)
        {
            sound.bgmAudioSource.Volume = UserData.BGMVolume;
        }
    }
}
