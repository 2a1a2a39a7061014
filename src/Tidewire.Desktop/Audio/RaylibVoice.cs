using Tidewire.Engine.Audio;

namespace Tidewire.Desktop.Audio;

/// <summary>
/// The play, pause, background-suspend and dispose bookkeeping both kinds of voice
/// share; the subclasses only say which raylib calls carry each step out.
/// </summary>
internal abstract class RaylibVoice(RaylibAudioBackend owner, AudioClip clip) : IRaylibVoice
{
    private float _volume = 1f;

    protected RaylibAudioBackend Owner { get; } = owner;

    /// <summary>The position kept while stopped or paused (and counted by sounds while playing).</summary>
    protected float StoredTime { get; set; }

    protected bool Playing { get; set; }

    protected bool Paused { get; private set; }

    protected bool Suspended { get; private set; }

    protected bool Disposed { get; private set; }

    public AudioClip Clip { get; } = clip;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!Disposed)
            {
                NativeSetVolume(_volume);
            }
        }
    }

    public abstract bool Loop { get; set; }

    public abstract float Time { get; set; }

    public bool IsPlaying => Playing;

    public void Play()
    {
        if (Disposed)
        {
            return;
        }
        NativeStop();
        NativeSetVolume(_volume);
        NativeStart();
        Playing = true;
        Paused = false;
        if (Suspended)
        {
            NativePause();
        }
    }

    public void Stop()
    {
        if (!Disposed)
        {
            NativeStop();
        }
        Playing = false;
        Paused = false;
        StoredTime = 0f;
    }

    public void Pause()
    {
        if (!Playing || Disposed)
        {
            return;
        }
        BeforePause();
        NativePause();
        Playing = false;
        Paused = true;
    }

    public void Resume()
    {
        if (Paused && !Disposed)
        {
            Paused = false;
            Playing = true;
            if (!Suspended)
            {
                NativeResume();
            }
        }
        else if (!Playing)
        {
            Play();
        }
    }

    public abstract void Update(float deltaTime);

    public void Suspend(bool suspended)
    {
        if (Suspended == suspended || Disposed)
        {
            return;
        }
        Suspended = suspended;
        if (!Playing)
        {
            return;
        }
        if (suspended)
        {
            NativePause();
        }
        else
        {
            NativeResume();
        }
    }

    public void Dispose()
    {
        if (Disposed)
        {
            return;
        }
        NativeStop();
        NativeRelease();
        Disposed = true;
        Playing = false;
        Owner.Remove(this);
    }

    /// <summary>Plays from the start (or from <see cref="StoredTime"/> where the voice can seek).</summary>
    protected abstract void NativeStart();

    protected abstract void NativeStop();

    protected abstract void NativePause();

    protected abstract void NativeResume();

    protected abstract void NativeSetVolume(float volume);

    /// <summary>Frees what raylib holds for this voice.</summary>
    protected abstract void NativeRelease();

    /// <summary>Runs just before a pause, while the voice is still playing.</summary>
    protected virtual void BeforePause()
    {
    }
}
