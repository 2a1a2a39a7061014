using System.Globalization;
using System.Numerics;
using Tidewire.Engine.Diagnostics;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Tidewire.Engine.Text;

/// <summary>
/// One paragraph (no line breaks) shaped once in a font chain: its glyphs in
/// visual order with advances in em, the advance of every character prefix, and
/// where lines may break. Size-independent, so it is cached and reused by every
/// measurement and layout of the same text. A long chat keeps thousands of these
/// alive, so each holds little: glyph ids, clusters and advances in one array, the
/// prefix advances and the breaks; the fonts and offsets of the glyphs only when some
/// glyph is not from the chain's first font or is moved (marks, Thai vowels). The
/// growing lists of a shaping pass live in <see cref="ShapeScratch"/> and are reused.
/// </summary>
internal sealed class ShapedParagraph
{
    private static readonly HashSet<(FontChain, int)> Reported = new();

    private readonly byte[]? _faces;
    private readonly Vector2[]? _offsets;

    private ShapedParagraph(string text, ShapedGlyph[] glyphs, byte[]? faces, Vector2[]? offsets, float[] prefix, int[] breaks, bool visualRightToLeft)
    {
        Text = text;
        Glyphs = glyphs;
        _faces = faces;
        _offsets = offsets;
        Prefix = prefix;
        Breaks = breaks;
        IsVisualRightToLeft = visualRightToLeft;
    }

    public string Text { get; }

    /// <summary>The glyphs in visual order; their clusters ascend.</summary>
    public ShapedGlyph[] Glyphs { get; }

    /// <summary>Prefix[i] = advance of characters [0, i), in em; length Text.Length + 1.</summary>
    public float[] Prefix { get; }

    /// <summary>Line break opportunities from ICU, ascending, ending at Text.Length.</summary>
    public int[] Breaks { get; }

    public int GlyphCount => Glyphs.Length;

    /// <summary>Index in the font chain of glyph <paramref name="g"/>'s font.</summary>
    public int FaceOf(int g) => _faces is null ? 0 : _faces[g];

    /// <summary>How far glyph <paramref name="g"/> is moved from its pen position, in em (y up).</summary>
    public Vector2 OffsetOf(int g) => _offsets is null ? Vector2.Zero : _offsets[g];

    /// <summary>
    /// Right-to-left text already in visual order (the Arabic display form):
    /// its reading starts at the right end, so lines are filled from there.
    /// </summary>
    public bool IsVisualRightToLeft { get; }

    /// <summary>Width of [start, end) in em without trailing white space.</summary>
    public float Width(int start, int end)
    {
        while (end > start && char.IsWhiteSpace(Text[end - 1]))
        {
            end--;
        }
        return Prefix[end] - Prefix[start];
    }

    /// <summary>Shapes <paramref name="text"/>; the caller holds <paramref name="scratch"/> (and the buffer) alone.</summary>
    public static ShapedParagraph Shape(string text, FontChain chain, HbBuffer buffer, ShapeScratch scratch)
    {
        var glyphs = scratch.Glyphs;
        var faces = scratch.Faces;
        var offsets = scratch.Offsets;
        glyphs.Clear();
        faces.Clear();
        offsets.Clear();
        var otherFaces = false;
        var moved = false;
        Itemize(text, chain, scratch.Runs);
        foreach (var (start, length, faceIndex) in scratch.Runs)
        {
            var face = chain.Faces[faceIndex];
            face.Shape(buffer, text, start, length, chain.HbLanguage);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            var em = 1f / face.UnitsPerEm;
            otherFaces |= faceIndex != 0;
            for (var g = 0; g < infos.Length; g++)
            {
                glyphs.Add(new ShapedGlyph((int)infos[g].Codepoint, (int)infos[g].Cluster, positions[g].XAdvance * em));
                faces.Add((byte)faceIndex);
                var offset = new Vector2(positions[g].XOffset * em, positions[g].YOffset * em);
                moved |= offset != Vector2.Zero;
                offsets.Add(offset);
            }
        }
        var prefix = new float[text.Length + 1];
        // Each character's advance first, then summed in place into the prefix.
        foreach (var glyph in glyphs)
        {
            prefix[glyph.Cluster + 1] += glyph.Advance;
        }
        for (var i = 0; i < text.Length; i++)
        {
            prefix[i + 1] += prefix[i];
        }
        var breaks = LineBreaker.Breaks(text, chain.Language);
        return new ShapedParagraph(
            text,
            glyphs.ToArray(),
            otherFaces ? faces.ToArray() : null,
            moved ? offsets.ToArray() : null,
            prefix,
            breaks,
            HasRightToLeftLetter(text));
    }

    /// <summary>
    /// Splits the text into runs of one font. Marks and joiners stay with the
    /// character before them; spaces, digits and punctuation stay in the run's
    /// font when it has them, so a Japanese "、" does not cut an English run and
    /// kerning pairs are not split.
    /// </summary>
    private static void Itemize(string text, FontChain chain, List<(int Start, int Length, int Face)> runs)
    {
        runs.Clear();
        var runStart = 0;
        var runFace = -1;
        var i = 0;
        while (i < text.Length)
        {
            var cp = CodePointAt(text, i, out var width);
            var face = PickFace(chain, cp, runFace);
            if (runFace >= 0 && face != runFace)
            {
                runs.Add((runStart, i - runStart, runFace));
                runStart = i;
            }
            runFace = face;
            i += width;
        }
        if (text.Length > 0)
        {
            runs.Add((runStart, text.Length - runStart, Math.Max(runFace, 0)));
        }
    }

    private static int PickFace(FontChain chain, int cp, int runFace)
    {
        if (runFace >= 0 && (FontChain.NeedsNoGlyph(cp) || IsSticky(cp)) && (FontChain.NeedsNoGlyph(cp) || chain.Faces[runFace].HasGlyph(cp)))
        {
            return runFace;
        }
        var index = chain.FaceIndexFor(cp);
        if (index >= 0)
        {
            return index;
        }
        if (!FontChain.NeedsNoGlyph(cp))
        {
            lock (Reported)
            {
                if (Reported.Add((chain, cp)))
                {
                    Log.Warning($"Text: no font has a glyph for U+{cp:X4} ({chain.Primary.Name}, {chain.Language})");
                }
            }
        }
        return runFace >= 0 ? runFace : 0;
    }

    private static bool IsSticky(int cp)
    {
        switch (CharUnicodeInfo.GetUnicodeCategory(cp))
        {
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.EnclosingMark:
            case UnicodeCategory.SpaceSeparator:
            case UnicodeCategory.DecimalDigitNumber:
            case UnicodeCategory.OtherPunctuation:
            case UnicodeCategory.OpenPunctuation:
            case UnicodeCategory.ClosePunctuation:
            case UnicodeCategory.InitialQuotePunctuation:
            case UnicodeCategory.FinalQuotePunctuation:
            case UnicodeCategory.DashPunctuation:
            case UnicodeCategory.MathSymbol:
                return true;
            default:
                return false;
        }
    }

    private static bool HasRightToLeftLetter(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC')
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The code point at <paramref name="index"/>; a lone surrogate reads as U+FFFD.</summary>
    internal static int CodePointAt(string text, int index, out int width)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            width = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        width = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
