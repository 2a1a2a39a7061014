/*
 * Checks ShelfPacker by filling a page with random boxes and by asking for boxes it must refuse.
 */
using Tidewire.Desktop.Rendering;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class ShelfPackerTests
{
    [Fact]
    public void BoxesNeverOverlapAndStayOnThePage()
    {
        var packer = new ShelfPacker(256, 256, padding: 2);
        // The fixed seed repeats the same boxes, so a failure can be reproduced.
        var random = new Random(7);
        var placed = new List<(int X, int Y, int W, int H)>();
        var refused = 0;
        // One refusal does not mean a full page, as a smaller box may still fit, so packing goes
        // on until 50 were refused in total.
        while (refused < 50)
        {
            // Glyph boxes of one text size: narrow to wide, x-height to cap-plus-descender tall.
            var w = random.Next(3, 24);
            var h = random.Next(12, 27);
            if (!packer.TryPack(w, h, out var x, out var y))
            {
                refused++;
                continue;
            }
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 256);
            Assert.DoesNotContain(placed, p => x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h);
            placed.Add((x, y, w, h));
        }
        var used = placed.Sum(p => p.W * p.H) / (256.0 * 256.0);
        Assert.True(used > 0.5, $"only {used:P0} of the page used by {placed.Count} boxes");
    }

    /// <summary>
    /// No width, wider than the page, and as high as the page, which leaves no room for padding.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(300, 10)]
    [InlineData(10, 256)]
    public void BoxesThatCannotFitAreRefused(int w, int h) =>
        Assert.False(new ShelfPacker(256, 256, padding: 2).TryPack(w, h, out _, out _));
}
