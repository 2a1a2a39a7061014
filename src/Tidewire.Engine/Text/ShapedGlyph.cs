namespace Tidewire.Engine.Text;

/// <summary>
/// One glyph of a shaped paragraph: its glyph id in its font, the first character
/// it draws (<see cref="Cluster"/>) and its advance in em. The font and the offsets
/// are kept by the paragraph, apart, as most paragraphs need neither.
/// </summary>
internal readonly record struct ShapedGlyph(int Glyph, int Cluster, float Advance);
