using System.Numerics;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Cuts a nine-sliced quad into its pieces: corners keep their size, edges
/// stretch one way, the centre both. When the destination is smaller than its
/// two borders, the borders shrink together so the picture never folds over.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// The borders a nine-slice is drawn with: in texture pixels (left, top, right, bottom) and on the target,
    /// shrunk together where the destination is smaller than its two borders.
    /// </summary>
    public static (Vector4 Source, Vector4 Destination) Measure(Rect destination, Rect source, Vector4 borders, float scale)
    {
        // Borders that meet or cross leave one texel of centre, so the middle still has something to stretch.
        var l = Math.Clamp(borders.X, 0f, Math.Max(0f, source.Width - 1f));
        var t = Math.Clamp(borders.Y, 0f, Math.Max(0f, source.Height - 1f));
        var r = Math.Clamp(borders.Z, 0f, Math.Max(0f, source.Width - l - 1f));
        var b = Math.Clamp(borders.W, 0f, Math.Max(0f, source.Height - t - 1f));
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }
        var dl = l * scale;
        var dr = r * scale;
        var dt = t * scale;
        var db = b * scale;
        if (dl + dr > destination.Width && dl + dr > 0f)
        {
            var k = destination.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (dt + db > destination.Height && dt + db > 0f)
        {
            var k = destination.Height / (dt + db);
            dt *= k;
            db *= k;
        }
        return (new Vector4(l, t, r, b), new Vector4(dl, dt, dr, db));
    }

    /// <summary>
    /// Fills <paramref name="pieces"/> with (source in texture pixels, destination) pairs; empty pieces are left out.
    /// </summary>
    /// <param name="destination">Where the whole quad goes, in target pixels.</param>
    /// <param name="source">The part of the texture used, in texture pixels.</param>
    /// <param name="borders">Left, top, right, bottom, in texture pixels.</param>
    /// <param name="scale">Target pixels per texture pixel for the borders.</param>
    public static void Cut(Rect destination, Rect source, Vector4 borders, float scale, List<(Rect Source, Rect Destination)> pieces)
    {
        pieces.Clear();
        var (sourceBorders, destinationBorders) = Measure(destination, source, borders, scale);
        var (l, t, r, b) = (sourceBorders.X, sourceBorders.Y, sourceBorders.Z, sourceBorders.W);
        var (dl, dt, dr, db) = (destinationBorders.X, destinationBorders.Y, destinationBorders.Z, destinationBorders.W);
        Span<float> sx = [source.X, source.X + l, source.XMax - r, source.XMax];
        Span<float> sy = [source.Y, source.Y + t, source.YMax - b, source.YMax];
        Span<float> dx = [destination.X, destination.X + dl, destination.XMax - dr, destination.XMax];
        Span<float> dy = [destination.Y, destination.Y + dt, destination.YMax - db, destination.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var dw = dx[column + 1] - dx[column];
                var dh = dy[row + 1] - dy[row];
                var sw = sx[column + 1] - sx[column];
                var sh = sy[row + 1] - sy[row];
                if (dw <= 0f || dh <= 0f || sw <= 0f || sh <= 0f)
                {
                    continue;
                }
                pieces.Add((new Rect(sx[column], sy[row], sw, sh), new Rect(dx[column], dy[row], dw, dh)));
            }
        }
    }
}
