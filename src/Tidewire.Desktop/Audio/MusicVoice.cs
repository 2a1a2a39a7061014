using Raylib_cs;
using Tidewire.Engine.Audio;

namespace Tidewire.Desktop.Audio;

/// <summary>A streamed clip: raylib decodes it a buffer at a time, fed once per frame.</summary>
internal sealed class MusicVoice : IRaylibVoice
{
    private readonly RaylibAudioBackend _owner;
    private Music _music;
    private float _volume = 1f;
    private float _time;
    private bool _playing;
    private bool _paused;
    private bool _suspended;
    private bool _disposed;

    private MusicVoice(RaylibAudioBackend owner, AudioClip clip, Music music)
    {
        _owner = owner;
        Clip = clip;
        _music = music;
        _music.Looping = false;
    }

    public static MusicVoice? Open(RaylibAudioBackend owner, AudioClip clip, string path)
    {
        var music = Raylib.LoadMusicStream(path);
        return Raylib.IsMusicValid(music) ? new MusicVoice(owner, clip, music) : null;
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!_disposed)
            {
                Raylib.SetMusicVolume(_music, _volume);
            }
        }
    }

    public bool Loop
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    public float Time
    {
        get => (_playing || _paused) && !_disposed ? Raylib.GetMusicTimePlayed(_music) : _time;
        set
        {
            _time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Clip.Length);
            if ((_playing || _paused) && !_disposed)
            {
                Raylib.SeekMusicStream(_music, _time);
            }
        }
    }

    public bool IsPlaying => _playing;

    public void Play()
    {
        if (_disposed)
        {
            return;
        }
        Raylib.StopMusicStream(_music);
        Raylib.SetMusicVolume(_music, _volume);
        Raylib.PlayMusicStream(_music);
        if (_time > 0f)
        {
            Raylib.SeekMusicStream(_music, _time);
        }
        _playing = true;
        _paused = false;
        if (_suspended)
        {
            Raylib.PauseMusicStream(_music);
        }
    }

    public void Stop()
    {
        if (!_disposed)
        {
            Raylib.StopMusicStream(_music);
        }
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    public void Pause()
    {
        if (!_playing || _disposed)
        {
            return;
        }
        _time = Raylib.GetMusicTimePlayed(_music);
        Raylib.PauseMusicStream(_music);
        _playing = false;
        _paused = true;
    }

    public void Resume()
    {
        if (_paused && !_disposed)
        {
            _paused = false;
            _playing = true;
            if (!_suspended)
            {
                Raylib.ResumeMusicStream(_music);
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
        Raylib.UpdateMusicStream(_music);
        if (!Raylib.IsMusicStreamPlaying(_music))
        {
            // A clip that does not loop stops itself at its end and rewinds.
            _playing = false;
            _time = 0f;
        }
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
            Raylib.PauseMusicStream(_music);
        }
        else
        {
            Raylib.ResumeMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _disposed = true;
        _playing = false;
        _owner.Remove(this);
    }
}
