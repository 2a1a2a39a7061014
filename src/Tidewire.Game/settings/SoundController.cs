using System.Collections;
using Tidewire.Engine.Audio;
using Tidewire.Engine.Core;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;
using Tidewire.Game.state;
using EngineResources = Tidewire.Engine.Resources.Resources;

namespace Tidewire.Game.settings;

/// <summary>
/// The current scene's sound player: music, story effects, the button click and the
/// choice click, each on its own channel. Every scene's root screen makes one, so a
/// scene's music ends with the scene.
/// </summary>
public class SoundController : Component
{
    public const string SoundPath = "Sounds/{0}";

    /// <summary>The sound controller of the current scene.</summary>
    public static SoundController? Instance;

    private Sequence? bgmSequence;

    // Channels are made by Setup, never by a screen template.
    public AudioSource bgmAudioSource { get; private set; } = null!;

    public AudioSource effectSoundAudioSource { get; private set; } = null!;

    public AudioSource buttonClickSoundAudioSource { get; private set; } = null!;

    public AudioSource onSelectClickSoundAudioSource { get; private set; } = null!;

    public void Setup()
    {
        Instance = this;
        bgmAudioSource = Channel(loop: true, clip: null);
        effectSoundAudioSource = Channel(loop: false, clip: null);
        buttonClickSoundAudioSource = Channel(loop: false, clip: "em_button");
        onSelectClickSoundAudioSource = Channel(loop: false, clip: "em_button_onSelect");
    }

    private AudioSource Channel(bool loop, string? clip)
    {
        var source = Node.AddComponent<AudioSource>();
        source.Loop = loop;
        if (clip is not null)
        {
            source.Clip = LoadClip(clip);
        }
        return source;
    }

    /// <summary>Cross-fades to the track <paramref name="fileName"/>: the old music falls silent at once, the new one starts after <paramref name="fadeDuration"/> and rises over another.</summary>
    public void PlayBGM(string fileName, bool playOnce, bool save, float fadeDuration, float startTime)
    {
        if (save)
        {
            GameData.Data_Music = fileName;
        }
        bgmSequence?.Kill();
        var channel = bgmAudioSource;
        var sequence = Tween.Sequence();
        if (channel.IsPlaying)
        {
            sequence.Append(channel.DOFade(0f, fadeDuration));
        }
        var fadeIn = channel.DOFade(UserData.BGMVolume, fadeDuration).From(0f).OnStart(() =>
        {
            channel.Clip = LoadClip(fileName);
            channel.Time = startTime;
            channel.Loop = !playOnce;
            channel.Play();
        });
        sequence.Append(fadeIn);
        sequence.SetTarget(channel);
        bgmSequence = sequence;
        sequence.Play();
    }

    public void StopBGM(float duration)
    {
        bgmSequence?.Kill();
        var channel = bgmAudioSource;
        bgmSequence = Tween.Sequence().Append(channel.DOFade(0f, duration).OnComplete(channel.Stop));
        bgmSequence.Play();
    }

    /// <summary>Plays a story effect at full volume; music that plays meanwhile pauses and fades back in after it.</summary>
    public void PlayES(string fileName) => StartCoroutine(PlayEffect(fileName));

    private IEnumerator PlayEffect(string fileName)
    {
        var clip = LoadClip(fileName);
        if (clip is null)
        {
            yield break;
        }
        effectSoundAudioSource.Clip = clip;
        var pausedMusic = false;
        if (bgmAudioSource.IsPlaying)
        {
            bgmAudioSource.Pause();
            pausedMusic = true;
        }
        effectSoundAudioSource.Play();
        yield return new WaitForSeconds(clip.Length + 0.3f);
        if (pausedMusic)
        {
            bgmAudioSource.UnPause();
            bgmAudioSource.DOFade(UserData.BGMVolume, 0.5f).From(0f);
        }
    }

    public void PlayButtonClick()
    {
        buttonClickSoundAudioSource.Volume = UserData.EFMVolume;
        buttonClickSoundAudioSource.Play();
    }

    public void PlayOnSelectClick()
    {
        onSelectClickSoundAudioSource.Volume = UserData.EFMVolume;
        onSelectClickSoundAudioSource.Play();
    }

    public void Pause()
    {
        if (bgmAudioSource.IsPlaying)
        {
            bgmAudioSource.Stop();
        }
    }

    public void Resume()
    {
        if (bgmAudioSource.Clip is not null)
        {
            bgmAudioSource.Play();
        }
    }

    protected override void OnDestroy()
    {
        bgmSequence?.Kill();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static AudioClip? LoadClip(string name) => EngineResources.Load<AudioClip>(string.Format(SoundPath, name));
}
