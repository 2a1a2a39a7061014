using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Audio;

/// <summary>
/// One sound source, like a mixer channel: a clip, a volume, a loop flag and a play
/// position, played through <see cref="AudioSystem.Backend"/> (or the backend given).
/// Nothing plays until <see cref="Play"/>. <see cref="Play"/> starts at the position last
/// given to <see cref="Time"/> since the previous play or stop, else at 0, so "set the
/// time to 40.4 s, then play" works whether or not the channel was playing. The owner
/// disposes the channel when its scene object goes, which silences it.
/// </summary>
public sealed class AudioChannel : IDisposable
{
    private readonly IAudioBackend? _backend;
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = [];
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private float _startTime;
    private bool _startTimeIsSeek;
    private bool _paused;
    private bool _disposed;

    public AudioChannel(IAudioBackend? backend = null) => _backend = backend;

    /// <summary>Changing the clip stops what plays and rewinds to 0.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            ReleaseVoice();
            _clip = value;
            _startTime = 0f;
            _startTimeIsSeek = false;
            _paused = false;
        }
    }

    /// <summary>0 to 1; one-shots follow it, scaled by their own volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != null)
            {
                _voice.Volume = _volume;
            }
            foreach (var (voice, scale) in _oneShots)
            {
                voice.Volume = Math.Clamp(_volume * scale, 0f, 1f);
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null)
            {
                _voice.Loop = value;
            }
        }
    }

    /// <summary>Seconds into the clip. Setting it seeks a playing or paused clip and is where
    /// the next <see cref="Play"/> starts (a seek is forgotten once that playback ends).</summary>
    public float Time
    {
        get => IsVoiceLive ? _voice!.Time : _startTimeIsSeek ? 0f : _startTime;
        set
        {
            var time = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (_clip != null && time > _clip.Length)
            {
                Log.Warning($"AudioChannel: position {time} s is past the end of '{_clip.Name}' ({_clip.Length} s)");
                time = _clip.Length;
            }
            _startTime = time;
            _startTimeIsSeek = IsVoiceLive;
            if (_startTimeIsSeek)
            {
                _voice!.Time = time;
            }
        }
    }

    /// <summary>The clip or any one-shot is sounding (a paused clip is not).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice is { IsPlaying: true })
            {
                return true;
            }
            SweepOneShots();
            return _oneShots.Count > 0;
        }
    }

    /// <summary>Plays the clip from the start position, restarting it if it already plays.</summary>
    public void Play()
    {
        if (_disposed)
        {
            return;
        }
        if (_clip == null)
        {
            Log.Warning("AudioChannel.Play: no clip");
            return;
        }
        var start = _startTimeIsSeek && !IsVoiceLive ? 0f : _startTime;
        _voice ??= Backend.CreateVoice(_clip);
        _voice.Stop();
        _voice.Volume = _volume;
        _voice.Loop = _loop;
        _voice.Time = start;
        _voice.Play();
        _startTime = 0f;
        _startTimeIsSeek = false;
        _paused = false;
    }

    /// <summary>Stops the clip and every one-shot; the clip stays, rewound to 0.</summary>
    public void Stop()
    {
        _voice?.Stop();
        foreach (var (voice, _) in _oneShots)
        {
            voice.Dispose();
        }
        _oneShots.Clear();
        _startTime = 0f;
        _startTimeIsSeek = false;
        _paused = false;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_voice is { IsPlaying: true })
        {
            _voice.Pause();
            _paused = true;
        }
    }

    public void UnPause()
    {
        if (_paused && _voice != null)
        {
            _paused = false;
            _voice.Resume();
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this channel plays, at the
    /// channel's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (_disposed)
        {
            return;
        }
        if (clip == null)
        {
            Log.Warning("AudioChannel.PlayOneShot: no clip");
            return;
        }
        SweepOneShots();
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var voice = Backend.CreateVoice(clip);
        voice.Volume = Math.Clamp(_volume * scale, 0f, 1f);
        voice.Loop = false;
        voice.Play();
        _oneShots.Add((voice, scale));
    }

    /// <summary>Silences the channel and gives its voices back to the backend.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Stop();
        ReleaseVoice();
        _disposed = true;
    }

    private IAudioBackend Backend => _backend ?? AudioSystem.Backend;

    /// <summary>The clip is sounding or held by a pause.</summary>
    private bool IsVoiceLive => _voice != null && (_voice.IsPlaying || _paused);

    private void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private void SweepOneShots()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!_oneShots[i].Voice.IsPlaying)
            {
                _oneShots[i].Voice.Dispose();
                _oneShots.RemoveAt(i);
            }
        }
    }
}
