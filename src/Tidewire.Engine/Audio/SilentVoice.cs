/*
 * Keeps a clip's play position without making sound: the owning backend calls Advance with each
 * update's step, which moves the clock while the voice plays and wraps or stops it at the clip's
 * end.
 */
namespace Tidewire.Engine.Audio;

/// <summary>A voice of <see cref="SilentAudioBackend"/>: a clock that runs while "playing".</summary>
internal sealed class SilentVoice(SilentAudioBackend owner, AudioClip clip) : IAudioVoice
{
    // Slack for accumulated frame times, so a 1 s clip stepped 60 times at 1/60 s ends on the 60th.
    private const double Epsilon = 1e-5;

    private double _time;
    private float _volume = 1f;
    private bool _disposed;

    public AudioClip Clip { get; } = clip;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    public float Time
    {
        get => (float)_time;
        // AudioClip keeps Length at 0 or more, so the clamp's bounds are never reversed.
        set => _time = float.IsNaN(value) ? 0.0 : Math.Clamp(value, 0.0, Clip.Length);
    }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (!_disposed)
        {
            IsPlaying = true;
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        _time = 0;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>
    /// Pause leaves the clock alone, so playing again goes on from the same position.
    /// </summary>
    public void Resume() => Play();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Stop();
        owner.Remove(this);
    }

    internal void Advance(double step)
    {
        if (!IsPlaying)
        {
            return;
        }
        _time += step;
        double length = Clip.Length;
        if (_time + Epsilon < length)
        {
            return;
        }
        if (Loop && length > 0.0)
        {
            // The remainder keeps the overshoot: in a 2 s clip, 2.15 becomes 0.15. One within
            // Epsilon of the end already counts as the end, so it becomes 0.
            _time %= length;
            if (_time + Epsilon >= length)
            {
                _time = 0;
            }
        }
        else if (!Loop)
        {
            Stop();
        }
        else
        {
            // A looping clip of length 0 stays at 0 and keeps playing; a remainder by zero would
            // give NaN.
            _time = 0;
        }
    }
}
