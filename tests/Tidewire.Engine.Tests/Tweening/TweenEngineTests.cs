/*
 * Exercises the engine-wide side of tweening: killing by target or all at once, destroyed targets,
 * tweens created in callbacks, exceptions, and tasks that wait on a tween. Most tests step the
 * engine through the clock, whose log entries have the form name@step, so one comparison covers
 * which callbacks ran, their order and their time. The task test steps the whole engine state
 * instead, because the task runner must advance along with the tweens. Active tweens are static
 * state, hence the reset on both sides of a test.
 */
using System.Collections;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Tests.Tweening;

[Collection("GameState")]
public sealed class TweenEngineTests : IDisposable
{
    private readonly TweenClock _clock = new();
    private readonly List<string> _log;

    public TweenEngineTests()
    {
        EngineState.Reset();
        _log = EngineState.CaptureLog();
    }

    public void Dispose()
    {
        EngineState.Reset();
    }

    /// <summary>
    /// The setter discards its value, so such a tween matters only for its lifetime and callbacks.
    /// </summary>
    private static Tweener<float> Idle(float duration) => Tween.To(() => 0f, _ => { }, 1f, duration);

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var target = new object();
        var other = Idle(5f).SetTarget(new object());
        var plain = Idle(5f).OnKill(_clock.Mark("plain killed"));
        var first = Idle(1f).SetTarget(target).OnKill(_clock.Mark("first killed"));
        var value = 0f;
        Tween.To(() => value, v => value = v, 5f, 1f).SetTarget(target).OnComplete(_clock.Mark("second completed"));
        _clock.Run(10);

        // Two tweens carry this target. The second call returns 0 because tweens already killed
        // are not counted again.
        Assert.Equal(2, TweenEngine.Kill(target));
        Assert.Equal(0, TweenEngine.Kill(target));
        _clock.Run(100);

        Assert.Equal(["first killed@10"], _clock.Events);
        Assert.NotEqual(5f, value);
        Assert.True(other.IsActive && plain.IsActive);
        Assert.False(first.IsActive);
        // The two survivors last 5 s, or 300 steps, and only 110 have run.
        Assert.Equal(2, TweenEngine.ActiveCount);
    }

    [Fact]
    public void KillByTargetCanCompleteFirst()
    {
        var target = new object();
        var value = 0f;
        Tween.To(() => value, v => value = v, 5f, 1f).SetTarget(target).OnComplete(_clock.Mark("completed"));
        _clock.Run(1);

        // Completing first writes the end value and runs OnComplete inside this call, so the event
        // keeps step 1 although the tween had 59 steps left.
        Assert.Equal(1, TweenEngine.Kill(target, complete: true));
        Assert.Equal(5f, value);
        Assert.Equal(["completed@1"], _clock.Events);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void ATweenOfADestroyedNodeIsKilledWithoutTouchingIt()
    {
        var node = new Node("Banner");
        var writes = 0;
        var nested = Tween.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(node);
        // Both children start at 0, so the sibling ends at step 60 and the sequence must finish
        // even though its other child was killed at about step 5.
        var sequence = Tween.Sequence().Append(nested).Join(Idle(1f).OnComplete(_clock.Mark("sibling done")));
        var direct = Tween.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(node);
        _clock.Run(5);
        // Both node tweens add to this count; any write after Destroy would raise it.
        var before = writes;

        node.Destroy();
        _clock.Run(120);

        Assert.Equal(before, writes);
        Assert.False(direct.IsActive);
        Assert.False(nested.IsActive);
        Assert.True(sequence.IsComplete);
        Assert.Equal(["sibling done@60"], _clock.Events);
    }

    [Fact]
    public void TweensMadeInsideCallbacksPlayFromTheNextUpdate()
    {
        Tweener<float>? chained = null;
        var value = 0f;
        Idle(0.5f).OnComplete(() =>
        {
            chained = Tween.To(() => value, v => value = v, 1f, 0.5f).OnComplete(_clock.Mark("chained"));
            // The finishing tween still counts while its OnComplete runs, which gives 2 with the
            // new one.
            Assert.Equal(2, TweenEngine.ActiveCount);
        });

        _clock.Run(30);
        Assert.NotNull(chained);
        Assert.False(chained.HasStarted);
        _clock.Run(60);
        Assert.Equal(1f, value);
        // Made during step 30, the tween first advances on step 31 and needs 30 steps, so it ends
        // on 60.
        Assert.Equal(["chained@60"], _clock.Events);
    }

    [Fact]
    public void AFaultyCallbackOrSetterIsLoggedAndTheOthersGoOn()
    {
        var value = 0f;
        Idle(0.5f).OnStart(() => throw new InvalidOperationException("boom"));
        var broken = Tween.To(() => 0f, _ => throw new ObjectDisposedException("label"), 1f, 1f);
        var healthy = Tween.To(() => value, v => value = v, 1f, 0.5f);
        _clock.Run(30);

        Assert.Equal(1f, value);
        // The throwing setter ends its tween well before its 60 steps are up. That leaves one log
        // line for it and one for OnStart, rather than a line per step.
        Assert.False(broken.IsActive);
        Assert.False(healthy.IsActive);
        Assert.Equal(2, _log.Count(line => line.StartsWith("Exception: ")));
    }

    [Fact]
    public void KillAllCanCompleteEverything()
    {
        var position = Vector2.Zero;
        Tween.To(() => position, v => position = v, new Vector2(3f, 4f), 2f);
        Tween.Sequence().AppendInterval(3f).AppendCallback(_clock.Mark("late"));
        _clock.Run(2);

        TweenEngine.KillAll(complete: true);

        Assert.Equal(new Vector2(3f, 4f), position);
        // The 3 s interval is skipped, yet the callback behind it still runs, at step 2.
        Assert.Equal(["late@2"], _clock.Events);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void ATaskWaitingForATweenResumesOnTheStepAfterItCompletes()
    {
        var resumedOn = -1;
        var value = 0f;
        IEnumerator Fade()
        {
            yield return Tween.To(() => value, v => value = v, 1f, 0.5f).WaitForCompletion();
            resumedOn = Time.frameCount;
        }

        TaskRunner.Start(Fade());
        EngineState.Step(30);
        // On frame 30 the value is already 1 but the coroutine has not moved on; it resumes on
        // frame 31.
        Assert.Equal((-1, 1f), (resumedOn, value));
        EngineState.Step(1);

        Assert.Equal(31, resumedOn);
    }
}
