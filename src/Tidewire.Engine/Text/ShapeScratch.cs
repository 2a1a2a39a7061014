using System.Numerics;

namespace Tidewire.Engine.Text;

/// <summary>
/// The growing lists of one shaping and layout pass, kept and reused so that
/// measuring a long chat leaves only each paragraph's own arrays behind. Used by
/// one caller at a time (the text system holds its lock around them).
/// </summary>
internal sealed class ShapeScratch
{
    public readonly List<ShapedGlyph> Glyphs = [];

    public readonly List<byte> Faces = [];

    public readonly List<Vector2> Offsets = [];

    public readonly List<(int Start, int Length, int Face)> Runs = [];

    public readonly List<(int Start, int End, float Width)> Ranges = [];

    public readonly List<TextLine> Lines = [];

    public readonly List<PlacedGlyph> Placed = [];
}
