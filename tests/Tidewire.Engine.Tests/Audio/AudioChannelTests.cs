/*
 * Checks AudioChannel's playback rules on a SilentAudioBackend, whose clock moves when a test
 * updates it, so nothing waits for real time. The constructor resets the engine state, captures
 * the log and puts the channel on the test's own backend, which Run advances in frames of 1/60 s.
 * The tests of the system backend and of AudioSource go through AudioSystem instead, whose backend
 * is shared, and Dispose resets the engine state afterwards.
 */
using Tidewire.Engine.Audio;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Tests.Audio;

[Collection("GameState")]
public sealed class AudioChannelTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly SilentAudioBackend _backend = new();
    private readonly AudioChannel _channel;
    private readonly List<string> _log;

    public AudioChannelTests()
    {
        EngineState.Reset();
        _log = EngineState.CaptureLog();
        _channel = new AudioChannel(_backend);
    }

    public void Dispose()
    {
        EngineState.Reset();
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _backend.Update(Step);
        }
    }

    [Fact]
    public void AClipPlaysForItsLengthThenStopsAndRewinds()
    {
        _channel.Clip = new AudioClip("em_button", 1f);
        Assert.False(_channel.IsPlaying);

        _channel.Play();
        // 59 frames are about 0.983 s, just short of the clip's 1 s; the next frame reaches the
        // end.
        Run(59);
        Assert.True(_channel.IsPlaying);
        Assert.Equal(59 * Step, _channel.Time, 3);
        Run(1);

        Assert.False(_channel.IsPlaying);
        Assert.Equal(0f, _channel.Time);
    }

    [Fact]
    public void ALoopingClipWrapsAndKeepsPlaying()
    {
        _channel.Clip = new AudioClip("bgm", 1f);
        _channel.Loop = true;
        _channel.Play();
        // 90 frames are 1.5 s, so the 1 s clip has wrapped once and stands at 0.5 s.
        Run(90);
        Assert.True(_channel.IsPlaying);
        Assert.Equal(0.5f, _channel.Time, 3);

        // Clearing Loop affects the playback under way: the remaining 0.5 s take 30 frames, then
        // it stops.
        _channel.Loop = false;
        Run(30);
        Assert.False(_channel.IsPlaying);
    }

    [Fact]
    public void PlayStartsWhereTimeWasSetAndTimeSeeksWhilePlaying()
    {
        _channel.Clip = new AudioClip("credits", 60f);
        // A time set while stopped is where the next Play begins, so one second later it reads
        // 41.4.
        _channel.Time = 40.4f;
        _channel.Play();
        Run(60);
        Assert.Equal(41.4f, _channel.Time, 3);

        _channel.Time = 10f;
        Run(30);
        Assert.Equal(10.5f, _channel.Time, 3);

        _channel.Time = 30f;
        // Play on a channel that already plays starts from the last time set, not from 0.
        _channel.Play();
        Assert.Equal(30f, _channel.Time, 3);

        // A position past the end is held at the clip's length and logged as a warning.
        _channel.Time = 99f;
        Assert.Equal(60f, _channel.Time);
        Assert.Contains(_log, line => line.StartsWith("Warning: AudioChannel: position 99 s"));
    }

    [Fact]
    public void ASeekIsForgottenWhenThatPlaybackEnds()
    {
        _channel.Clip = new AudioClip("fx", 1f);
        _channel.Play();
        _channel.Time = 0.5f;
        Run(30);
        Assert.Equal((false, 0f), (_channel.IsPlaying, _channel.Time));

        _channel.Play();
        // Reading 0.5 s after 30 frames proves a start at 0. Had the earlier seek been kept, the
        // clip would have ended by now.
        Run(30);
        Assert.Equal(0.5f, _channel.Time, 3);
    }

    [Fact]
    public void PauseHoldsThePositionStopRewindsAndKeepsTheClip()
    {
        var clip = new AudioClip("bgm", 10f);
        _channel.Clip = clip;
        _channel.Play();
        Run(60);
        _channel.Pause();
        // The backend goes on updating during the pause, yet the position must stay at 1 s.
        Run(60);
        Assert.False(_channel.IsPlaying);
        Assert.Equal(1f, _channel.Time, 3);

        _channel.UnPause();
        Run(30);
        Assert.Equal(1.5f, _channel.Time, 3);

        _channel.Stop();
        Assert.Equal((false, 0f), (_channel.IsPlaying, _channel.Time));
        Assert.Same(clip, _channel.Clip);
        _channel.Play();
        Assert.True(_channel.IsPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsWhatPlays()
    {
        _channel.Clip = new AudioClip("old", 10f);
        _channel.Play();
        Run(10);

        // Assigning another clip ends the old voice and does not start the new one.
        _channel.Clip = new AudioClip("new", 10f);

        Assert.False(_channel.IsPlaying);
        Assert.Equal(0f, _channel.Time);
        Assert.Equal(0, _backend.VoiceCount);
    }

    /// <summary>
    /// NaN has its own row because its comparisons with both limits are false, so a plain range
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeStaysBetweenZeroAndOne(float given, float expected)
    {
        _channel.Volume = given;
        Assert.Equal(expected, _channel.Volume);
    }

    [Fact]
    public void OneShotsOverlapAtAScaledVolumeAndEndByThemselves()
    {
        var click = new AudioClip("em_button", 0.5f);
        _channel.Volume = 0.5f;
        _channel.PlayOneShot(click, 0.5f);
        _channel.PlayOneShot(click);
        Assert.True(_channel.IsPlaying);
        // Two voices show that the second one-shot did not cut off the first.
        Assert.Equal(2, _backend.VoiceCount);

        // 30 frames are the clip's whole 0.5 s, so both voices are released without a Stop.
        Run(30);

        Assert.False(_channel.IsPlaying);
        Assert.Equal(0, _backend.VoiceCount);
    }

    [Fact]
    public void StopAndDisposeSilenceEverythingAndGiveVoicesBack()
    {
        _channel.Clip = new AudioClip("bgm", 5f);
        _channel.Play();
        _channel.PlayOneShot(new AudioClip("fx", 5f));
        _channel.Stop();
        Assert.False(_channel.IsPlaying);

        _channel.Play();
        _channel.Dispose();
        // Play on a disposed channel must neither throw nor take a voice.
        _channel.Play();

        Assert.False(_channel.IsPlaying);
        Assert.Equal(0, _backend.VoiceCount);
    }

    [Fact]
    public void PlayingWithoutAClipIsADiagnosticNotACrash()
    {
        _channel.Play();
        _channel.PlayOneShot(null);
        Assert.False(_channel.IsPlaying);
        // One warning comes from Play without a clip, the other from the null one-shot.
        Assert.Equal(2, _log.Count(line => line.StartsWith("Warning: AudioChannel")));
    }

    [Fact]
    public void ChannelsWithoutTheirOwnBackendUseTheSystemOne()
    {
        var system = new SilentAudioBackend();
        AudioSystem.Backend = system;
        // No backend is passed, so the channel follows the one set on AudioSystem.
        var channel = new AudioChannel { Clip = new AudioClip("bgm", 1f) };
        channel.Play();
        AudioSystem.Update(0.5f);
        Assert.Equal(0.5f, channel.Time, 3);
        Assert.Equal(1, system.VoiceCount);

        // Assigning null installs a fresh silent backend, so readers of the property still get
        // one.
        AudioSystem.Backend = null!;
        Assert.IsType<SilentAudioBackend>(AudioSystem.Backend);
        Assert.NotSame(system, AudioSystem.Backend);
    }

    [Fact]
    public void AnAudioSourceFallsSilentWithItsNode()
    {
        var system = new SilentAudioBackend();
        AudioSystem.Backend = system;
        var node = new Node("SoundController");
        var music = node.AddComponent<AudioSource>();
        music.Clip = new AudioClip("bgm_05.rest", 30f);
        music.Loop = true;
        music.Play();
        // Stepping the engine also moves the system backend on: 30 steps give 0.5 s.
        EngineState.Step(30);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 3);

        node.Destroy();
        // Destroying the node gave the voice back, and Play on its component must not take a new
        // one.
        music.Play();

        Assert.False(music.IsPlaying);
        Assert.Equal(0, system.VoiceCount);
    }
}
