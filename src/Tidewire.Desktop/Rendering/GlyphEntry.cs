namespace Tidewire.Desktop.Rendering;

/// <summary>Where a rasterised glyph sits: its atlas page and box, and the box's offset from the pen on the baseline (y down).</summary>
public sealed record GlyphEntry(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public static readonly GlyphEntry Empty = new(-1, 0, 0, 0, 0, 0, 0);

    public bool IsEmpty => Width == 0 || Height == 0;
}
