using System.Numerics;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class QuadBatchTests
{
    [Fact]
    public void BubblesAndTheirTextsShareOneGroupEach()
    {
        // A background, then a column of bubbles each with its text on top: two textures alternating.
        var batch = new QuadBatch();
        batch.Add(1, 1, 1, new Rect(0, 0, 1, 1), new Rect(0, 0, 540, 960), 0);
        for (var i = 0; i < 10; i++)
        {
            batch.Add(2, 128, 96, new Rect(0, 0, 128, 96), new Rect(10, 10 + i * 90, 300, 80), 0);
            batch.Add(3, 1024, 1024, new Rect(0, 0, 8, 12), new Rect(20, 30 + i * 90, 8, 12), 0);
        }
        Assert.Equal([(1u, 1), (2u, 10), (3u, 10)], batch.Groups);
        batch.Discard();
    }

    [Fact]
    public void ATurnedQuadGroupsByTheAreaItReallyCovers()
    {
        // A tall thin quad turned 90 degrees lies across the quad beside it, so it may not join the group before it.
        var batch = new QuadBatch();
        batch.Add(1, 1, 1, new Rect(0, 0, 1, 1), new Rect(0, 0, 10, 10), 0);
        batch.Add(2, 1, 1, new Rect(0, 0, 1, 1), new Rect(40, 0, 10, 10), 0);
        batch.Add(1, 1, 1, new Rect(0, 0, 1, 1), new Rect(20, -20, 10, 50), 0, 90f, new Vector2(25, 5));
        Assert.Equal([(1u, 1), (2u, 1), (1u, 1)], batch.Groups);
        batch.Discard();
    }

    [Fact]
    public void APositiveTurnIsClockwiseOnScreen()
    {
        var (sin, cos) = MathF.SinCos(MathF.PI / 2);
        var turned = QuadBatch.Turn(new Vector2(11, 5), new Vector2(10, 5), sin, cos);
        Assert.Equal(10f, turned.X, 4);
        Assert.Equal(6f, turned.Y, 4); // right of the centre goes below it (y down)
    }

    [Fact]
    public void AnythingThatOverlapsKeepsItsOrder()
    {
        var random = new Random(11);
        for (var round = 0; round < 50; round++)
        {
            var batch = new QuadBatch();
            var rects = new List<(uint Texture, Rect Rect)>();
            for (var i = 0; i < 200; i++)
            {
                var texture = (uint)random.Next(1, 4);
                var rect = new Rect(random.Next(0, 500), random.Next(0, 900), random.Next(4, 120), random.Next(4, 60));
                rects.Add((texture, rect));
                batch.Add(texture, 64, 64, new Rect(0, 0, 1, 1), rect, 0);
            }
            var slots = new int[batch.Count];
            batch.DrawSlots(slots);
            Assert.Equal(slots.Length, slots.Distinct().Count());
            for (var a = 0; a < rects.Count; a++)
            {
                for (var b = a + 1; b < rects.Count; b++)
                {
                    if (rects[a].Texture != rects[b].Texture && QuadBatch.Overlaps(rects[a].Rect, rects[b].Rect))
                    {
                        Assert.True(slots[a] < slots[b], $"round {round}: quad {b} is drawn under quad {a} it covers");
                    }
                }
            }
            // Same-texture quads keep their order too, overlapping or not.
            for (var a = 0; a < rects.Count; a++)
            {
                for (var b = a + 1; b < rects.Count; b++)
                {
                    if (rects[a].Texture == rects[b].Texture && QuadBatch.Overlaps(rects[a].Rect, rects[b].Rect))
                    {
                        Assert.True(slots[a] < slots[b]);
                    }
                }
            }
            batch.Discard();
        }
    }
    [Fact]
    public void BlendedOpaqueAndSlicedQuadsOfOneTextureAreDrawnApart()
    {
        // Each kind needs its own blend state or shader, so a texture's quads split by kind;
        // quads that do not overlap still join the group of their kind.
        var batch = new QuadBatch();
        var whole = new Rect(0, 0, 64, 64);
        batch.Add(1, 64, 64, whole, new Rect(0, 0, 540, 960), 0, opaque: true);
        batch.AddSliced(1, 64, 64, whole, new Rect(10, 10, 200, 80), new Vector4(8), new Vector4(16), 0);
        batch.Add(1, 64, 64, whole, new Rect(20, 20, 10, 10), 0);
        batch.AddSliced(1, 64, 64, whole, new Rect(10, 110, 200, 80), new Vector4(8), new Vector4(16), 0);
        batch.Add(1, 64, 64, whole, new Rect(20, 120, 10, 10), 0);
        Assert.Equal([(1u, 1), (1u, 2), (1u, 2)], batch.Groups);
        var slots = new int[batch.Count];
        batch.DrawSlots(slots);
        // Sliced quads live in a buffer of their own and are numbered from 0 there.
        Assert.Equal([0, 0, 1, 1, 2], slots);
        batch.Discard();
    }
}
