namespace Tidewire.Engine.Audio;

/// <summary>
/// One playing instance of a clip inside a backend. Times are seconds into the clip.
/// A voice that reaches the end of a non-looping clip stops by itself and rewinds to 0.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>0 to 1.</summary>
    float Volume { get; set; }

    bool Loop { get; set; }

    /// <summary>The play position; setting it seeks, also while playing or paused.</summary>
    float Time { get; set; }

    /// <summary>True from <see cref="Play"/> until it stops or pauses.</summary>
    bool IsPlaying { get; }

    /// <summary>Plays from <see cref="Time"/>.</summary>
    void Play();

    /// <summary>Stops and rewinds to 0.</summary>
    void Stop();

    void Pause();

    void Resume();
}
