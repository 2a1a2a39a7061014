/*
 * Pins down the life of a single tween: delay, start, loops, pause, completion and kill. The tests
 * animate one float field, advance the static engine by a number of 1/60 s steps, and compare the
 * field with a value worked out by hand. Linear easing is set wherever a mid-way value is checked,
 * since progress then equals elapsed time over duration. Callbacks are logged as name@step, and
 * engine state is reset around a test so that no tween leaks into the next.
 */
using System.Numerics;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Tests.Tweening;

[Collection("GameState")]
public sealed class TweenerTests : IDisposable
{
    private readonly TweenClock _clock = new();
    private readonly List<string> _log;
    private float _x;

    public TweenerTests()
    {
        EngineState.Reset();
        _log = EngineState.CaptureLog();
    }

    public void Dispose()
    {
        EngineState.Reset();
    }

    /// <summary>
    /// The getter and setter close over the field, so a test can change _x behind the tween's back
    /// and see when the tween reads it.
    /// </summary>
    private Tweener<float> ToX(float end, float duration) => Tween.To(() => _x, v => _x = v, end, duration);

    [Fact]
    public void HalfSecondTweenEndsOnTheThirtiethStepAndRunsItsCallbacksOnce()
    {
        var tween = ToX(10f, 0.5f).SetEase(Ease.Linear)
            .OnStart(_clock.Mark("start")).OnComplete(_clock.Mark("complete")).OnKill(_clock.Mark("kill"));

        _clock.Run(15);
        // 15 steps are 0.25 s of 0.5 s, so _x is half of 10. Mid-way values are compared to three
        // decimals because step times add up with rounding; end values are compared exactly.
        Assert.Equal(5f, _x, 3);
        Assert.True(tween.IsPlaying);
        _clock.Run(15);
        Assert.Equal(10f, _x);
        _clock.Run(5);

        // OnComplete comes before OnKill on the same step, and the five extra steps show that
        // neither repeats.
        Assert.Equal(["start@1", "complete@30", "kill@30"], _clock.Events);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEndsNotWhenMade()
    {
        _x = 1f;
        var tween = ToX(3f, 1f).SetDelay(0.5f).OnStart(_clock.Mark("start"));
        _x = 2f;

        // 29 steps stop just short of the 0.5 s delay. Step 30 uses up the delay, reads 2 as the
        // start value and leaves no time elapsed.
        _clock.Run(29);
        Assert.Equal(2f, _x);
        Assert.False(tween.HasStarted);
        _clock.Run(1);
        Assert.Equal(["start@30"], _clock.Events);
        Assert.Equal(2f, tween.StartValue);
        Assert.Equal(0f, tween.Elapsed, 3);
    }

    [Fact]
    public void FromJumpsToItsValueWhenMade()
    {
        _x = 7f;
        ToX(1f, 1f).From(0f).SetDelay(1f);
        Assert.Equal(0f, _x);

        _x = 5f;
        // From without an argument swaps the ends: the current 5 becomes the end value and the
        // given 1 is written at once. The earlier tween cannot interfere, as no step runs here.
        var swapped = ToX(1f, 1f).From();
        Assert.Equal(1f, _x);
        Assert.Equal(5f, swapped.EndValue);
        swapped.Complete();
        Assert.Equal(5f, _x);
    }

    [Fact]
    public void CompleteReachesTheEndAndRunsStartAndCompleteOnceEvenBeforeTheFirstUpdate()
    {
        var tween = ToX(4f, 2f).SetDelay(1f).OnStart(_clock.Mark("start")).OnComplete(_clock.Mark("complete"));

        tween.Complete();
        // The tween is already finished, so this call and the completing Kill must add no events.
        tween.Complete();
        tween.Kill(complete: true);
        _clock.Run(3);

        Assert.Equal(4f, _x);
        Assert.Equal(["start@0", "complete@0"], _clock.Events);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompleting()
    {
        var tween = ToX(10f, 1f).SetEase(Ease.Linear).OnComplete(_clock.Mark("complete")).OnKill(_clock.Mark("kill"));
        _clock.Run(30);
        tween.Kill();
        _clock.Run(60);

        Assert.Equal(5f, _x, 3);
        Assert.Equal(["kill@30"], _clock.Events);
    }

    /// <summary>
    /// With 60 steps to a cycle, step 75 is a quarter into the second one: Restart gives 2.5, while
    /// Yoyo is on its way back from 10 and gives 7.5. At 120 Yoyo is back at 0. Three loops last
    /// 180 steps, so the tween is still active in all these cases.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 15, 2.5f)]
    [InlineData(LoopType.Restart, 75, 2.5f)]
    [InlineData(LoopType.Yoyo, 60, 10f)]
    [InlineData(LoopType.Yoyo, 75, 7.5f)]
    [InlineData(LoopType.Yoyo, 120, 0f)]
    public void LoopsReplayOrBounce(LoopType type, int frames, float expected)
    {
        var tween = ToX(10f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        _clock.Run(frames);
        Assert.Equal(expected, _x, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void ThreeYoyoLoopsEndAtTheEndValueOnTheLastStep()
    {
        // An odd count ends on a forward pass: 0 to 10, back to 0, then to 10 at step 180. An even
        // count would end at 0.
        var tween = ToX(10f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(_clock.Mark("complete"));
        _clock.Run(200);
        Assert.Equal(10f, _x);
        Assert.Equal(["complete@180"], _clock.Events);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CompletingAForeverLoopEndsItsCurrentCycle()
    {
        // A count of -1 never runs out. Step 150 is half-way through the third cycle, and Complete
        // has to end there instead of looking for a last loop.
        var tween = ToX(10f, 1f).SetLoops(-1).OnComplete(_clock.Mark("complete"));
        _clock.Run(150);
        Assert.True(tween.IsActive);

        tween.Complete();

        Assert.Equal(10f, _x);
        Assert.Equal(["complete@150"], _clock.Events);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        var tween = ToX(10f, 1f).SetEase(Ease.Linear);
        _clock.Run(30);
        tween.Pause();
        _clock.Run(30);
        Assert.Equal(5f, _x, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // The 30 paused steps do not count, so 30 before and 30 after make up the full second.
        _clock.Run(30);
        Assert.Equal(10f, _x);
    }

    [Fact]
    public void VectorTweensBlendEveryComponent()
    {
        var v = new Vector3(0f, 10f, -2f);
        Tween.To(() => v, value => v = value, new Vector3(2f, 0f, 2f), 1f).SetEase(Ease.Linear);
        _clock.Run(30);
        Assert.Equal(1f, v.X, 3);
        Assert.Equal(5f, v.Y, 3);
        Assert.Equal(0f, v.Z, 3);
    }

    [Fact]
    public void BadDurationsAndDelaysBecomeZeroWithADiagnostic()
    {
        // Both values turn into zero, which lets a single step start and finish the tween.
        var tween = ToX(3f, float.NaN).SetDelay(-1f);
        _clock.Run(1);
        Assert.Equal(3f, _x);
        Assert.False(tween.IsActive);
        Assert.Contains(_log, line => line.StartsWith("Warning: Tween: duration NaN"));
    }

    [Fact]
    public void WaitForCompletionHoldsUntilTheTweenCompletesOrIsKilled()
    {
        var completed = ToX(1f, 0.5f).WaitForCompletion();
        var killedTween = Tween.To(() => 0f, _ => { }, 1f, 5f);
        var killed = killedTween.WaitForCompletion();

        _clock.Run(29);
        Assert.True(completed.KeepWaiting);
        _clock.Run(1);
        Assert.False(completed.KeepWaiting);
        Assert.True(killed.KeepWaiting);
        // Killing releases the waiter at once, with no further step needed.
        killedTween.Kill();
        Assert.False(killed.KeepWaiting);
    }
}
