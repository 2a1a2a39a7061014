using Raylib_cs;
using Tidewire.Engine.Audio;

namespace Tidewire.Desktop.Audio;

/// <summary>
/// A short clip decoded in memory, played through its own alias of the shared
/// sound. It cannot start part way in, so a start position only moves its clock.
/// </summary>
internal sealed class SoundVoice(RaylibAudioBackend owner, AudioClip clip, string path, Sound alias)
    : RaylibVoice(owner, clip)
{
    public override bool Loop { get; set; }

    public override float Time
    {
        get => StoredTime;
        set => StoredTime = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    public override void Update(float deltaTime)
    {
        if (!Playing || Disposed || Suspended)
        {
            return;
        }
        StoredTime += Math.Max(0f, deltaTime);
        if (Raylib.IsSoundPlaying(alias))
        {
            return;
        }
        if (Loop)
        {
            StoredTime = 0f;
            Raylib.PlaySound(alias);
            return;
        }
        Playing = false;
        StoredTime = 0f;
    }

    protected override void NativeStart() => Raylib.PlaySound(alias);

    protected override void NativeStop() => Raylib.StopSound(alias);

    protected override void NativePause() => Raylib.PauseSound(alias);

    protected override void NativeResume() => Raylib.ResumeSound(alias);

    protected override void NativeSetVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

    protected override void NativeRelease()
    {
        Raylib.UnloadSoundAlias(alias);
        Owner.ReleaseSound(path);
    }
}
