using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Reads one text run out of a draw list: the glyphs in a row from one node, unturned,
/// within <see cref="MaxHeight"/> of the first pen, each keyed by where its snapped pen
/// lies from the first one's. The renderer snaps every pen to whole target pixels, so a
/// run moved by whole pixels, or by any amount that keeps every glyph's rounding, has
/// the same glyphs and draws the same picture.
/// </summary>
internal static class TextRunScanner
{
    /// <summary>How far down (or up) from its first pen a run reaches: a long text is cut into runs of fewer lines.</summary>
    public const int MaxHeight = 256;

    /// <summary>
    /// Scans the run starting at <paramref name="start"/> (a glyph that can start one) and returns the index after it.
    /// <paramref name="glyphs"/> grows as needed; <paramref name="x"/>, <paramref name="y"/> are the first snapped pen,
    /// <paramref name="bounds"/> the union of the layout's glyph boxes, in target pixels.
    /// </summary>
    public static int Scan(ReadOnlySpan<DrawCommand> commands, int start, CanvasTransform transform,
        ref TextRunGlyph[] glyphs, out int count, out int x, out int y, out Rect bounds)
    {
        ref readonly var first = ref commands[start];
        var pen = transform.ToTarget(first.Origin);
        x = (int)MathF.Round(pen.X);
        y = (int)MathF.Round(pen.Y);
        bounds = transform.ToTarget(first.Rect);
        count = 0;
        var end = start;
        // Tints are mostly one per run: pack each new one once.
        var color = first.Color;
        var rgba = QuadBatch.Pack(DrawListRenderer.ToRay(color));
        while (end < commands.Length)
        {
            ref readonly var glyph = ref commands[end];
            if (!CanJoin(glyph) || !ReferenceEquals(glyph.Source, first.Source))
            {
                break;
            }
            var at = transform.ToTarget(glyph.Origin);
            var dy = (int)MathF.Round(at.Y) - y;
            if (Math.Abs(dy) >= MaxHeight)
            {
                break;
            }
            if (count == glyphs.Length)
            {
                Array.Resize(ref glyphs, count * 2);
            }
            if (glyph.Color != color)
            {
                color = glyph.Color;
                rgba = QuadBatch.Pack(DrawListRenderer.ToRay(color));
            }
            glyphs[count++] = new TextRunGlyph(glyph.Font!, glyph.GlyphId, GlyphAtlas.SizeKey(glyph.FontSize * transform.Scale),
                (int)MathF.Round(at.X) - x, dy, rgba);
            var box = transform.ToTarget(glyph.Rect);
            bounds = Rect.FromMinMax(System.Numerics.Vector2.Min(bounds.Min, box.Min), System.Numerics.Vector2.Max(bounds.Max, box.Max));
            end++;
        }
        return end;
    }

    /// <summary>Whether the command is a glyph a run can hold (a turned text is drawn where the turn puts it, unsnapped).</summary>
    public static bool CanJoin(in DrawCommand command) =>
        command.Kind == DrawCommandKind.Glyph && command.Font is not null && command.Rotation == 0f;
}
