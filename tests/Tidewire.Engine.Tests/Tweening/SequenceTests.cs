using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Tests.Tweening;

[Collection("GameState")]
public sealed class SequenceTests : IDisposable
{
    private readonly TweenClock _clock = new();
    private readonly List<string> _log;
    private float _x;

    public SequenceTests()
    {
        EngineState.Reset();
        _log = EngineState.CaptureLog();
    }

    public void Dispose()
    {
        EngineState.Reset();
    }

    /// <summary>A tween of nothing that logs when it starts and completes.</summary>
    private Tween Part(string name, float duration) =>
        Tween.To(() => 0f, _ => { }, 1f, duration)
            .OnStart(_clock.Mark(name + "+")).OnComplete(_clock.Mark(name + "-"));

    private Tweener<float> ToX(float end, float duration) => Tween.To(() => _x, v => _x = v, end, duration);

    [Fact]
    public void AppendJoinInsertIntervalAndDelayPlaceEachPartOnItsStep()
    {
        // Starts (s):  a 0.5, b 0.5, d 0.75, c 1.5, callback 2.0 — all after the 0.5 s start delay.
        var sequence = Tween.Sequence()
            .Append(Part("a", 0.5f))
            .Join(Part("b", 0.25f))
            .AppendInterval(0.5f)
            .Append(Part("c", 0.5f))
            .Insert(0.25f, Part("d", 0.25f))
            .AppendCallback(_clock.Mark("callback"))
            .SetDelay(0.5f)
            .OnStart(_clock.Mark("seq+"))
            .OnComplete(_clock.Mark("seq-"));

        // The start delay is not part of Duration: a, the interval and c take 0.5 each, while b
        // and d run beside them and add nothing.
        Assert.Equal(1.5f, sequence.Duration);
        _clock.Run(200);

        Assert.Equal(
            ["seq+@30", "a+@30", "b+@30", "b-@45", "d+@45", "a-@60", "d-@60", "c+@90", "c-@120", "callback@120", "seq-@120"],
            _clock.Events);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void PrependIntervalPushesEverythingLater()
    {
        // The order of calls matters: the interval moves a, which is already there, to 0.5 s, but
        // the callback inserted afterwards stays at 0 and fires on the first step.
        Tween.Sequence().Append(Part("a", 0.25f)).PrependInterval(0.5f).InsertCallback(0f, _clock.Mark("first"));
        _clock.Run(60);
        Assert.Equal(["first@1", "a+@30", "a-@45"], _clock.Events);
    }

    [Fact]
    public void ADelayOnANestedTweenOrSequenceDelaysItInsideTheParent()
    {
        var inner = Tween.Sequence().Append(Part("inner", 0.5f)).SetDelay(0.8f);
        var outer = Tween.Sequence().Append(Part("title", 1f)).Join(inner);
        // Unlike a top-level delay, a nested one counts towards the parent's length: 0.8 + 0.5 =
        // 1.3, which outlasts the title's 1 s.
        Assert.Equal(1.3f, outer.Duration, 4);
        _clock.Run(90);
        Assert.Equal(["title+@1", "inner+@48", "title-@60", "inner-@78"], _clock.Events);
    }

    [Fact]
    public void ChainedTweensOfOnePropertyTakeTheirStartWhenReached()
    {
        _x = 0.7f;
        // The music cross-fade: fade out, then fade in from 0 — the 0 applies when built.
        Tween.Sequence()
            .Append(ToX(0f, 0.5f).SetEase(Ease.Linear))
            .Append(ToX(1f, 0.5f).SetEase(Ease.Linear).From(0f));
        Assert.Equal(0f, _x);

        _clock.Run(15);
        // From(0f) set the value to 0 while building, so the first fade runs from 0 to 0 and
        // nothing moves until the second begins at step 30.
        Assert.Equal(0f, _x);
        _clock.Run(30);
        Assert.Equal(0.5f, _x, 3);
        _clock.Run(30);
        Assert.Equal(1f, _x);

        _x = 2f;
        Tween.Sequence().Append(ToX(4f, 0.5f)).Append(ToX(0f, 0.5f).SetEase(Ease.Linear));
        _clock.Run(45);
        // Halfway from 4 to 0 is 2. Had the second tween taken its start of 2 when it was built,
        // the value here would be 1.
        Assert.Equal(2f, _x, 3);
    }

    [Fact]
    public void CompleteRunsEveryCallbackOnceAndReachesEveryEndValue()
    {
        var y = 0f;
        var sequence = Tween.Sequence()
            .OnStart(_clock.Mark("seq+"))
            .Append(ToX(5f, 1f).OnStart(_clock.Mark("x+")).OnComplete(_clock.Mark("x-")))
            .AppendCallback(_clock.Mark("middle"))
            .Append(Tween.To(() => y, v => y = v, 3f, 1f).SetDelay(2f).OnComplete(_clock.Mark("y-")))
            .OnComplete(_clock.Mark("seq-"))
            .SetDelay(1f);
        // Ten steps are still inside the 1 s delay, so nothing has started, and Complete has to
        // fire the start callbacks as well as the ends. The second call to Complete adds no event.
        _clock.Run(10);

        sequence.Complete();
        sequence.Complete();
        _clock.Run(300);

        Assert.Equal((5f, 3f), (_x, y));
        Assert.Equal(["seq+@10", "x+@10", "x-@10", "middle@10", "y-@10", "seq-@10"], _clock.Events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void BringingTheRunningSequenceToItsEndBeforeBuildingTheNextOne()
    {
        Sequence? running = null;
        void Switch(float to)
        {
            // Completing the old sequence first puts _x on its end value and fires its callback,
            // so the new tween starts from 1 and not from a value in mid-flight.
            running?.Complete();
            running = Tween.Sequence().SetEase(Ease.OutExpo)
                .OnStart(_clock.Mark($"start {to}"))
                .Append(ToX(to, 0.4f))
                .OnComplete(_clock.Mark($"end {to}"));
        }

        Switch(1f);
        _clock.Run(5);
        Switch(-1f);
        Assert.Equal(1f, _x);
        _clock.Run(60);

        Assert.Equal(-1f, _x);
        // The second sequence gets its first update on step 6, and its 0.4 s are 24 steps, which
        // end on step 29.
        Assert.Equal(["start 1@1", "end 1@5", "start -1@6", "end -1@29"], _clock.Events);
    }

    [Fact]
    public void TheSequenceEaseWarpsItsWholeTimeline()
    {
        Tween.Sequence().Append(ToX(1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.OutExpo);
        _clock.Run(30);
        // Halfway through, OutExpo has moved the sequence's own time to about 0.969, and the
        // linear tween inside shows that position unchanged.
        Assert.Equal(EaseCurves.Evaluate(Ease.OutExpo, 0.5f), _x, 3);
    }

    [Fact]
    public void RestartLoopsReplayPartsAndCallbacksEachCycle()
    {
        var sequence = Tween.Sequence()
            .Append(ToX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(_clock.Mark("cycle"))
            .SetLoops(2)
            .OnComplete(_clock.Mark("done"));
        _clock.Run(45);
        // Step 45 is halfway through the second cycle, so the tween has gone back to 0 and climbed
        // again. The part's callback fires in each cycle, but OnComplete only after the last.
        Assert.Equal(0.5f, _x, 3);
        _clock.Run(60);
        Assert.Equal(["cycle@30", "cycle@60", "done@60"], _clock.Events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void NestedTweensAreDrivenOnlyByTheirSequenceAndStartedSequencesAreSealed()
    {
        var nested = ToX(1f, 1f);
        var sequence = Tween.Sequence().Append(nested);
        // Appending hands the tween to its sequence, so the engine counts only the sequence.
        Assert.Equal(1, TweenEngine.ActiveCount);

        nested.Complete();
        nested.Kill();
        Tween.Sequence().Append(nested);
        _clock.Run(1);
        sequence.Append(Tween.To(() => 0f, _ => { }, 1f, 1f));

        Assert.True(nested.IsActive);
        Assert.False(nested.IsComplete);
        Assert.Equal(1f, sequence.Duration);
        // One warning for each refused call: completing, killing and re-appending the nested
        // tween, and appending to a sequence that has started.
        Assert.Equal(4, _log.Count(line => line.StartsWith("Warning: ")));
    }

    [Fact]
    public void AnEmptyOrCallbackOnlySequenceFinishesOnItsFirstUpdate()
    {
        Tween.Sequence().OnComplete(_clock.Mark("empty"));
        Tween.Sequence().AppendCallback(_clock.Mark("a")).InsertCallback(0f, _clock.Mark("b"));
        _clock.Run(2);
        // Callbacks at the same time run in the order they were added, and a sequence without
        // length still waits for an update before it finishes.
        Assert.Equal(["empty@1", "a@1", "b@1"], _clock.Events);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void AForeverLoopPrependedOrAppendedPlaysOnceInsideASequence()
    {
        var sequence = Tween.Sequence()
            .Append(Part("a", 0.5f).SetLoops(-1))
            .Prepend(Part("b", 0.25f).SetLoops(-1));
        // A loop without end would leave the sequence without a length, so each part counts once,
        // 0.25 + 0.5, and logs a warning.
        Assert.Equal(0.75f, sequence.Duration);
        _clock.Run(60);
        Assert.Equal(["b+@1", "b-@15", "a+@15", "a-@45"], _clock.Events);
        Assert.Equal(2, _log.Count(line => line.Contains("forever-looping")));
    }

    [Fact]
    public void DelayedCallRunsOnce()
    {
        Tween.DelayedCall(0.5f, _clock.Mark("call"));
        _clock.Run(100);
        Assert.Equal(["call@30"], _clock.Events);
    }
}
