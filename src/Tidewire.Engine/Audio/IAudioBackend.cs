namespace Tidewire.Engine.Audio;

/// <summary>
/// Where sound really goes: the desktop host implements it over its audio device
/// (streaming music, playing effects); <see cref="SilentAudioBackend"/> keeps time only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A stopped voice for <paramref name="clip"/>, at position 0, volume 1, not looping.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once per frame from the frame loop: feed streams, advance clocks, end finished voices.</summary>
    void Update(float deltaTime);
}
