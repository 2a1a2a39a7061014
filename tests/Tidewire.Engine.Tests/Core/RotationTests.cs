/*
 * Checks that a node's rotation, in degrees counter-clockwise with y up, reaches all that depends
 * on it: corners, child positions, hit tests, draw commands, painted pixels and taps. It also
 * covers the ways to set a rotation, through prefabs, cloning, tweens and animation clips.
 * Geometry is checked directly on nodes, while the drawing and tap tests step a GameHarness first
 * so that layout is up to date.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Tests.Input;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Core;

[Collection("GameState")]
public sealed class RotationTests : IDisposable
{
    private readonly GameHarness _game = new();

    /// <summary>
    /// The stub's log is static and would otherwise still hold clicks from earlier tests.
    /// </summary>
    public RotationTests() => StubTarget.Log.Clear();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sine and cosine leave small float errors, so points are compared by distance instead of
    /// exactly.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // A 100 x 20 bar whose pivot sits at the world point (500, 500).
    private static Node Bar(Node? parent = null) => new("Bar", parent)
    {
        Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(500, 500), SizeDelta = new Vector2(100, 20),
    };

    [Fact]
    public void RotationTurnsCornersChildrenHitTestsAndMovesAboutThePivot()
    {
        var bar = Bar();
        bar.LocalRotation = 90f;
        Span<Vector2> corners = stackalloc Vector2[4];
        bar.GetWorldCorners(corners);
        // Counter-clockwise: the local bottom left (-50, -10) ends at (510, 450).
        Near(new Vector2(510, 450), corners[0]);
        // A quarter turn maps (x, y) to (-y, x), so the local top right (50, 10) becomes (-10, 50)
        // from the pivot.
        Near(new Vector2(490, 550), corners[2]);
        // WorldRect is the upright box around the turned shape, here 20 x 100. UnrotatedWorldRect
        // keeps the 100 x 20 shape that a renderer turns by itself.
        Assert.Equal(new Rect(490, 450, 20, 100), Round(bar.WorldRect));
        Assert.Equal(new Rect(450, 490, 100, 20), bar.UnrotatedWorldRect);

        // A child 40 to the local right sits 40 above the pivot, and its own turn adds up.
        var child = new Node("Child", bar) { AnchoredPosition = new Vector2(40, 0), SizeDelta = new Vector2(10, 10), LocalRotation = 45f };
        Near(new Vector2(500, 540), child.WorldPosition);
        Assert.Equal(135f, child.WorldRotation, 3);
        Near(new Vector2(40, 0), bar.WorldToLocal(child.WorldPosition));

        // Setting the world position under a turned parent lands exactly there.
        child.WorldPosition = new Vector2(480, 500);
        Near(new Vector2(480, 500), child.WorldPosition);
        // The target is (-20, 0) from the bar's pivot. Turned back by 90 degrees that is (0, 20)
        // in the bar's own axes.
        Near(new Vector2(0, 20), child.AnchoredPosition);

        // Hit tests follow the turned shape, not the box around it.
        Assert.True(bar.ContainsWorldPoint(new Vector2(500, 540)));
        // This point is inside the unturned bar, which spans 450 to 550 in x, but outside the
        // upright one, which spans only 490 to 510.
        Assert.False(bar.ContainsWorldPoint(new Vector2(540, 500)));

        // Under a mirrored parent a turn goes the other way on screen, and is drawn so.
        var mirror = new Node("Mirror") { LocalScale = new Vector2(-1, 1) };
        var turned = new Node("Turned", mirror) { SizeDelta = new Vector2(10, 10), LocalRotation = 30f };
        Span<Vector2> mirrored = stackalloc Vector2[4];
        turned.GetWorldCorners(mirrored);
        Assert.Equal(-30f, turned.WorldRotation, 3);
        var (sin, cos) = MathF.SinCos(turned.WorldRotation * MathF.PI / 180f);
        var drawn = turned.UnrotatedWorldRect.Min;   // turned about the pivot at the origin as a host would
        // Mirroring swaps left and right, so the turned minimum corner may match a different
        // corner index, and the search covers all four.
        Assert.Contains(mirrored.ToArray(), c => Vector2.Distance(c, new Vector2(drawn.X * cos - drawn.Y * sin, drawn.X * sin + drawn.Y * cos)) < 1e-3f);

        // A NaN angle is stored as 0, which keeps it out of the corner and child maths.
        bar.LocalRotation = float.NaN;
        Assert.Equal(0f, bar.LocalRotation);
    }

    private static Rect Round(Rect r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    [Fact]
    public void TurnedImageDrawsUnturnedRectWithRotationAndPaintsTurned()
    {
        Screen.Width = 200;
        Screen.Height = 200;
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = new Node("Bar", canvas) { SizeDelta = new Vector2(100, 20), LocalRotation = 90f };
        bar.AddComponent<Image>().Color = Color.White;
        _game.Step();

        var quad = Assert.Single(_game.DrawList.Commands, c => c.Source == bar);
        // The bar is centred on (100, 100). The command carries the unturned rect, and the sign of
        // the angle flips because screen y runs down.
        Assert.Equal(new Rect(50, 90, 100, 20), quad.Rect);
        Assert.Equal(-90f, quad.Rotation);            // clockwise on screen
        Assert.Equal(new Vector2(100, 100), quad.RotationCenter);

        var renderer = new SoftwareRenderer();
        renderer.Render(_game.DrawList, 1f, Color.Black);
        // Upright, the bar covers x 90 to 110 and y 50 to 150, so (100, 60) is white, while (60,
        // 100), inside the unturned rect, stays black.
        Assert.Equal(Color.White, renderer.PixelAt(100, 60));   // the bar now stands upright
        Assert.Equal(Color.Black, renderer.PixelAt(60, 100));
    }

    [Fact]
    public void TapOnATurnedButtonHitsOnlyItsTurnedShape()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = new Node("Bar", canvas) { SizeDelta = new Vector2(400, 40), LocalRotation = 90f };
        bar.AddComponent<StubTarget>();
        _game.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // 150 to the side is within the unturned half length of 200 but far beyond the turned half
        // width of 20.
        _game.TapAt(centre + new Vector2(150, 0));    // where the unturned bar would be
        Assert.Empty(StubTarget.Log);
        _game.TapAt(centre + new Vector2(0, 150));
        Assert.Contains("Bar.click", StubTarget.Log);
    }

    [Fact]
    public void PrefabsTweensAndClipsSetTheRotation()
    {
        // The rotation may be a plain number or a one-element array. The two add up down the tree:
        // 30 + 15 = 45.
        var node = Prefab.Parse("Knob", """{ "name": "Knob", "rotation": 30, "children": [ { "name": "Tick", "rotation": [15] } ] }""")
            .Instantiate(null);
        Assert.Equal(30f, node.LocalRotation);
        Assert.Equal(45f, node.Find("Tick")!.WorldRotation, 3);
        Assert.Equal(30f, NodeCloner.Clone(node, null).LocalRotation);

        // A full clockwise spin goes the whole way round, not the short way.
        node.LocalRotation = 0f;
        var spin = node.DORotate(-360f, 1f).SetEase(Ease.Linear);
        _game.RunFor(0.5f);
        // Halfway through a linear spin the angle should be -180. The margin of 10 degrees allows
        // for a frame of difference, at 6 degrees per frame.
        Assert.InRange(node.LocalRotation, -190f, -170f);
        spin.Complete();
        // The end value is kept as given and not folded to 0, although both look the same on
        // screen.
        Assert.Equal(-360f, node.LocalRotation);

        var animator = node.AddComponent<Animator>();
        animator.Clips.Add(new AnimationClip
        {
            Name = "Spin",
            Tracks = [new AnimationTrack { Property = AnimatedProperty.LocalRotation, Keys = [new AnimationKey { Time = 0, Value = [0] }, new AnimationKey { Time = 1, Value = [-90] }] }],
        });
        animator.Play("Spin");
        // Runs a little past the last key at 1 s, so the clip must hold its final value of -90.
        _game.RunFor(1.1f);
        Assert.Equal(-90f, node.LocalRotation);
    }
}
