using System.Text;

namespace Tidewire.Engine.Text;

/// <summary>
/// Text with its colour tags taken out: the plain string that is measured and
/// drawn, and the colour runs over it. Only &lt;color=...&gt; and &lt;/color&gt; are
/// tags; anything else in angle brackets, a colour we cannot read, or a closing
/// tag with nothing open stays in the text as written, so a typo shows up on
/// screen instead of silently eating words.
/// </summary>
public sealed class RichText
{
    private RichText(string plain, ColorSpan[] spans)
    {
        Plain = plain;
        Spans = spans;
    }

    public string Plain { get; }

    /// <summary>Innermost colour per character, in order, not overlapping.</summary>
    public IReadOnlyList<ColorSpan> Spans { get; }

    public static RichText Parse(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return new RichText(text, []);
        }
        var plain = new StringBuilder(text.Length);
        var spans = new List<ColorSpan>();
        var open = new List<TextColor>();
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var length, out var closing, out var color) && (!closing || open.Count > 0))
            {
                // Close the run drawn in the colour that was current up to here.
                if (open.Count > 0 && plain.Length > runStart)
                {
                    spans.Add(new ColorSpan(runStart, plain.Length - runStart, open[^1]));
                }
                if (closing)
                {
                    open.RemoveAt(open.Count - 1);
                }
                else
                {
                    open.Add(color);
                }
                runStart = plain.Length;
                i += length;
                continue;
            }
            plain.Append(text[i]);
            i++;
        }
        // An unclosed tag colours to the end rather than hiding the text.
        if (open.Count > 0 && plain.Length > runStart)
        {
            spans.Add(new ColorSpan(runStart, plain.Length - runStart, open[^1]));
        }
        return new RichText(plain.ToString(), spans.ToArray());
    }

    /// <summary>
    /// Reads a colour tag starting at <paramref name="start"/> ("&lt;color=red&gt;",
    /// "&lt;color=#rrggbb&gt;", "&lt;color=#rrggbbaa&gt;", quotes allowed, or "&lt;/color&gt;").
    /// </summary>
    public static bool TryReadTag(string text, int start, out int length, out bool closing, out TextColor color)
    {
        length = 0;
        closing = false;
        color = default;
        var end = text.IndexOf('>', start);
        if (end < 0)
        {
            return false;
        }
        var inner = text.AsSpan(start + 1, end - start - 1);
        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            length = end - start + 1;
            return true;
        }
        if (!inner.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var value = inner["color=".Length..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        if (!TextColor.TryParse(value, out color))
        {
            return false;
        }
        length = end - start + 1;
        return true;
    }

    /// <summary>
    /// Splits at <paramref name="separator"/> outside colour tags, so the "/" of a
    /// closing "&lt;/color&gt;" does not cut a choice text in two.
    /// </summary>
    public static string[] Split(string text, char separator)
    {
        var parts = new List<string>();
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var length, out _, out _))
            {
                i += length;
                continue;
            }
            if (text[i] == separator)
            {
                parts.Add(text[start..i]);
                start = i + 1;
            }
            i++;
        }
        parts.Add(text[start..]);
        return parts.ToArray();
    }

    /// <summary>The colour of plain character <paramref name="index"/>, or null when untagged.</summary>
    public TextColor? ColorAt(int index)
    {
        // Spans are sorted; a binary search keeps long tagged texts cheap.
        int lo = 0, hi = Spans.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var s = Spans[mid];
            if (index < s.Start)
            {
                hi = mid - 1;
            }
            else if (index >= s.Start + s.Length)
            {
                lo = mid + 1;
            }
            else
            {
                return s.Color;
            }
        }
        return null;
    }
}
