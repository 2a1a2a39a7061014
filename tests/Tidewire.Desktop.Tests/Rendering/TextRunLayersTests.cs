/*
 * Checks how TextRunLayers.Assign spreads glyphs over layers so that glyphs whose ink meets are
 * kept apart. Each case lists the glyph boxes and the index pairs that share ink; the callback
 * answers from those pairs and records what it was asked.
 */
using Tidewire.Desktop.Rendering;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class TextRunLayersTests
{
    /// <summary>
    /// A default box is empty and stands for a space, but it still takes an index. In the mark case
    /// glyph 2 touches neither earlier glyph, so it returns to layer 0.
    /// </summary>
    public static TheoryData<string, PixelRect[], (int, int)[], int[]> Cases => new()
    {
        { "letters apart", [new(0, 0, 8, 10), new(10, 0, 8, 10), new(20, 0, 8, 10)], [], [0, 0, 0] },
        { "boxes overlap, ink does not", [new(0, 0, 8, 10), new(6, 0, 8, 10)], [], [0, 0] },
        { "joined letters, each inking its neighbour's edge", [new(0, 0, 8, 10), new(7, 0, 8, 10), new(14, 0, 8, 10)], [(0, 1), (1, 2)], [0, 1, 2] },
        { "a mark over its base, then the next letter", [new(0, 0, 10, 10), new(2, -4, 6, 6), new(12, 0, 8, 10)], [(0, 1)], [0, 1, 0] },
        { "a space between two overlapping letters", [new(0, 0, 8, 10), default, new(6, 0, 8, 10)], [(0, 2)], [0, 0, 1] },
        { "only spaces", [default, default], [], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AGlyphGoesAboveEveryEarlierGlyphWhoseInkItMeets(string name, PixelRect[] boxes, (int, int)[] sharedInk, int[] expected)
    {
        var asked = new List<(int, int)>();
        var layers = new int[boxes.Length];
        // The pairs name the earlier glyph first, so the callback has to be asked in that order.
        var count = TextRunLayers.Assign(boxes, (a, b) =>
        {
            asked.Add((a, b));
            return sharedInk.Contains((a, b));
        }, layers);
        Assert.True(expected.SequenceEqual(layers), $"{name}: {string.Join(",", layers)}");
        // Layers count from 0, hence the highest plus one, or 0 when every box is empty.
        Assert.Equal(boxes.All(b => b.IsEmpty) ? 0 : expected.Max() + 1, count);
        // Ink is only looked at where boxes meet.
        Assert.All(asked, pair => Assert.False(boxes[pair.Item1].Intersect(boxes[pair.Item2]).IsEmpty));
    }
}
