/*
 * Checks when coroutines start, resume and stop under TaskRunner. A task runs up to its first
 * yield inside the start call, and EngineState.Step then advances frames, one by default. Record
 * writes the frame number into _events before and after its wait, so each test can compare an
 * exact timeline. Resetting EngineState before and after each test is what makes the frames count
 * from 0. Timed waits assume 60 steps a second.
 */
using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tasks;

namespace Tidewire.Engine.Tests.Tasks;

[Collection("GameState")]
public sealed class TaskRunnerTests : IDisposable
{
    private readonly List<string> _events = [];

    public TaskRunnerTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    private sealed class Owner : Component;

    /// <summary>
    /// The body does not run when this method is called; an iterator starts only when the runner
    /// first advances it. The wait object is handed to the runner as it is, so one helper serves
    /// all kinds of wait.
    /// </summary>
    private IEnumerator Record(string name, object? wait)
    {
        _events.Add($"{name} start@{Time.frameCount}");
        yield return wait;
        _events.Add($"{name} end@{Time.frameCount}");
    }

    [Fact]
    public void FirstPartRunsBeforeStartReturns()
    {
        var owner = new Node("A").AddComponent<Owner>();
        owner.StartCoroutine(Record("t", null));
        Assert.Equal(["t start@0"], _events);
        EngineState.Step();
        Assert.Equal(["t start@0", "t end@1"], _events);
    }

