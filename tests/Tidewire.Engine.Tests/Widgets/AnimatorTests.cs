/*
 * Runs an animator on a prefab parsed from JSON and checks its keyed tracks, its timed events and
 * its triggers. The prefab pairs the animator with a component that records the calls made to it
 * along with the game time. Some tests step the whole engine frame by frame to check timing;
 * others call Advance directly to pass a large slice of time in one go. The constructor builds a
 * new instance after resetting the engine, so recorded calls start out empty.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Widgets;

/// <summary>A credits roll whose animation calls back into it.</summary>
public sealed class RollView : Component
{
    public List<(string Call, float At)> Calls { get; } = [];

    public void PlayAudioWithFading() => Calls.Add((nameof(PlayAudioWithFading), Time.time));

    public void PauseAudioWithFading() => Calls.Add((nameof(PauseAudioWithFading), Time.time));

    /// <summary>
    /// The clip event reaches this method by its name even though it is private, so renaming it
    /// means changing the JSON as well.
    /// </summary>
    private void OnAnimationEnd() => Calls.Add((nameof(OnAnimationEnd), Time.time));

    public void Say(string word) => Calls.Add(("Say " + word, Time.time));
}

[Collection("GameState")]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Track paths name a child of the animator's node, and the Alpha track relies on the
    /// CanvasGroup on that child. Component types and event functions are matched by name against
    /// the RollView class above.
    /// </summary>
    private const string Roll = """
        {
          "name": "Roll",
          "components": [
            { "type": "RollView" },
            { "type": "Animator", "Clips": [
              { "Name": "Roll", "Trigger": "EndCredit", "Length": 2,
                "Tracks": [
                  { "Path": "Names", "Property": "AnchoredPosition", "Keys": [ { "Time": 0, "Value": [0, 0] }, { "Time": 2, "Value": [0, 1000] } ] },
                  { "Path": "Names", "Property": "Active", "Keys": [ { "Time": 0, "Value": [0] }, { "Time": 0.5, "Value": [1] } ] },
                  { "Path": "Names", "Property": "Alpha", "Keys": [ { "Time": 0, "Value": [0] }, { "Time": 1, "Value": [1] } ] }
                ],
                "Events": [
                  { "Time": 0.25, "Function": "PlayAudioWithFading" },
                  { "Time": 1.5, "Function": "PauseAudioWithFading" },
                  { "Time": 2, "Function": "OnAnimationEnd" }
                ] },
              { "Name": "Pulse", "Trigger": "Down", "Length": 0.5, "Loop": true,
                "Events": [ { "Time": 0.25, "Function": "Say", "Argument": "tick" } ] }
            ] }
          ],
          "children": [ { "name": "Names", "components": [ { "type": "CanvasGroup" } ] } ]
        }
        """;

    private readonly Node _roll;
    private readonly Animator _animator;
    private readonly RollView _view;

    public AnimatorTests()
    {
        EngineState.Reset();
        // Registering the parsed prefab under a path lets Load find it without an asset on disk.
        Resources.Resources.Add("Prefabs/Test/AnimatorRoll", Prefab.Parse("Prefabs/Test/AnimatorRoll", Roll));
        var problems = new List<string>();
        _roll = Resources.Resources.Load<Prefab>("Prefabs/Test/AnimatorRoll")!.Instantiate(null, problems);
        // A mistake in the JSON, such as an unknown component type, should show up here and not as
        // a puzzling failure in a test.
        Assert.Empty(problems);
        _animator = _roll.GetComponent<Animator>()!;
        _view = _roll.GetComponent<RollView>()!;
    }

    public void Dispose() => EngineState.Reset();

    private Node Names => _roll.Find("Names")!;

    [Fact]
    public void A_trigger_plays_its_clip_keys_and_events_on_time()
    {
        EngineState.Step();
        Assert.False(_animator.IsPlaying);
        // One frame has already passed, so event times are measured from this moment and not from
        // zero.
        var start = Time.time;

        _animator.SetTrigger("EndCredit");
        // The keys at time 0 take effect inside SetTrigger, before any frame runs.
        Assert.False(Names.ActiveSelf);
        EngineState.Step(60);

        // 60 frames are 1 s of the 2 s clip, half of 1000. A frame moves the names about 8.3
        // units, so a tolerance of 1 still catches an error of one frame.
        Assert.Equal(new Vector2(0, 500), Names.AnchoredPosition, new Near(1f));
        Assert.True(Names.ActiveSelf);
        Assert.Equal(1f, Names.GetComponent<CanvasGroup>()!.Alpha, 3);
        EngineState.Step(90);

        Assert.False(_animator.IsPlaying);
        Assert.Equal(new Vector2(0, 1000), Names.AnchoredPosition);
        Assert.Equal(["PlayAudioWithFading", "PauseAudioWithFading", "OnAnimationEnd"], _view.Calls.Select(c => c.Call));
        // Each event runs on the first frame at or past its time.
        float[] times = [0.25f, 1.5f, 2f];
        for (var i = 0; i < times.Length; i++)
        {
            // The small extra margin absorbs rounding in the float times.
            Assert.InRange(_view.Calls[i].At - start, times[i], times[i] + EngineState.Frame + 0.0001f);
        }
    }

    [Fact]
    public void A_long_frame_still_runs_every_event_once_in_order()
    {
        _animator.SetTrigger("EndCredit");
        // Ten seconds in a single call overshoot the 2 s clip, including the event that sits
        // exactly at its end.
        _animator.Advance(10f);

        Assert.Equal(["PlayAudioWithFading", "PauseAudioWithFading", "OnAnimationEnd"], _view.Calls.Select(c => c.Call));
        Assert.False(_animator.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_runs_its_events_every_pass_and_a_new_trigger_replaces_it()
    {
        _animator.SetTrigger("Down");
        // Passes last 0.5 s with the event at 0.25, so ticks fall at 0.25 and 0.75; the next, at
        // 1.25, is not reached by 1.2.
        _animator.Advance(1.2f);
        Assert.Equal(["Say tick", "Say tick"], _view.Calls.Select(c => c.Call));
        Assert.True(_animator.IsPlaying);

        _animator.SetTrigger("EndCredit");
        Assert.Equal("Roll", _animator.CurrentClip!.Name);
        // The new clip counts from its own start, so 0.3 s passes its first event at 0.25.
        _animator.Advance(0.3f);
        Assert.Equal("PlayAudioWithFading", _view.Calls[^1].Call);
    }

    [Fact]
    public void An_unknown_trigger_is_reported_once_and_changes_nothing()
    {
        var log = EngineState.CaptureLog();

        _animator.SetTrigger("Missing");
        _animator.SetTrigger("Missing");

        Assert.Null(_animator.CurrentClip);
        // The second identical trigger must not add another line, which keeps a call repeated each
        // frame from flooding the log.
        Assert.Single(log, l => l.Contains("no clip for trigger 'Missing'"));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Being near is not transitive, so no finer hash could agree with Equals; a constant keeps
        /// the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
