namespace Tidewire.Engine.Text;

/// <summary>
/// One glyph to draw: the font and glyph id the host's atlas rasterises, and the
/// pen position on the baseline relative to the text rectangle's top left (y down).
/// <see cref="Cluster"/> is the index in the plain text of the character it draws.
/// <see cref="HasTagColor"/> says the colour came from a colour tag rather than the style,
/// so a widget can keep tag colours while tinting the rest.
/// </summary>
public readonly record struct PlacedGlyph(FontFace Font, int GlyphId, float X, float Y, TextColor Color, int Cluster, bool HasTagColor = false);
