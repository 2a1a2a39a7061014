namespace Tidewire.Engine.Text;

/// <summary>
/// One glyph rasterised to 8-bit coverage, rows top to bottom. The bitmap's top
/// left corner sits at (pen x + OffsetX, baseline y + OffsetY) in a y-down canvas.
/// </summary>
public sealed class GlyphBitmap
{
    public GlyphBitmap(int width, int height, int offsetX, int offsetY, byte[] alpha)
    {
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    public int OffsetX { get; }

    public int OffsetY { get; }

    /// <summary>Width × Height bytes, 0 transparent to 255 covered.</summary>
    public byte[] Alpha { get; }

    public bool IsEmpty => Width == 0 || Height == 0;
}
