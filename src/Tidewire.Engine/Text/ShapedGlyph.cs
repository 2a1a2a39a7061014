namespace Tidewire.Engine.Text;

/// <summary>
/// One glyph of a shaped paragraph: the font of the chain it comes from, its glyph
/// id, the first character it draws (<see cref="Cluster"/>), and its advance and
/// offsets in em.
/// </summary>
internal readonly record struct ShapedGlyph(int Face, int Glyph, int Cluster, float Advance, float OffsetX, float OffsetY);
