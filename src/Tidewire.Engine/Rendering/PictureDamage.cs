using Tidewire.Engine.Core;

namespace Tidewire.Engine.Rendering;

/// <summary>
/// Where two draw lists of the same length differ on screen: the union of the old and
/// new rects of every command that changed. A command that was or is turned, a clip
/// and a screen effect touch more than their rect, so a change to one of those cannot
/// be bounded (null).
/// </summary>
public static class PictureDamage
{
    /// <summary>
    /// Logical pixels added on each side of a changed rect: a glyph's ink and a filtered
    /// picture's edge may reach a little past the rect they were placed in.
    /// </summary>
    public const float Margin = 4f;

    /// <summary>The changed area of two lists of equal length, null when it cannot be bounded or nothing differs.</summary>
    public static Rect? Between(ReadOnlySpan<DrawCommand> now, ReadOnlySpan<DrawCommand> before)
    {
        if (now.Length != before.Length)
        {
            return null;
        }
        Rect? area = null;
        for (var i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref before[i];
            if (Same(a, b))
            {
                continue;
            }
            if (!Bounded(a) || !Bounded(b))
            {
                return null;
            }
            area = Join(Join(area, a.Rect), b.Rect);
        }
        return area is { } changed
            ? new Rect(changed.X - Margin, changed.Y - Margin, changed.Width + 2 * Margin, changed.Height + 2 * Margin)
            : null;
    }

    private static bool Bounded(in DrawCommand command) =>
        command.Kind is DrawCommandKind.Quad or DrawCommandKind.Glyph && command.Rotation == 0f;

    private static Rect Join(Rect? area, in Rect rect)
    {
        if (area is not { } a)
        {
            return rect;
        }
        var x0 = MathF.Min(a.X, rect.X);
        var y0 = MathF.Min(a.Y, rect.Y);
        var x1 = MathF.Max(a.XMax, rect.XMax);
        var y1 = MathF.Max(a.YMax, rect.YMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether two commands draw the same: field by field, the ones that change most first; references by identity.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && SameRect(a.Rect, b.Rect) && SameColor(a.Color, b.Color)
        && ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Font, b.Font) && a.GlyphId == b.GlyphId
        && SameRect(a.Uv, b.Uv) && a.Origin == b.Origin && a.Borders == b.Borders
        && a.BorderScale == b.BorderScale && a.FontSize == b.FontSize && a.Amount == b.Amount
        && a.Rotation == b.Rotation && a.RotationCenter == b.RotationCenter
        && string.Equals(a.Style, b.Style, StringComparison.Ordinal) && ReferenceEquals(a.Source, b.Source);

    private static bool SameRect(in Rect a, in Rect b) =>
        a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool SameColor(in Color a, in Color b) =>
        a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
