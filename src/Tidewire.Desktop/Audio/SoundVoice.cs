using Raylib_cs;
using Tidewire.Engine.Audio;

namespace Tidewire.Desktop.Audio;

/// <summary>
/// A short clip decoded in memory, played through its own alias of the shared
/// sound. It cannot start part way in, so a start position only moves its clock.
/// </summary>
internal sealed class SoundVoice(RaylibAudioBackend owner, AudioClip clip, string path, Sound alias) : IRaylibVoice
{
    private float _volume = 1f;
    private float _time;
    private bool _playing;
    private bool _paused;
    private bool _suspended;
    private bool _disposed;

    public AudioClip Clip { get; } = clip;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!_disposed)
            {
                Raylib.SetSoundVolume(alias, _volume);
            }
        }
    }

    public bool Loop { get; set; }

    public float Time
    {
        get => _time;
        set => _time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    public bool IsPlaying => _playing;

    public void Play()
    {
        if (_disposed)
        {
            return;
        }
        Raylib.StopSound(alias);
        Raylib.SetSoundVolume(alias, _volume);
        Raylib.PlaySound(alias);
        _playing = true;
        _paused = false;
        if (_suspended)
        {
            Raylib.PauseSound(alias);
        }
    }

    public void Stop()
    {
        if (!_disposed)
        {
            Raylib.StopSound(alias);
        }
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    public void Pause()
    {
        if (_playing && !_disposed)
        {
            Raylib.PauseSound(alias);
            _playing = false;
            _paused = true;
        }
    }

    public void Resume()
    {
        if (_paused && !_disposed)
        {
            _paused = false;
            _playing = true;
            if (!_suspended)
            {
                Raylib.ResumeSound(alias);
            }
        }
        else if (!_playing)
        {
            Play();
        }
    }

    public void Update(float deltaTime)
    {
        if (!_playing || _disposed || _suspended)
        {
            return;
        }
        _time += Math.Max(0f, deltaTime);
        if (Raylib.IsSoundPlaying(alias))
        {
            return;
        }
        if (Loop)
        {
            _time = 0f;
            Raylib.PlaySound(alias);
            return;
        }
        _playing = false;
        _time = 0f;
    }

    public void Suspend(bool suspended)
    {
        if (_suspended == suspended || _disposed)
        {
            return;
        }
        _suspended = suspended;
        if (!_playing)
        {
            return;
        }
        if (suspended)
        {
            Raylib.PauseSound(alias);
        }
        else
        {
            Raylib.ResumeSound(alias);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
        _disposed = true;
        _playing = false;
        owner.ReleaseSound(path);
        owner.Remove(this);
    }
}
