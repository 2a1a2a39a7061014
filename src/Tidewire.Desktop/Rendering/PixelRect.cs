namespace Tidewire.Desktop.Rendering;

/// <summary>A rectangle of whole target pixels (scissor boxes), y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Rounds each edge to the nearest pixel, so neighbouring clips share their edge without a gap.</summary>
    public static PixelRect FromEdges(float left, float top, float right, float bottom)
    {
        var x0 = (int)MathF.Round(left);
        var y0 = (int)MathF.Round(top);
        var x1 = (int)MathF.Round(right);
        var y1 = (int)MathF.Round(bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
