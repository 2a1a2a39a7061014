namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Splits a run's glyphs into layers no two of whose glyphs ink the same pixel.
/// One glyph over another cannot be drawn into a clear page and shown later with
/// the same rounding as drawing them one after the other over the frame; glyphs
/// that never share a pixel can. Each layer is drawn in order, and a glyph that
/// inks a pixel an earlier glyph inked goes to a later layer than that glyph, so
/// the frame ends up exactly as when the glyphs were drawn one by one.
/// </summary>
internal static class TextRunLayers
{
    /// <summary>
    /// Fills <paramref name="layers"/> with each glyph's layer and returns how many layers there are.
    /// <paramref name="shareInk"/> tells whether two glyphs (by index) ink a common pixel; it is only
    /// asked about glyphs whose boxes overlap.
    /// </summary>
    public static int Assign(ReadOnlySpan<PixelRect> boxes, Func<int, int, bool> shareInk, Span<int> layers)
    {
        var count = 0;
        for (var j = 0; j < boxes.Length; j++)
        {
            var layer = 0;
            if (!boxes[j].IsEmpty)
            {
                for (var i = 0; i < j; i++)
                {
                    if (layers[i] >= layer && !boxes[i].IsEmpty && !boxes[i].Intersect(boxes[j]).IsEmpty && shareInk(i, j))
                    {
                        layer = layers[i] + 1;
                    }
                }
                count = Math.Max(count, layer + 1);
            }
            layers[j] = layer;
        }
        return count;
    }
}
