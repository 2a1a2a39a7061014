namespace Tidewire.Engine.Audio;

/// <summary>
/// Plays nothing but keeps every voice's clock: a voice advances by each update while it
/// plays, wraps when it loops and stops when a non-looping clip's length has elapsed.
/// Used by tests, headless runs and machines where no audio device opens.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = [];

    /// <summary>Voices made and not yet disposed.</summary>
    public int VoiceCount => _voices.Count;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new SilentVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        var step = deltaTime > 0f && !float.IsInfinity(deltaTime) ? deltaTime : 0f;
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Advance(step);
        }
    }

    internal void Remove(SilentVoice voice) => _voices.Remove(voice);
}
