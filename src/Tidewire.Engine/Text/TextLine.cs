namespace Tidewire.Engine.Text;

/// <summary>
/// One laid-out line: characters [Start, Start + Length) of the plain text, its
/// left edge and baseline in the rectangle, its width without trailing spaces,
/// and its glyphs [FirstGlyph, FirstGlyph + GlyphCount) of the layout.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Baseline, float Width, int FirstGlyph, int GlyphCount);
