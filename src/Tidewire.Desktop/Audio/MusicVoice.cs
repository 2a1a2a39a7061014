/*
 * Plays long clips by streaming them through raylib, supplying the native calls behind the shared
 * play, pause and suspend logic of RaylibVoice. Update has to run every frame to refill the buffer
 * and to notice the end of the clip. StoredTime holds the position while raylib is not the one
 * tracking it.
 */
using Raylib_cs;
using Tidewire.Engine.Audio;

namespace Tidewire.Desktop.Audio;

/// <summary>A streamed clip: raylib decodes it a buffer at a time, fed once per frame.</summary>
internal sealed class MusicVoice : RaylibVoice
{
    /// <summary>
    /// Not readonly: Loop writes into this struct, and later raylib calls receive its current
    /// value.
    /// </summary>
    private Music _music;

    private MusicVoice(RaylibAudioBackend owner, AudioClip clip, Music music)
        : base(owner, clip)
    {
        _music = music;
        _music.Looping = false;
    }

    public static MusicVoice? Open(RaylibAudioBackend owner, AudioClip clip, string path)
    {
        var music = Raylib.LoadMusicStream(path);
        // Null tells the backend to fall back to a silent voice.
        return Raylib.IsMusicValid(music) ? new MusicVoice(owner, clip, music) : null;
    }

    public override bool Loop
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    public override float Time
    {
        get => (Playing || Paused) && !Disposed ? Raylib.GetMusicTimePlayed(_music) : StoredTime;
        set
        {
            // NaN is handled first because Math.Clamp would let it through.
            StoredTime = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Clip.Length);
            if ((Playing || Paused) && !Disposed)
            {
                Raylib.SeekMusicStream(_music, StoredTime);
            }
        }
    }

    public override void Update(float deltaTime)
    {
        // A suspended stream must be skipped, since raylib reports a paused stream as not playing
        // and the check below would take that for the end.
        if (!Playing || Disposed || Suspended)
        {
            return;
        }
        Raylib.UpdateMusicStream(_music);
        if (!Raylib.IsMusicStreamPlaying(_music))
        {
            // A clip that does not loop stops itself at its end and rewinds.
            Playing = false;
            StoredTime = 0f;
        }
    }

    protected override void NativeStart()
    {
        Raylib.PlayMusicStream(_music);
        // StoredTime is not advanced during playback, so with Time set to 40.4 before Play, a
        // second Play while playing starts at 40.4 again.
        if (StoredTime > 0f)
        {
            Raylib.SeekMusicStream(_music, StoredTime);
        }
    }

    protected override void NativeStop() => Raylib.StopMusicStream(_music);

    protected override void NativePause() => Raylib.PauseMusicStream(_music);

    protected override void NativeResume() => Raylib.ResumeMusicStream(_music);

    protected override void NativeSetVolume(float volume) => Raylib.SetMusicVolume(_music, volume);

    protected override void NativeRelease() => Raylib.UnloadMusicStream(_music);

    // Keep the place, so a Play after the pause starts from it.
    protected override void BeforePause() => StoredTime = Raylib.GetMusicTimePlayed(_music);
}
