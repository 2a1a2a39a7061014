/*
 * Moves a Slider with simulated drags, taps and raw pointer events, and collects what it reports
 * in two lists: each changed value, and the value at the end of each drag. The tests compare both
 * with the path of the pointer, which shows not only where the slider stops but also that a drag
 * ends exactly once. Setting a value in code may add to the first list but not to the second.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Widgets;

[Collection("GameState")]
public sealed class SliderTests : IDisposable
{
    private readonly GameHarness _harness = new();
    private readonly Slider _slider;
    private readonly List<float> _changes = [];
    private readonly List<float> _ends = [];

    public SliderTests()
    {
        var canvas = WidgetScene.Canvas();
        // A 1000-wide track from x 40 to 1040; the fill grows from the left.
        var node = WidgetScene.Box("Slider_Volume", canvas, new Vector2(540, 960), new Vector2(1000, 60));
        node.AddComponent<Image>();
        var fill = new Node("Fill", node) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        _slider = node.AddComponent<Slider>();
        _slider.FillRect = fill;
        _slider.Value = 0.5f;
        // Attached after the starting value is set, so 0.5 does not appear among the changes.
        _slider.onValueChanged.AddListener(_changes.Add);
        // The event carries no value, so the slider is read at the moment the drag ends.
        _slider.onEndDrag.AddListener(() => _ends.Add(_slider.Value));
    }

    public void Dispose()
    {
        _harness.Dispose();
        EngineState.Reset();
    }

    /// <summary>
    /// Turns a share of the track into a screen point: 0.9 gives x 940, and 1.4 gives 1440, well
    /// past the track's end at 1040.
    /// </summary>
    private static Vector2 At(float share) => new(40f + 1000f * share, 960f);

    [Fact]
    public void A_drag_moves_the_value_all_the_way_and_ends_once_when_let_go()
    {
        _harness.Drag(At(0.5f), At(0.9f), frames: 8);

        Assert.Equal(0.9f, _slider.Value, 3);
        // Eight frames must produce several changes, which shows that the value follows the
        // pointer and does not just jump on release.
        Assert.True(_changes.Count >= 4, $"{_changes.Count} changes");
        Assert.Equal([_slider.Value], _ends);
        Assert.Equal(new Vector2(0.9f, 1f), _slider.FillRect!.AnchorMax, new Vector2Comparer(0.001f));

        // Past the end of the track it stays at the maximum.
        _harness.Drag(At(0.9f), At(1.4f), frames: 4);
        Assert.Equal(1f, _slider.Value);
        Assert.Equal(2, _ends.Count);
    }

    [Fact]
    public void A_tap_on_the_track_jumps_there_and_counts_as_a_finished_drag()
    {
        _harness.TapAt(At(0.2f));

        Assert.Equal(0.2f, _slider.Value, 3);
        Assert.Equal([0.2f], _ends.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_slider_hidden_in_the_middle_of_a_drag_ends_it_once()
    {
        // Sent as separate events because the harness's Drag also releases, and here the pointer
        // must still be down when the slider is hidden.
        _harness.Input.Pointer(Tidewire.Engine.Input.PointerInputKind.Down, At(0.5f));
        _harness.Step();
        _harness.Input.Pointer(Tidewire.Engine.Input.PointerInputKind.Move, At(0.7f));
        _harness.Step(2);

        _slider.Node.SetActive(false);
        // No step in between: switching the node off must end the drag by itself. The release that
        // follows may not end it again.
        Assert.Equal([0.7f], _ends.Select(v => MathF.Round(v, 3)));

        _harness.Input.Pointer(Tidewire.Engine.Input.PointerInputKind.Up, At(0.7f));
        _harness.Step();
        Assert.Single(_ends);
    }

    [Fact]
    public void Values_set_in_code_notify_changes_but_never_end_a_drag()
    {
        _slider.Value = 0.25f;
        _slider.SetValueWithoutNotify(0.75f);
        Assert.Equal([0.25f], _changes);
        Assert.Empty(_ends);

        // A range set after the value (the order a prefab may use) keeps the value asked for.
        var other = new Node("Other", _slider.Node).AddComponent<Slider>();
        other.WholeNumbers = true;
        other.Value = 3.4f;
        // The 3.4 asked for earlier must survive until the range reaches it, and then rounds to 3.
        // Had the setter kept only a clamped value, it would be lost.
        other.MaxValue = 10f;
        Assert.Equal(3f, other.Value);
        // NaN fails every comparison, so an ordinary clamp would let it through; the slider must
        // fall back to 0.
        other.Value = float.NaN;
        Assert.Equal(0f, other.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_does_not_move()
    {
        _slider.Interactable = false;

        _harness.Drag(At(0.5f), At(0.9f), frames: 4);

        Assert.Equal(0.5f, _slider.Value);
        Assert.Empty(_ends);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
        /// their coordinates could not promise.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
