using System.Globalization;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Tidewire.Engine.Text;

/// <summary>
/// Text layout and measurement. Every call goes through one shaping pass per
/// paragraph (cached by text and font chain), so the sizes a cell measures are
/// exactly the glyphs the window draws. Positions are canvas pixels relative to
/// the rectangle's top left, y down.
/// </summary>
public static class TextSystem
{
    // Far more than a chapter of chat; dropping everything past it keeps memory bounded.
    private const int CacheLimit = 20_000;
    private static readonly Dictionary<(FontChain, string), ShapedParagraph> Cache = new();
    private static readonly HbBuffer Buffer = new();
    private static readonly ShapeScratch Scratch = new();
    private static readonly object Gate = new();

    /// <summary>The player's language code ("en", "ja", "th", "ar" ...); the game sets it when the language changes.</summary>
    public static string Language { get; set; } = "en";

    /// <summary>The fonts fallbacks come from.</summary>
    public static FontLibrary Fonts => FontLibrary.Shared;

    /// <summary>Shaped paragraphs held; for tests and the benchmark.</summary>
    public static int CachedParagraphs
    {
        get
        {
            lock (Gate)
            {
                return Cache.Count;
            }
        }
    }

    /// <summary>Loads ICU's break data and the fallback fonts now; the loading screen calls this.</summary>
    public static void WarmUp()
    {
        LineBreaker.WarmUp();
        var face = Fonts.Load(FontFallbacks.NotoSans);
        if (face is not null)
        {
            PreferredWidth("Warm up 日本語 ภาษาไทย", new TextStyle(face));
        }
    }

    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }

    /// <summary>Width of the widest line, without wrapping.</summary>
    public static float PreferredWidth(string text, TextStyle style)
    {
        var plain = Prepare(text, style, out var rich, out var chain);
        lock (Gate)
        {
            return Run(plain, rich, chain, style, float.PositiveInfinity, emit: false).Width;
        }
    }

    /// <summary>Height of the text wrapped at <paramref name="width"/> (unwrapped when the style does not wrap).</summary>
    public static float PreferredHeight(string text, TextStyle style, float width)
    {
        var plain = Prepare(text, style, out var rich, out var chain);
        lock (Gate)
        {
            return Run(plain, rich, chain, style, width, emit: false).Height;
        }
    }

    /// <summary>Lays the text out in a rectangle of the given size.</summary>
    public static TextLayout Layout(string text, TextStyle style, float width, float height)
    {
        TextLine[] lines;
        PlacedGlyph[] glyphs;
        (float Width, float Height) measured;
        var plain = Prepare(text, style, out var rich, out var chain);
        lock (Gate)
        {
            measured = Run(plain, rich, chain, style, width, emit: true);
            lines = Scratch.Lines.ToArray();
            glyphs = Scratch.Placed.ToArray();
        }
        Align(lines, glyphs, style.Alignment, width, height, measured.Height);
        return new TextLayout(plain, style, width, height, lines, glyphs, measured.Width, measured.Height);
    }

    /// <summary>The text without its colour tags, the tags, and the fonts it is drawn with.</summary>
    private static string Prepare(string text, TextStyle style, out RichText? rich, out FontChain chain)
    {
        text ??= string.Empty;
        // Without a '<' there is no tag to take out: the text is its own plain text.
        rich = style.RichText && text.Contains('<') ? RichText.Parse(text) : null;
        chain = Fonts.ChainFor(style.Font, style.Language ?? Language);
        return rich?.Plain ?? text;
    }

    /// <summary>
    /// One pass over the text's paragraphs: the preferred width and the height at
    /// <paramref name="width"/>, and with <paramref name="emit"/> the lines and glyphs
    /// in <see cref="Scratch"/>. Measuring allocates nothing once a paragraph is shaped,
    /// so measuring a long list on one template cell leaves no garbage per entry.
    /// The caller holds <see cref="Gate"/>.
    /// </summary>
    private static (float Width, float Height) Run(string plain, RichText? rich, FontChain chain, TextStyle style, float width, bool emit)
    {
        var size = style.Size;
        var wrapWidth = style.Wrap && width > 0 && !float.IsInfinity(width) ? width / size : float.PositiveInfinity;
        var lines = Scratch.Lines;
        var glyphs = Scratch.Placed;
        var ranges = Scratch.Ranges;
        lines.Clear();
        glyphs.Clear();
        var lineAdvance = chain.Primary.LineHeight * style.LineSpacing;
        var preferredWidth = 0f;
        var lineCount = 0;
        var paragraphStart = 0;
        while (paragraphStart <= plain.Length && plain.Length > 0)
        {
            var newline = plain.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? plain.Length : newline;
            var contentEnd = paragraphEnd > paragraphStart && plain[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            var shaped = Shaped(plain.Substring(paragraphStart, contentEnd - paragraphStart), chain);
            preferredWidth = MathF.Max(preferredWidth, shaped.Width(0, shaped.Text.Length));
            ranges.Clear();
            Wrap(shaped, wrapWidth, ranges);
            if (emit)
            {
                foreach (var (start, end, lineWidth) in ranges)
                {
                    var first = glyphs.Count;
                    var baseline = chain.Primary.Ascent + lineCount * lineAdvance;
                    Emit(shaped, start, end, paragraphStart, baseline, size, rich, style.Color, chain, glyphs);
                    lines.Add(new TextLine(paragraphStart + start, end - start, 0f, baseline * size, lineWidth * size, first, glyphs.Count - first));
                    lineCount++;
                }
            }
            else
            {
                lineCount += ranges.Count;
            }
            if (newline < 0)
            {
                break;
            }
            paragraphStart = newline + 1;
        }
        var preferredHeight = lineCount == 0 ? 0f : (chain.Primary.LineHeight + (lineCount - 1) * lineAdvance) * size;
        return (preferredWidth * size, preferredHeight);
    }

    private static ShapedParagraph Shaped(string paragraph, FontChain chain)
    {
        if (Cache.TryGetValue((chain, paragraph), out var shaped))
        {
            return shaped;
        }
        if (Cache.Count >= CacheLimit)
        {
            Cache.Clear();
        }
        shaped = ShapedParagraph.Shape(paragraph, chain, Buffer, Scratch);
        Cache[(chain, paragraph)] = shaped;
        return shaped;
    }

    /// <summary>
    /// Greedy line filling at the break opportunities. A word wider than the
    /// line is cut between characters rather than overflowing the rectangle.
    /// </summary>
    private static void Wrap(ShapedParagraph p, float maxWidth, List<(int, int, float)> ranges)
    {
        var text = p.Text;
        if (text.Length == 0 || float.IsPositiveInfinity(maxWidth))
        {
            ranges.Add((0, text.Length, p.Width(0, text.Length)));
            return;
        }
        const float Slack = 1e-4f;
        if (p.IsVisualRightToLeft)
        {
            WrapFromTheRight(p, maxWidth + Slack, ranges);
            return;
        }
        var start = 0;
        var b = 0;
        var breaks = p.Breaks;
        while (start < text.Length)
        {
            while (b < breaks.Length && breaks[b] <= start)
            {
                b++;
            }
            var best = -1;
            while (b < breaks.Length && p.Width(start, breaks[b]) <= maxWidth + Slack)
            {
                best = breaks[b];
                b++;
            }
            if (best < 0)
            {
                var limit = b < breaks.Length ? breaks[b] : text.Length;
                best = CutWord(p, start, limit, maxWidth + Slack);
            }
            ranges.Add((start, best, p.Width(start, best)));
            start = best;
        }
    }

    /// <summary>
    /// Lines of visually ordered right-to-left text: the first line is the
    /// widest piece at the right end that fits, the next the widest piece left
    /// of it, and so on, so the lines read top to bottom in the right order.
    /// </summary>
    private static void WrapFromTheRight(ShapedParagraph p, float maxWidth, List<(int, int, float)> ranges)
    {
        var text = p.Text;
        var breaks = p.Breaks;
        var end = text.Length;
        var b = breaks.Length - 1;
        while (end > 0)
        {
            // Candidate line starts left of end: the break opportunities, and 0.
            while (b >= 0 && breaks[b] >= end)
            {
                b--;
            }
            var best = -1;
            for (var k = b; k >= -1; k--)
            {
                var s = k >= 0 ? breaks[k] : 0;
                if (p.Width(s, end) > maxWidth)
                {
                    break;
                }
                best = s;
                b = k;
            }
            if (best < 0)
            {
                var limit = b >= 0 ? breaks[b] : 0;
                best = CutWordFromTheRight(p, limit, end, maxWidth);
            }
            ranges.Add((best, end, p.Width(best, end)));
            end = best;
        }
    }

    private static int CutWordFromTheRight(ShapedParagraph p, int limit, int end, float maxWidth)
    {
        // Whole characters: walk element starts from the limit, keep the leftmost that fits.
        var starts = new List<int>();
        for (var i = limit; i < end; i += StringInfo.GetNextTextElementLength(p.Text, i))
        {
            starts.Add(i);
        }
        foreach (var s in starts)
        {
            if (p.Width(s, end) <= maxWidth)
            {
                return s;
            }
        }
        return starts.Count > 0 ? starts[^1] : end - 1;
    }

    /// <summary>The end of the longest run of whole characters from start that fits; at least one.</summary>
    private static int CutWord(ShapedParagraph p, int start, int limit, float maxWidth)
    {
        var end = start + StringInfo.GetNextTextElementLength(p.Text, start);
        while (end < limit)
        {
            var next = end + StringInfo.GetNextTextElementLength(p.Text, end);
            if (p.Width(start, next) > maxWidth)
            {
                break;
            }
            end = next;
        }
        return Math.Min(end, limit);
    }

    private static void Emit(ShapedParagraph p, int start, int end, int paragraphOffset, float baseline, float size, RichText? rich, TextColor color, FontChain chain, List<PlacedGlyph> output)
    {
        // Glyphs are in ascending cluster order, so a line's glyphs are one range.
        var shaped = p.Glyphs;
        var g = FirstGlyphAt(shaped, start);
        var pen = 0f;
        for (; g < shaped.Length && shaped[g].Cluster < end; g++)
        {
            var glyph = shaped[g];
            var cluster = glyph.Cluster;
            // Spaces draw nothing, nor do joiners and controls that came out as .notdef;
            // a real character no font has still draws its box, so the gap is visible.
            var invisible = char.IsWhiteSpace(p.Text[cluster]) ||
                (glyph.Glyph == 0 && FontChain.NeedsNoGlyph(ShapedParagraph.CodePointAt(p.Text, cluster, out _)));
            if (!invisible)
            {
                var index = paragraphOffset + cluster;
                var tagged = rich?.ColorAt(index);
                var offset = p.OffsetOf(g);
                output.Add(new PlacedGlyph(
                    chain.Faces[p.FaceOf(g)],
                    glyph.Glyph,
                    (pen + offset.X) * size,
                    (baseline - offset.Y) * size,
                    tagged ?? color,
                    index,
                    tagged.HasValue));
            }
            pen += glyph.Advance;
        }
    }

    /// <summary>The first glyph whose cluster is at least <paramref name="cluster"/>.</summary>
    private static int FirstGlyphAt(ShapedGlyph[] glyphs, int cluster)
    {
        int lo = 0, hi = glyphs.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (glyphs[mid].Cluster < cluster)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static void Align(TextLine[] lines, PlacedGlyph[] glyphs, TextAnchor anchor, float width, float height, float textHeight)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var dy = height > 0 ? row switch { 1 => (height - textHeight) / 2f, 2 => height - textHeight, _ => 0f } : 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var room = width > 0 && !float.IsInfinity(width) ? width - line.Width : 0f;
            var dx = column switch { 1 => room / 2f, 2 => room, _ => 0f };
            lines[i] = line with { X = dx, Baseline = line.Baseline + dy };
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                glyphs[g] = glyphs[g] with { X = glyphs[g].X + dx, Y = glyphs[g].Y + dy };
            }
        }
    }
}
