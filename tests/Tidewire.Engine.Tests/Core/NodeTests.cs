/*
 * Checks the node tree and the component life cycle: callback order, activation, sibling order,
 * searches, reparenting, destruction, and how a frame copes with a throwing component or an odd
 * frame time. Probe components write their callbacks into a shared static list, stamped with the
 * frame number, and the tests compare that list with the expected sequence. Most changes take
 * effect at once, outside any step, while Start and Update need a step to run.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;

namespace Tidewire.Engine.Tests.Core;

[Collection("GameState")]
public sealed class NodeTests : IDisposable
{
    /// <summary>
    /// Static so that probes can write to it without a reference to the test. It outlives a test
    /// instance, so the constructor has to clear it.
    /// </summary>
    private static readonly List<string> Events = [];

    public NodeTests()
    {
        EngineState.Reset();
        Events.Clear();
    }

    public void Dispose() => EngineState.Reset();

    private sealed class Probe : Component
    {
        public string Tag = "";

        /// <summary>
        /// Writes entries such as "a.Start@1": tag, callback, and the frame count at the time of
        /// the call.
        /// </summary>
        private void Note(string what) => Events.Add($"{Tag}.{what}@{Time.frameCount}");

        protected override void Awake() => Note("Awake");

        protected override void OnEnable() => Note("OnEnable");

        protected override void Start() => Note("Start");

        protected override void Update() => Note("Update");

        protected override void OnDisable() => Note("OnDisable");

        protected override void OnDestroy() => Note("OnDestroy");
    }

    private static Probe AddProbe(Node node, string tag)
    {
        // Suspend so Tag is set before Awake, the way a prefab sets fields first.
        Node.LifecycleSuspended++;
        var probe = node.AddComponent<Probe>();
        probe.Tag = tag;
        // The count must drop before the refresh, which is what delivers the held Awake and
        // OnEnable. On a node that is inactive in the tree the refresh delivers neither, and they
        // wait for activation.
        Node.LifecycleSuspended--;
        node.RefreshComponents();
        return probe;
    }

    /// <summary>
    /// Awake and OnEnable run on adding, at frame 0, and Start waits for the first step. The third
    /// step adds no entry because the node is inactive. Switching it back on gives OnEnable without
    /// a second Awake.
    /// </summary>
    [Fact]
    public void LifeCycleRunsInOrderAndFollowsActivation()
    {
        var node = new Node("A");
        var probe = AddProbe(node, "a");
        EngineState.Step(2);
        node.SetActive(false);
        EngineState.Step();
        node.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        node.Destroy();
        // Destroying twice is deliberate: the expected list holds a single OnDisable and OnDestroy
        // pair for both calls.
        node.Destroy();
        Assert.Equal(
        [
            "a.Awake@0", "a.OnEnable@0", "a.Start@1", "a.Update@1", "a.Update@2",
            "a.OnDisable@2", "a.OnEnable@3", "a.OnDisable@3", "a.OnEnable@3", "a.OnDisable@3", "a.OnDestroy@3",
        ], Events);
        Assert.True(node.IsDestroyed && probe.IsDestroyed);
    }

    [Fact]
    public void ComponentUnderAnInactiveParentWakesOnlyWhenActivated()
    {
        var parent = new Node("P");
        parent.SetActive(false);
        var child = new Node("C", parent);
        AddProbe(child, "c");
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Empty(Events);
        parent.SetActive(true);
        // Both callbacks are stamped 0 because activating the parent runs them directly, with no
        // step.
        Assert.Equal(["c.Awake@0", "c.OnEnable@0"], Events);
    }

    [Fact]
    public void SiblingOrderFindAndComponentSearches()
    {
        var root = new Node("Root");
        var a = new Node("A", root);
        var b = new Node("B", root);
        var c = new Node("C", root);
        var deep = new Node("Deep", b);
        c.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], root.Children.Select(n => n.Name));
        a.SetAsLastSibling();
        b.SetSiblingIndex(0);
        // Starting from C, A, B, moving A last gives C, B, A, and putting B at index 0 gives B, C,
        // A.
        Assert.Equal(["B", "C", "A"], root.Children.Select(n => n.Name));
        Assert.Equal(1, c.GetSiblingIndex());
        Assert.Same(deep, root.Find("B/Deep"));
        Assert.Null(root.Find("B/Nope"));

        var hidden = AddProbe(deep, "deep");
        b.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(hidden, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(includeInactive: true));
        // The upward search starts at the node itself, and here it finds the probe although the
        // node is inactive in the tree.
        Assert.Same(hidden, deep.GetComponentInParent<Probe>());
    }

    [Fact]
    public void SetParentRefusesCyclesAndFollowsTheNewParentsActivity()
    {
        var a = new Node("A");
        var b = new Node("B", a);
        var lines = EngineState.CaptureLog();
        // B is a child of A, so this would close a loop. The call logs one line and leaves the
        // tree as it was instead of throwing.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Single(lines);

        var off = new Node("Off");
        off.SetActive(false);
        b.SetParent(off);
        Assert.False(b.ActiveInHierarchy);
        Assert.DoesNotContain(b, a.Children);
        Assert.Contains(b, off.Children);
    }

    [Fact]
    public void DestroyRaisesHooksForTheWholeSubtreeAndDetaches()
    {
        var root = new Node("Root");
        var child = new Node("Child", root);
        var seen = new List<string>();
        Node.AnyDestroyed += Seen;
        try
        {
            child.Destroyed += n => seen.Add("own:" + n.Name);
            root.Destroy();
        }
        finally
        {
            // AnyDestroyed is a static event, so a handler left on it would go on running in later
            // tests.
            Node.AnyDestroyed -= Seen;
        }
        // Children are reported before their parent, and a node's own event comes before the
        // global one.
        Assert.Equal(["own:Child", "any:Child", "any:Root"], seen);
        Assert.DoesNotContain(root, SceneManager.RootNodes);

        void Seen(Node n) => seen.Add("any:" + n.Name);
    }

    [Fact]
    public void AFaultyComponentIsLoggedAndTheFrameGoesOn()
    {
        var lines = EngineState.CaptureLog();
        new Node("Bad").AddComponent<Faulty>();
        var good = AddProbe(new Node("Good"), "g");
        EngineState.Step();
        // The captured line is the log level, a colon and the message, so "Exception" here is the
        // level.
        Assert.Contains(lines, l => l.StartsWith("Exception: System.InvalidOperationException", StringComparison.Ordinal));
        Assert.Contains("g.Update@1", Events);
        Assert.True(good.IsActiveAndEnabled);
    }

    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Long frames are cut to a third of a second, and negative or NaN times become 0, yet the
    /// frame is still counted. The test calls EngineLoop.Step directly because the EngineState
    /// helper passes a fixed 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.02f, 0.02f)]
    public void TheClockTakesOnlySaneFrameTimes(float given, float expected)
    {
        EngineLoop.Step(given);
        Assert.Equal(expected, Time.deltaTime, 5);
        Assert.Equal(1, Time.frameCount);
    }
}
