/*
 * Drives a vertical ScrollRect through the headless harness with drags, wheel turns and positions
 * set in code, and reads the outcome as the content's anchored y. That offset is 0 at the top and
 * 2000 at the end, while the normalised position runs the other way, from 1 to 0. Coasting and
 * wheel glide need frames to pass, so the tests step the harness before they read a settled value.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Widgets;

[Collection("GameState")]
public sealed class ScrollRectTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the harness exists before the scene
    /// is built.
    /// </summary>
    private readonly GameHarness _harness = new();
    private readonly ScrollRect _scroll;

    public ScrollRectTests()
    {
        var canvas = WidgetScene.Canvas();
        // A 1000-high view over 3000 of content: 2000 to scroll.
        var view = WidgetScene.Box("Scroll_View", canvas, new Vector2(540, 960), new Vector2(800, 1000));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        // Anchors and pivot at the top edge make the anchored y 0 when the tops meet, growing as
        // the content moves up. Anchors from 0 to 1 with no extra width keep it as wide as the
        // view.
        var content = new Node("Content", view)
        {
            AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), Pivot = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(0f, 3000f),
        };
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = content;
        _scroll.Horizontal = false;
    }

    public void Dispose()
    {
        _harness.Dispose();
        EngineState.Reset();
    }

    private float Offset => _scroll.Content!.AnchoredPosition.Y;

    [Theory]
    [InlineData(300f, 0f)]
    [InlineData(-400f, 400f)]
    [InlineData(-5000f, 2000f)]
    public void A_drag_moves_the_content_and_stops_at_its_edges(float screenDy, float offset)
    {
        // Without inertia the release adds nothing, so the offset equals the distance dragged: 400
        // up gives 400, and 5000 up stops at 2000.
        _scroll.Inertia = false;

        _harness.Drag(new Vector2(540, 960), new Vector2(540, 960 + screenDy), frames: 10);
        _harness.Step(5);

        Assert.Equal(offset, Offset, 1);
        Assert.Equal(1f - offset / 2000f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_fling_coasts_after_release_slows_down_and_never_passes_the_end()
    {
        _harness.Drag(new Vector2(540, 1300), new Vector2(540, 1000), frames: 5);
        var released = Offset;
        _harness.Step(10);
        var coasting = Offset;
        _harness.Step(300);

        Assert.True(coasting > released + 50f, $"coasted from {released} to {coasting}");
        Assert.True(Offset >= coasting);
        // Exactly zero, not merely small, or the content would creep on during the further steps
        // below.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var settled = Offset;
        _harness.Step(10);
        Assert.Equal(settled, Offset);

        // A fling far past the end comes to rest exactly at the end.
        _harness.Drag(new Vector2(540, 1450), new Vector2(540, 500), frames: 3);
        _harness.Step(300);
        Assert.Equal(2000f, Offset, 1);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_glides_by_its_sensitivity_and_clamps()
    {
        _harness.Scroll("Scroll_View", 2f);
        _harness.Step(30);
        Assert.Equal(0f, Offset, 1);

        // Past the top the turns are spent: the next turn down moves from the top at once.
        _harness.Scroll("Scroll_View", -3f);
        // Read before any further step: the content has started to move but has not yet covered
        // the three notches.
        var firstFrame = Offset;
        Assert.InRange(firstFrame, 1f, 3 * _scroll.ScrollSensitivity - 1f);
        _harness.Step(30);
        Assert.Equal(3 * _scroll.ScrollSensitivity, Offset, 1);

        // Far more than the 2000 available. The single notch back must then move by one whole
        // notch, so the excess may not be remembered.
        _harness.Scroll("Scroll_View", -1000f);
        _harness.Step(30);
        Assert.Equal(2000f, Offset, 1);
        _harness.Scroll("Scroll_View", 1f);
        _harness.Step(30);
        Assert.Equal(2000f - _scroll.ScrollSensitivity, Offset, 1);

        // With no glide a notch moves at once.
        _scroll.WheelGlideTime = 0f;
        _harness.Scroll("Scroll_View", 1f);
        Assert.Equal(2000f - 2 * _scroll.ScrollSensitivity, Offset, 1);
    }

    [Fact]
    public void Normalised_positions_read_back_what_was_set_and_report_moves()
    {
        var reported = new List<Vector2>();
        _scroll.onValueChanged.AddListener(reported.Add);

        // A quarter from the end: (1 - 0.25) x 2000 = 1500.
        _scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(1500f, Offset, 1);
        Assert.Equal(0.25f, _scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0.25f, reported[^1].Y, 3);

        _scroll.NormalizedPosition = new Vector2(1f, 1f);
        Assert.Equal(0f, Offset, 1);
        // Nothing to scroll sideways: the content stays at the left.
        Assert.Equal(0f, _scroll.HorizontalNormalizedPosition);

        // Content that fits is held at the top whatever is asked.
        _scroll.Content!.SizeDelta = new Vector2(0f, 400f);
        // Content of 400 in a view of 1000 leaves nothing to scroll, so the 0 asked for reads back
        // as 1, the top.
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, Offset, 1);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
    }
}
