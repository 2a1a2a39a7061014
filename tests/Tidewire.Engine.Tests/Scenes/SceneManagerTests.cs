/*
 * Checks scene loading: a load finishes on the next frame, replaces the scene's nodes, keeps
 * persistent roots, and wakes coroutines that wait for it. The constructor registers two small
 * scene prefabs, one of them with a StubKeeper that survives loads. BootScene loads and completes
 * in one call, while LoadSceneAsync needs a step. The last test leaves scenes aside and checks in
 * which frame a coroutine resumes after different kinds of wait.
 */
using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tests.Prefabs;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Tests.Scenes;

/// <summary>Marks itself persistent when it wakes, or destroys itself when one exists already, as the game's coordinator does.</summary>
public sealed class StubKeeper : Component
{
    /// <summary>
    /// Counts the keepers that stayed, since a duplicate returns before the increment. Static
    /// fields outlive a test, so the constructor resets both.
    /// </summary>
    public static int Created;
    public static StubKeeper? Instance;

    protected override void Awake()
    {
        // A destroyed instance counts as none, so a new keeper can take its place.
        if (Instance is { IsDestroyed: false })
        {
            Node.Destroy();
            return;
        }
        Instance = this;
        Created++;
        Node.DontDestroyOnLoad();
    }
}

[Collection("GameState")]
public sealed class SceneManagerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public SceneManagerTests()
    {
        StubKeeper.Created = 0;
        StubKeeper.Instance = null;
        Scene(0, """
            { "name": "Scene0", "children": [
              { "name": "Coordinator", "components": [ { "type": "StubKeeper" } ] },
              { "name": "Loading", "components": [ { "type": "StubLabel", "Text": "loading" } ] } ] }
            """);
        Scene(1, """
            { "name": "Scene1", "children": [ { "name": "Lobby", "components": [ { "type": "StubLabel", "Text": "lobby" } ] } ] }
            """);
    }

    public void Dispose() => _game.Dispose();

    private static void Scene(int index, string json)
    {
        // Uses the manager's own naming, so scene 1 is registered where LoadSceneAsync(1) will
        // look, under "Prefabs/Scenes/Scene1".
        var name = SceneManager.ScenePrefabName(index);
        Resources.Resources.Add(name, Prefab.Parse(name, json));
    }

    [Fact]
    public void LoadCompletesNextFrameReplacingTheSceneButKeepingPersistentRoots()
    {
        var boot = _game.BootScene(0);
        Assert.True(boot.IsDone && boot.Succeeded);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Equal(["Coordinator", "Loading"], SceneManager.RootNodes.Select(n => n.Name));
        var coordinator = _game.Find("Coordinator");

        var load = SceneManager.LoadSceneAsync(1);
        // Until the next step the old scene stays whole and can still be read.
        Assert.False(load.IsDone);
        Assert.Equal("loading", _game.ReadText("Loading"));
        _game.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // Loading went with its scene, while Coordinator was marked persistent and stays.
        Assert.Equal(["Coordinator", "Lobby"], SceneManager.RootNodes.Select(n => n.Name));
        Assert.Equal("lobby", SceneManager.FindObjectOfType<StubLabel>()!.Text);
        Assert.False(coordinator.IsDestroyed);
        Assert.Equal(1, StubKeeper.Created);
    }

    [Fact]
    public void ReloadingTheFirstSceneKeepsOneCoordinator()
    {
        _game.BootScene(0);
        var first = StubKeeper.Instance;
        // Builds a second Coordinator, whose Awake finds the first still alive and destroys its
        // own node.
        _game.BootScene(0);
        Assert.Same(first, StubKeeper.Instance);
        Assert.Equal(["Coordinator", "Loading"], SceneManager.RootNodes.Select(n => n.Name));
        Assert.Single(SceneManager.FindObjectsOfType<StubKeeper>());
    }

    [Fact]
    public void ACoordinatorTaskWaitsForTheLoadAndFindsTheNewScene()
    {
        _game.BootScene(0);
        var owner = _game.Find("Coordinator").GetComponent<StubKeeper>()!;
        var log = new List<string>();
        // The coroutine runs on the persistent Coordinator, so replacing the scene does not end
        // it.
        owner.StartCoroutine(Switch());
        _game.Step(3);
        // Booting took frame 1, and StartCoroutine runs the body at once up to its first yield.
        // The load completes in frame 2 and the coroutine resumes in that same frame.
        Assert.Equal(["requested@1", "loaded lobby@2"], log);

        IEnumerator Switch()
        {
            log.Add($"requested@{Time.frameCount}");
            yield return SceneManager.LoadSceneAsync(1);
            log.Add($"loaded {SceneManager.FindObjectOfType<StubLabel>()!.Text}@{Time.frameCount}");
        }
    }

    [Fact]
    public void AMissingScenePrefabLeavesAnEmptySceneAndADiagnostic()
    {
        _game.BootScene(1);
        var lines = EngineState.CaptureLog();
        var load = _game.BootScene(9);
        Assert.True(load.IsDone);
        Assert.False(load.Succeeded);
        // The old scene is removed even though the new one could not be built.
        Assert.Empty(SceneManager.RootNodes);
        Assert.Contains(lines, l => l.Contains("Scene 9: prefab \"Prefabs/Scenes/Scene9\" could not be built", StringComparison.Ordinal));
    }

    [Fact]
    public void ThrowingLoadListenersAreLoggedAndTheWaitingTaskStillResumes()
    {
        _game.BootScene(0);
        var lines = EngineState.CaptureLog();
        SceneManager.SceneLoaded += _ => throw new InvalidOperationException("listener");
        var resumed = false;
        SceneManager.FindObjectOfType<StubKeeper>()!.StartCoroutine(Switch());

        _game.Step(2);

        Assert.True(resumed);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // One exception comes from the SceneLoaded listener and one from Completed. Neither may
        // stop the other, the scene change or the waiting coroutine.
        Assert.Equal(2, lines.Count(l => l.StartsWith("Exception") && l.Contains("listener")));

        IEnumerator Switch()
        {
            var load = SceneManager.LoadSceneAsync(1);
            load.Completed += _ => throw new InvalidOperationException("listener");
            yield return load;
            resumed = true;
        }
    }

    [Fact]
    public void TasksWaitForTweensSubTasksAndOtherTasksWithinFrames()
    {
        var node = new Node("N");
        var owner = node.AddComponent<StubLabel>();
        var log = new List<string>();
        var other = owner.StartCoroutine(Wait(3));
        owner.StartCoroutine(Chain());
        _game.Step(40);
        // Wait(3) yields in frames 0, 1 and 2 and ends in frame 3, where Chain goes on without
        // losing a frame. The 0.3 s tween then takes 18 frames, 3 to 21, which is 60 steps a
        // second.
        Assert.Equal(["inline@0", "other done@3", "tween done@21"], log);

        IEnumerator Wait(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
        }

        IEnumerator Inline()
        {
            log.Add($"inline@{Time.frameCount}");
            yield break;
        }

        IEnumerator Chain()
        {
            // A nested enumerator that ends at once costs no frame.
            yield return Inline();
            // Waits for a coroutine that was started separately and is already running.
            yield return other;
            log.Add($"other done@{Time.frameCount}");
            var tween = Tween.To(() => node.AnchoredPosition.X, x => node.AnchoredPosition = new(x, 0), 100f, 0.3f);
            yield return tween.WaitForCompletion();
            log.Add($"tween done@{Time.frameCount}");
        }
    }
}
