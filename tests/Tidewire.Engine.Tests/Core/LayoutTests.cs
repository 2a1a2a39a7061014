/*
 * Checks how anchors, pivot, anchored position, size, scale and canvas scaling combine into a
 * node's world rect. World coordinates are y up with the origin at the bottom left. The plain
 * layout tests read WorldRect straight after setting properties, while the canvas tests step the
 * engine first so that the canvas can take its size from the screen. Expected values assume a 1080
 * x 1920 screen until a test changes it.
 */
using System.Numerics;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Tests.Core;

[Collection("GameState")]
public sealed class LayoutTests : IDisposable
{
    public LayoutTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    // A 1000 x 500 parent whose rect starts at the world origin.
    private static Node Parent()
    {
        var parent = new Node("Parent") { Pivot = Vector2.Zero, SizeDelta = new Vector2(1000, 500) };
        return parent;
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot is placed at the anchor plus the
    /// offset. In the third case 1000 - 40 = 960 and 500 - 20 = 480, and the centred pivot splits
    /// the loss, so the corner is (20, 10). In the fourth the top edge is at 500 - 10 = 490, so an
    /// 80 high strip starts at 410.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(450, 225, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1000, 500) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 960, 480) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 80), new Rect(0, 410, 1000, 80) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(10, 10), new Rect(30, 40, 10, 10) },
        { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(200, 100), new Rect(800, 400, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndOffsetsPlaceTheWorldRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var child = new Node("Child", Parent())
        {
            AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = sizeDelta,
        };
        Assert.Equal(expected, child.WorldRect);
        // With no scale anywhere above the child, its local size must equal its world size.
        Assert.Equal(expected.Size, child.Rect.Size);
    }

    [Fact]
    public void ScaleAndReparentingReachGrandchildren()
    {
        var parent = Parent();
        var child = new Node("Child", parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var leaf = new Node("Leaf", child) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(10, 10) };
        Assert.Equal(new Rect(0, 0, 10, 10), leaf.WorldRect);

        parent.LocalScale = new Vector2(2, 2);
        // The parent's pivot is at the origin, so doubling the scale grows the leaf from 10 to 20
        // without moving its corner.
        Assert.Equal(new Rect(0, 0, 20, 20), leaf.WorldRect);

        parent.SizeDelta = new Vector2(500, 500);
        parent.AnchoredPosition = new Vector2(100, 0);
        // The leaf is anchored to the bottom left of the stretched child, so narrowing the parent
        // leaves it in place and only the 100 unit move shows.
        Assert.Equal(new Rect(100, 0, 20, 20), leaf.WorldRect);

        var other = new Node("Other") { Pivot = Vector2.Zero, AnchoredPosition = new Vector2(-50, -50), SizeDelta = new(300, 300) };
        child.SetParent(other);
        // Reparenting keeps the local layout values, not the world position: the child now fills
        // Other, and the leaf is back to 10 x 10 without the old parent's double scale.
        Assert.Equal(new Rect(-50, -50, 10, 10), leaf.WorldRect);
        Assert.Equal("Other/Child/Leaf", leaf.Path);
    }

    [Fact]
    public void WorldPointsRoundTripAndCornersGoClockwiseFromBottomLeft()
    {
        var child = new Node("Child", Parent()) { AnchoredPosition = new(10, 20), LocalScale = new(2, 0.5f) };
        // Local points are measured from the pivot, which sits at (500 + 10, 250 + 20). Scaled by
        // (2, 0.5), the point (5, 6) lands at (520, 273), so the way back must undo both offset
        // and scale.
        var world = child.LocalToWorld(new Vector2(5, 6));
        Assert.Equal(new Vector2(5, 6), child.WorldToLocal(world));
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        var r = child.WorldRect;
        Assert.Equal([r.Min, new(r.XMin, r.YMax), r.Max, new(r.XMax, r.YMin)], corners.ToArray());
        child.WorldPosition = new Vector2(0, 0);
        Assert.Equal(Vector2.Zero, child.WorldPosition);
    }

    [Fact]
    public void CanvasScalerMatchingHeightFitsTheReferenceHeightToTheScreen()
    {
        var root = new Node("Canvas");
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1960);
        scaler.MatchWidthOrHeight = 1f;
        var canvas = root.AddComponent<Canvas>();
        EngineState.Step();

        // Matching height gives 1920 / 1960, about 0.98 pixels per unit. The root is then 1960
        // units high and 1080 / 0.98, or 1102.5, units wide, which scales back to exactly the
        // screen.
        Assert.Equal(1920f / 1960f, canvas.ScaleFactor, 5);
        Assert.Equal(1960f, root.Size.Y, 3);
        Assert.Equal(1080f * 1960f / 1920f, root.Size.X, 3);
        Assert.Equal(new Rect(0, 0, 1080, 1920), Round(root.WorldRect));

        var full = new Node("Full", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        Assert.Equal(new Rect(0, 0, 1080, 1920), Round(full.WorldRect));

        // Width match on a screen twice as wide halves nothing vertically.
        Screen.Width = 2160;
        scaler.MatchWidthOrHeight = 0f;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        EngineState.Step();
        // Matching width gives 2160 / 1080 = 2, so the root is only 960 units high but still
        // covers 1920 pixels.
        Assert.Equal(2f, canvas.ScaleFactor, 5);
        Assert.Equal(new Rect(0, 0, 2160, 1920), Round(full.WorldRect));
    }

    [Fact]
    public void ACanvasCoversTheScreenOnlyWhileNoCanvasIsAboveIt()
    {
        var outer = new Node("Outer");
        outer.AddComponent<Canvas>();
        var inner = new Node("Inner") { Pivot = Vector2.Zero, SizeDelta = new Vector2(10, 10) };
        inner.AddComponent<Canvas>();
        EngineState.Step();
        Assert.Equal(new Rect(0, 0, 1080, 1920), inner.WorldRect);

        inner.SetParent(outer);
        EngineState.Step();
        Assert.False(inner.GetComponent<Canvas>()!.IsRootCanvas);
        // Under another canvas the node's own 10 x 10 size counts again, with its zero pivot at
        // the outer centre, (540, 960).
        Assert.Equal(new Rect(540, 960, 10, 10), inner.WorldRect);
    }

    /// <summary>
    /// Rect equality is exact, so the float error left by the scale factor has to be rounded off
    /// first.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
