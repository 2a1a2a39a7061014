/*
 * Checks the number of seconds the engine loop reports until it next has work: 0 for the very next
 * frame, a positive count for a timed wait, infinity for input only. The tests begin with
 * StillScene, which settles a canvas until nothing is pending, then add one source of work and
 * read SecondsUntilWork again. Engine state is static, so it is reset before and after each test.
 */
using System.Collections;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Core;

/// <summary>When the frame loop says it has work: what lets an idle window sleep, and what wakes it.</summary>
[Collection("GameState")]
public sealed class IdleWakeTests : IDisposable
{
    public IdleWakeTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    /// <summary>
    /// Has no behaviour of its own; it gives the tests a component to start coroutines on.
    /// </summary>
    private sealed class Owner : Component;

    private static IEnumerator WaitOn(object? wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Never finishes, so the wait is still pending when the test looks. A single null wait would
    /// be over after the two steps, and the scene would read as idle.
    /// </summary>
    private static IEnumerator Forever(object? wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    /// <summary>A still canvas with one picture on it, stepped until its first picture has been drawn.</summary>
    private static Owner StillScene()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var box = new Node("Box", canvas) { SizeDelta = new Vector2(100, 100) };
        box.AddComponent<Image>();
        var owner = canvas.AddComponent<Owner>();
        EngineLoop.TrackPictureChanges = true;
        EngineState.Step(3);
        return owner;
    }

    [Fact]
    public void StillSceneWaitsOnlyForInput()
    {
        StillScene();
        Assert.False(EngineLoop.PictureChanged);
        Assert.Equal(double.PositiveInfinity, EngineLoop.SecondsUntilWork());
    }

    /// <summary>
    /// Seconds expected per kind of wait. A condition gives 0 because only running a frame can tell
    /// whether it has become true.
    /// </summary>
    public static TheoryData<string, double> Waits => new()
    {
        { "frame", 0 },
        { "seconds", 2 },
        { "realtime", 3 },
        { "condition", 0 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void TaskWaitsSayWhenTheyAreDue(string kind, double expected)
    {
        var owner = StillScene();
        owner.StartCoroutine(Forever(kind switch
        {
            "frame" => null,
            "seconds" => new WaitForSeconds(2f),
            "realtime" => new WaitForSecondsRealtime(3f),
            _ => new WaitUntil(() => false),
        }));
        EngineState.Step(2);
        // Compared to one decimal because two frames have already passed: 2 - 2/60 is about 1.97,
        // which rounds to 2.0.
        Assert.Equal(expected, EngineLoop.SecondsUntilWork(), 1);
    }

    [Fact]
    public void TimedWaitCountsDownAndStopsWithTimeScaleZero()
    {
        var owner = StillScene();
        owner.StartCoroutine(WaitOn(new WaitForSeconds(1f)));
        // Thirty frames of 1/60 s use up half of the one-second wait. The 0.5 scaled seconds left
        // take 1.0 real second at half speed, and at time scale 0 they never pass, hence infinity.
        EngineState.Step(30);
        Assert.Equal(0.5, EngineLoop.SecondsUntilWork(), 2);
        Time.timeScale = 0.5f;
        Assert.Equal(1.0, EngineLoop.SecondsUntilWork(), 2);
        Time.timeScale = 0f;
        Assert.Equal(double.PositiveInfinity, EngineLoop.SecondsUntilWork());
    }

    [Fact]
    public void TweenPictureChangeAndRequestWakeTheNextFrame()
    {
        var owner = StillScene();
        var box = owner.Node.Find("Box")!;
        box.DOAnchorPos(new Vector2(50, 0), 0.5f);
        EngineState.Step();
        Assert.True(EngineLoop.PictureChanged);
        Assert.Equal(0, EngineLoop.SecondsUntilWork());
        // The tween lasts 0.5 s, or 30 frames, so 40 more steps are sure to outlast it.
        EngineState.Step(40);
        // The step that finished the tween moved the box; the one after sees nothing new.
        EngineState.Step();
        Assert.Equal(double.PositiveInfinity, EngineLoop.SecondsUntilWork());
        // A request is good for one frame: the step below uses it up and the loop is idle again.
        EngineLoop.RequestFrame();
        Assert.Equal(0, EngineLoop.SecondsUntilWork());
        EngineState.Step();
        Assert.Equal(double.PositiveInfinity, EngineLoop.SecondsUntilWork());
    }

    /// <summary>
    /// Hands the inner task's handle out through the list, so the test can watch the inner task end
    /// while this one still waits on it.
    /// </summary>
    private static IEnumerator Outer(Owner owner, List<TaskHandle> inner)
    {
        inner.Add(owner.StartCoroutine(WaitOn(new WaitForSeconds(1f))));
        yield return inner[0];
    }

    [Fact]
    public void TaskWaitingOnAnotherFollowsIt()
    {
        var owner = StillScene();
        var inner = new List<TaskHandle>();
        // The outer task runs before the inner one in a frame, so it sees the end a frame late.
        var outer = owner.StartCoroutine(Outer(owner, inner));
        EngineState.Step();
        Assert.Equal(1.0, EngineLoop.SecondsUntilWork(), 1);
        while (inner[0].IsRunning)
        {
            EngineState.Step();
        }
        Assert.True(outer.IsRunning);
        // The inner task is over but the outer has not yet noticed, so a frame is due at once
        // rather than never.
        Assert.Equal(0, EngineLoop.SecondsUntilWork());
        EngineState.Step(2);
        Assert.False(outer.IsRunning);
        Assert.Equal(double.PositiveInfinity, EngineLoop.SecondsUntilWork());
    }
}
