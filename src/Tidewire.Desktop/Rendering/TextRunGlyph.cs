using Tidewire.Engine.Resources;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// One glyph of a text run as the run's picture depends on it: which bitmap (font,
/// glyph, whole pixel size), where its snapped pen lies from the run's snapped first
/// pen (a mark may sit above or below the baseline), and its tint. Two runs with equal glyphs draw the same pixels.
/// </summary>
internal readonly record struct TextRunGlyph(FontAsset Font, uint GlyphId, int Size, int Dx, int Dy, uint Rgba)
{
    /// <summary>The hash a run is looked up by; the glyphs themselves are compared before a cached run is used.</summary>
    public static int HashOf(ReadOnlySpan<TextRunGlyph> glyphs)
    {
        var hash = new HashCode();
        foreach (var g in glyphs)
        {
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(g.Font));
            hash.Add(g.GlyphId);
            hash.Add(g.Size);
            hash.Add(g.Dx);
            hash.Add(g.Dy);
            hash.Add(g.Rgba);
        }
        hash.Add(glyphs.Length);
        return hash.ToHashCode();
    }

    public bool Equals(TextRunGlyph other) =>
        ReferenceEquals(Font, other.Font) && GlyphId == other.GlyphId && Size == other.Size && Dx == other.Dx && Dy == other.Dy && Rgba == other.Rgba;

    public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Font), GlyphId, Size, Dx, Dy, Rgba);
}
