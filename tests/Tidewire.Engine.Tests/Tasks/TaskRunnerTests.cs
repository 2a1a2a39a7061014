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
        EngineState.Step(10);
        Assert.True(scene.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(kept.IsRunning);
        Assert.False(lost.IsRunning);
        Assert.Contains("kept end@6", _events);
        Assert.DoesNotContain(_events, e => e.StartsWith("lost end", StringComparison.Ordinal));
    }
}
