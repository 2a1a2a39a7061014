using Raylib_cs;
using Tidewire.Engine.Audio;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Long clips (music) stream from their
/// file and can start anywhere (the credits start 40.4 s in); short clips
/// (clicks, effects) are decoded once and played through aliases, so the same
/// click can overlap itself. A clip whose file raylib cannot open plays on a
/// silent voice that still keeps its time.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips at least this long stream; shorter ones are decoded whole.</summary>
    public const float StreamFromSeconds = 8f;

    private readonly SilentAudioBackend _silent = new();
    private readonly List<IRaylibVoice> _voices = [];
    private readonly Dictionary<string, (Sound Sound, int Users)> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public int VoiceCount => _voices.Count;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var path = clip.FilePath;
        if (path is null || !File.Exists(path))
        {
            return _silent.CreateVoice(clip);
        }
        IRaylibVoice? voice = clip.Length >= StreamFromSeconds ? MusicVoice.Open(this, clip, path) : OpenSound(clip, path);
        if (voice is null)
        {
            if (_reported.Add(path))
            {
                Log.Warning($"Audio: raylib cannot play '{path}'; it stays silent");
            }
            return _silent.CreateVoice(clip);
        }
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        _silent.Update(deltaTime);
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Update(deltaTime);
        }
    }

    /// <summary>Holds every voice where it is (the window went to the background).</summary>
    public void PauseAll(bool paused)
    {
        foreach (var voice in _voices)
        {
            voice.Suspend(paused);
        }
    }

    internal void Remove(IRaylibVoice voice) => _voices.Remove(voice);

    private SoundVoice? OpenSound(AudioClip clip, string path)
    {
        if (!_sounds.TryGetValue(path, out var entry))
        {
            var sound = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(sound))
            {
                return null;
            }
            entry = (sound, 0);
        }
        _sounds[path] = (entry.Sound, entry.Users + 1);
        return new SoundVoice(this, clip, path, Raylib.LoadSoundAlias(entry.Sound));
    }

    internal void ReleaseSound(string path)
    {
        if (!_sounds.TryGetValue(path, out var entry))
        {
            return;
        }
        if (entry.Users <= 1)
        {
            Raylib.UnloadSound(entry.Sound);
            _sounds.Remove(path);
        }
        else
        {
            _sounds[path] = (entry.Sound, entry.Users - 1);
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }
        foreach (var (sound, _) in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
    }
}
