/*
 * Checks the sound controller's four audio channels: looping music with fades, one-shot effects
 * that interrupt it, and two click sounds. The constructor sets up a controller with the music
 * volume at 0.8, then each test starts sounds and advances simulated time with Step or RunFor to
 * look at the channel midway and after a fade. Times are chosen a little before or after a fade's
 * end, so changing a fade length in a call means changing the waits after it.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.settings;

[Collection("GameState")]
public sealed class SoundControllerTests : IDisposable
{
    private readonly GameHarness _game = new(drawEachFrame: false);
    private readonly GameStateReset _state = new();
    private readonly SoundController _sound;

    public SoundControllerTests()
    {
        _sound = new Node("Root").AddComponent<SoundController>();
        _sound.Setup();
        // This is the level that fades must end at; the tests compare against 0.8.
        UserData.BGMVolume = 0.8f;
    }

    /// <summary>
    /// Released in reverse order of creation, the state reset first while the harness still exists.
    /// </summary>
    public void Dispose()
    {
        _state.Dispose();
        _game.Dispose();
    }

    private Engine.Audio.AudioSource Music => _sound.bgmAudioSource;

    [Fact]
    public void SetupMakesFourSilentChannelsWithTheClickClips()
    {
        Assert.Same(_sound, SoundController.Instance);
        Assert.Equal(4, _sound.Node.GetComponents<Engine.Audio.AudioSource>().Length);
        Assert.True(Music.Loop);
        Assert.False(_sound.effectSoundAudioSource.Loop);
        Assert.Equal("em_button", _sound.buttonClickSoundAudioSource.Clip?.Name);
        Assert.Equal("em_button_onSelect", _sound.onSelectClickSoundAudioSource.Clip?.Name);
        Assert.False(Music.IsPlaying || _sound.buttonClickSoundAudioSource.IsPlaying);
    }

    [Fact]
    public void NewMusicWithNothingPlayingStartsAtOnceAndFadesIn()
    {
        _sound.PlayBGM("bgm_05.rest", playOnce: false, save: true, fadeDuration: 0.5f, startTime: 0f);
        _game.Step();
        Assert.True(Music.IsPlaying);
        Assert.Equal("bgm_05.rest", Music.Clip!.Name);
        // After one frame of a 0.5 second fade the volume has barely left zero; the further 0.55
        // seconds carry it past the end.
        Assert.True(Music.Volume < 0.1f);
        _game.RunFor(0.55f);
        Assert.Equal(0.8f, Music.Volume, 3);
        Assert.True(Music.Loop);
        Assert.Equal("bgm_05.rest", GameData.Data_Music);
    }

    [Fact]
    public void ChangingTheMusicSilencesTheOldAtOnceAndStartsTheNewAfterOneFade()
    {
        _sound.PlayBGM("bgm_05.rest", false, false, 0.5f, 0f);
        _game.RunFor(1f);

        _sound.PlayBGM("bgm_08.death", playOnce: true, save: false, fadeDuration: 0.5f, startTime: 0f);
        // The old track is muted at once, yet its clip stays loaded for the fade time: still there
        // after 0.4 seconds, replaced by 0.6. The new track then needs another 0.5 seconds to
        // reach full volume.
        Assert.Equal(0f, Music.Volume);
        _game.RunFor(0.4f);
        Assert.Equal("bgm_05.rest", Music.Clip!.Name);
        _game.RunFor(0.2f);
        Assert.Equal("bgm_08.death", Music.Clip!.Name);
        Assert.True(Music.IsPlaying);
        Assert.False(Music.Loop);
        _game.RunFor(0.5f);
        Assert.Equal(0.8f, Music.Volume, 3);
        Assert.Equal("", GameData.Data_Music);
    }

    [Fact]
    public void AnEffectPausesTheMusicWhichFadesBackInAfterIt()
    {
        _sound.PlayBGM("bgm_05.rest", false, false, 0.5f, 0f);
        _game.RunFor(1f);
        // The clip is loaded only for its length, so the waits below follow the asset if it
        // changes.
        var knock = Engine.Resources.Resources.Load<Engine.Audio.AudioClip>("Sounds/em_knock")!;

        _sound.PlayES("em_knock");
        Assert.False(Music.IsPlaying);
        Assert.True(_sound.effectSoundAudioSource.IsPlaying);
        Assert.Equal(1f, _sound.effectSoundAudioSource.Volume);
        // The music stays paused for a short gap after the effect: still silent 0.25 seconds after
        // its end, playing again by 0.35, and at full volume half a second later.
        _game.RunFor(knock.Length + 0.25f);
        Assert.False(Music.IsPlaying);
        _game.RunFor(0.1f);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Volume < 0.3f);
        _game.RunFor(0.5f);
        Assert.Equal(0.8f, Music.Volume, 3);
    }

    [Fact]
    public void AMissingEffectLeavesTheMusicPlaying()
    {
        _sound.PlayBGM("bgm_05.rest", false, false, 0.5f, 0f);
        _game.RunFor(1f);
        _sound.PlayES("no_such_sound");
        _game.Step();
        Assert.True(Music.IsPlaying);
        Assert.False(_sound.effectSoundAudioSource.IsPlaying);
    }

    [Fact]
    public void TheEffectsVolumeActsOnTheClicksOnly()
    {
        // With the setting at zero both click channels are muted, while an effect still plays at
        // 1.
        UserData.EFMVolume = 0f;
        _sound.PlayButtonClick();
        _sound.PlayOnSelectClick();
        Assert.Equal(0f, _sound.buttonClickSoundAudioSource.Volume);
        Assert.Equal(0f, _sound.onSelectClickSoundAudioSource.Volume);
        _sound.PlayES("em_knock");
        Assert.Equal(1f, _sound.effectSoundAudioSource.Volume);
    }

    [Fact]
    public void StopFadesOutThenStopsAndResumeKeepsTheClip()
    {
        _sound.PlayBGM("bgm_05.rest", false, false, 0.5f, 0f);
        _game.RunFor(1f);
        _sound.StopBGM(0.5f);
        // Halfway through the fade the music still plays at a reduced volume; at 0.6 seconds in
        // total it has stopped. Resume then works without another PlayBGM.
        _game.RunFor(0.25f);
        Assert.True(Music.IsPlaying && Music.Volume is > 0f and < 0.8f);
        _game.RunFor(0.35f);
        Assert.False(Music.IsPlaying);
        _sound.Resume();
        Assert.True(Music.IsPlaying);
        _sound.Pause();
        Assert.False(Music.IsPlaying);
    }
}