    [Fact]
    public void HalfSecondWaitAtSixtyStepsEndsOnFrameThirty()
    {
        var owner = new Node("A").AddComponent<Owner>();
        var handle = owner.StartCoroutine(Record("t", new WaitForSeconds(0.5f)));
        // At 60 steps a second, 0.5 seconds is 30 frames, so the task must still be waiting after
        // 29 and end on the next.
        EngineState.Step(29);
        Assert.True(handle.IsRunning);
        EngineState.Step();
        Assert.False(handle.IsRunning);
        Assert.Equal("t end@30", _events[^1]);
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsTasks()
    {
        var node = new Node("A");
        var handle = node.AddComponent<Owner>().StartCoroutine(Record("t", new WaitForSeconds(1f)));
        node.Destroy();
        // 120 steps are two seconds, twice the wait, so the missing end event cannot be a matter
        // of timing.
        EngineState.Step(120);
        Assert.False(handle.IsRunning);
        Assert.Equal(["t start@0"], _events);
    }

    [Fact]
    public void PersistentOwnerSurvivesASceneLoad()
    {
        var keeper = new Node("Coordinator");
        keeper.DontDestroyOnLoad();
        var scene = new Node("SceneThing");
        var kept = keeper.AddComponent<Owner>().StartCoroutine(Record("kept", new WaitForSeconds(0.1f)));
        var lost = scene.AddComponent<Owner>().StartCoroutine(Record("lost", new WaitForSeconds(0.1f)));
        SceneManager.LoadSceneAsync(7);
        // Ten steps leave room for the scene load and for the wait of 0.1 seconds, or 6 frames.
        // Both handles end up not running, so only the events tell the finished task from the
        // stopped one.
        EngineState.Step(10);
        Assert.True(scene.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(kept.IsRunning);
        Assert.False(lost.IsRunning);
        Assert.Contains("kept end@6", _events);
        Assert.DoesNotContain(_events, e => e.StartsWith("lost end", StringComparison.Ordinal));
    }

    /// <summary>
    /// A wait that is already over resumes in the same frame, so its second part runs on frame 0.
    /// Null, an object the runner does not know and a wait of zero seconds each cost one frame.
    /// </summary>
    public static TheoryData<string, int> Yields => new()
    {
        // What the task yields after its first part -> the frame its second part runs on.
        { "null", 1 },
        { "unknown object", 1 },
        { "seconds 0", 1 },
        { "seconds 0.1", 6 },
        { "condition already true", 0 },
        { "finished task", 0 },
        { "sub-iterator that ends at once", 0 },
        { "sub-iterator waiting a frame", 1 },
        { "condition true from frame 3", 3 },
    };

    [Theory]
    [MemberData(nameof(Yields))]
    public void EachKindOfWaitResumesOnItsFrame(string kind, int expectedFrame)
    {
        var owner = new Node("A").AddComponent<Owner>();
        // Empty ends at once, so this task is finished before the handle is returned, and waiting
        // on it adds no frame.
        var finished = owner.StartCoroutine(Empty());
        object? wait = kind switch
        {
            "null" => null,
            "unknown object" => 42,
            "seconds 0" => new WaitForSeconds(0f),
            "seconds 0.1" => new WaitForSeconds(0.1f),
            "condition already true" => new WaitUntil(() => true),
            "finished task" => finished,
            "sub-iterator that ends at once" => Empty(),
            "sub-iterator waiting a frame" => OneFrame(),
            "condition true from frame 3" => new WaitWhile(() => Time.frameCount < 3),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        owner.StartCoroutine(Record("t", wait));
        EngineState.Step(10);
        // The ten steps go beyond the longest expected wait of 6 frames, and comparing the whole
        // list also catches a part that runs twice.
        Assert.Equal(["t start@0", $"t end@{expectedFrame}"], _events);

        static IEnumerator Empty()
        {
            yield break;
        }

        static IEnumerator OneFrame()
        {
            yield return null;
        }
    }

    [Fact]
    public void StoppingByHandleRunsFinallyBlocksEvenFromInsideAndAFaultStopsOnlyThatTask()
    {
        var owner = new Node("A").AddComponent<Owner>();
        // Declared first because the lambda given to the inner task captures it. The lambda is
        // called only after the first yield, when StartCoroutine has returned and the handle is
        // assigned.
        TaskHandle? self = null;
        var outer = owner.StartCoroutine(Guarded("outer", () => null));
        self = owner.StartCoroutine(Guarded("inner", () => self));
        var lines = EngineState.CaptureLog();
        var faulty = owner.StartCoroutine(Faulty());
        var healthy = owner.StartCoroutine(Record("healthy", null));

        // In this one step outer enters its ten-second wait, inner stops itself, faulty throws and
        // healthy ends. That healthy still ends on frame 1 shows that the fault did not spread.
        EngineState.Step();
        outer.Stop();
        // Stopping a task that has already stopped does nothing more: the finally event of outer
        // appears once.
        owner.StopCoroutine(outer);
        Assert.False(self!.IsRunning || outer.IsRunning || faulty.IsRunning || healthy.IsRunning);
        Assert.Equal(["healthy start@0", "inner stopped itself", "inner finally", "healthy end@1", "outer finally"], _events);
        Assert.Contains(lines, l => l.Contains("InvalidOperationException: bad step", StringComparison.Ordinal));

        IEnumerator Guarded(string name, Func<TaskHandle?> stopMe)
        {
            try
            {
                yield return null;
                if (stopMe() is { } handle)
                {
                    _events.Add($"{name} stopped itself");
                    // The iterator is still executing here, so its finally block cannot run inside
                    // Stop. It runs when control returns to the runner at the yield below, and the
                    // ten-second wait is never reached.
                    handle.Stop();
                    yield return null;
                }
                yield return new WaitForSeconds(10f);
            }
            finally
            {
                _events.Add($"{name} finally");
            }
        }

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public void AnUnownedTaskRunsUntilItEndsAndATaskOnADestroyedOwnerNeverStarts()
    {
        var node = new Node("A");
        var owner = node.AddComponent<Owner>();
        var unowned = TaskRunner.Start(Record("free", new WaitForSeconds(0.2f)));
        node.Destroy();
        // The owner is already destroyed, so not even the first part runs, although a start
        // normally runs it at once; no late start event is recorded.
        var late = TaskRunner.Start(Record("late", null), owner);
        EngineState.Step(12);
        Assert.False(unowned.IsRunning || late.IsRunning);
        // The unowned task began before the node was destroyed and has no tie to it, so it ends
        // after 0.2 seconds, on frame 12.
        Assert.Equal(["free start@0", "free end@12"], _events);
    }
}
