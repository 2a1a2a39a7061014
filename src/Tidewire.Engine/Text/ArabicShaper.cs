using System.Globalization;
using System.Text;
using ICU4N;
using ICU4N.Globalization;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Text;

/// <summary>
/// Logical Arabic text to its display form: letters in their joining forms
/// (presentation forms, lam-alef ligatures, marks passed through) and each line
/// in visual order, so the renderer draws it left to right as it stands. Runs of
/// Latin letters and digits keep their own order; &lt;color=...&gt; tags survive,
/// re-emitted around the characters they coloured.
/// </summary>
public static class ArabicShaper
{
    /// <summary>
    /// The game's Arabic text source: writes "Ori:" and "Fix:" diagnostics around
    /// <see cref="Fix(string, char)"/> with the "/" separator of choice texts.
    /// </summary>
    public static string GetDisplayText(string stored)
    {
        Log.Info("Ori:" + stored);
        var result = Fix(stored, '/');
        Log.Info("Fix:" + result);
        return result;
    }

    /// <summary>Display form of a text, line by line; line order stays top to bottom.</summary>
    public static string Fix(string text)
    {
        var chars = Parse(text ?? string.Empty, out var states);
        var output = new StringBuilder(text?.Length ?? 0);
        AppendLines(chars, states, 0, chars.Count, BidiOrder.StartsRightToLeft(chars), output);
        return output.ToString();
    }

    /// <summary>
    /// Display form of a text made of parts: line breaks in the text are dropped,
    /// every ";" becomes a line break, and each part between separators is shaped
    /// on its own, so splitting the result at the separator gives the parts in
    /// their stored order (a choice cell's first part is the first answer).
    /// </summary>
    public static string Fix(string text, char separator)
    {
        var parsed = Parse(text ?? string.Empty, out var parsedStates);
        var chars = new List<int>(parsed.Count);
        var states = new List<int>(parsed.Count);
        for (var i = 0; i < parsed.Count; i++)
        {
            var c = parsed[i];
            if (c is '\n' or '\r')
            {
                continue;
            }
            chars.Add(c == ';' ? '\n' : c);
            states.Add(parsedStates.Index[i]);
        }
        var output = new StringBuilder(text?.Length ?? 0);
        var rightToLeft = BidiOrder.StartsRightToLeft(chars);
        var partStart = 0;
        for (var i = 0; i <= chars.Count; i++)
        {
            if (i == chars.Count || chars[i] == separator)
            {
                AppendLines(chars, new TagStates(parsedStates.Stacks, states), partStart, i, rightToLeft, output);
                if (i < chars.Count)
                {
                    output.Append(separator);
                }
                partStart = i + 1;
            }
        }
        return output.ToString();
    }

    /// <summary>Tag stacks in force per character: Index[i] points into Stacks.</summary>
    private readonly record struct TagStates(List<string[]> Stacks, List<int> Index);

    /// <summary>Code points of the text without its colour tags, and the tags open at each.</summary>
    private static List<int> Parse(string text, out TagStates states)
    {
        var chars = new List<int>(text.Length);
        var stacks = new List<string[]> { Array.Empty<string>() };
        var index = new List<int>(text.Length);
        var current = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && RichText.TryReadTag(text, i, out var length, out var closing, out _) && (!closing || stacks[current].Length > 0))
            {
                var stack = stacks[current];
                var next = closing ? stack[..^1] : [.. stack, text.Substring(i, length)];
                stacks.Add(next);
                current = stacks.Count - 1;
                i += length;
                continue;
            }
            var cp = ShapedParagraph.CodePointAt(text, i, out var width);
            chars.Add(cp);
            index.Add(current);
            i += width;
        }
        states = new TagStates(stacks, index);
        return chars;
    }

    private static void AppendLines(List<int> chars, TagStates states, int start, int end, bool rightToLeft, StringBuilder output)
    {
        var lineStart = start;
        for (var i = start; i <= end; i++)
        {
            if (i == end || chars[i] == '\n')
            {
                AppendLine(chars, states, lineStart, i, rightToLeft, output);
                if (i < end)
                {
                    output.Append('\n');
                }
                lineStart = i + 1;
            }
        }
    }

    /// <summary>One line: join, then reorder to visual, then write with its tags.</summary>
    private static void AppendLine(List<int> chars, TagStates states, int start, int end, bool rightToLeft, StringBuilder output)
    {
        var shaped = Join(chars, states, start, end);
        var visual = Reorder(shaped, rightToLeft);
        var open = Array.Empty<string>();
        foreach (var (cp, state) in visual)
        {
            var want = states.Stacks[state];
            var common = 0;
            while (common < open.Length && common < want.Length && ReferenceEquals(open[common], want[common]))
            {
                common++;
            }
            for (var k = open.Length; k > common; k--)
            {
                output.Append("</color>");
            }
            for (var k = common; k < want.Length; k++)
            {
                output.Append(want[k]);
            }
            open = want;
            output.Append(char.ConvertFromUtf32(cp));
        }
        for (var k = open.Length; k > 0; k--)
        {
            output.Append("</color>");
        }
    }

    /// <summary>Picks each letter's joining form in logical order; lam + alef becomes one ligature.</summary>
    private static List<(int Cp, int State)> Join(List<int> chars, TagStates states, int start, int end)
    {
        var types = new int[end - start];
        for (var i = start; i < end; i++)
        {
            types[i - start] = ArabicForms.JoiningOf(chars[i]);
        }
        var result = new List<(int, int)>(end - start);
        for (var i = start; i < end; i++)
        {
            var cp = chars[i];
            var type = types[i - start];
            var state = states.Index[i];
            if (type != JoiningType.DualJoining && type != JoiningType.RightJoining && type != JoiningType.LeftJoining)
            {
                result.Add((cp, state));
                continue;
            }
            var prev = Neighbour(types, i - start, -1);
            var joinsPrev = (type == JoiningType.DualJoining || type == JoiningType.RightJoining) && prev >= 0 &&
                types[prev] is JoiningType.DualJoining or JoiningType.LeftJoining or JoiningType.JoinCausing;

            if (cp == ArabicForms.Lam)
            {
                var next = Neighbour(types, i - start, +1);
                if (next >= 0 && ArabicForms.IsAlef(chars[start + next]))
                {
                    result.Add((ArabicForms.LamAlefOf(chars[start + next], joinsPrev), state));
                    // Marks between the two stay, after the ligature.
                    for (var m = i + 1; m < start + next; m++)
                    {
                        result.Add((chars[m], states.Index[m]));
                    }
                    i = start + next;
                    continue;
                }
            }
            var after = Neighbour(types, i - start, +1);
            var joinsNext = (type == JoiningType.DualJoining || type == JoiningType.LeftJoining) && after >= 0 &&
                types[after] is JoiningType.DualJoining or JoiningType.RightJoining or JoiningType.JoinCausing;
            var slot = (joinsPrev, joinsNext) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            result.Add((ArabicForms.FormOf(cp, slot), state));
        }
        return result;
    }

    /// <summary>The nearest character in a direction that is not a transparent mark; -1 at the line's edge.</summary>
    private static int Neighbour(int[] types, int i, int step)
    {
        for (var j = i + step; j >= 0 && j < types.Length; j += step)
        {
            if (types[j] != JoiningType.Transparent)
            {
                return j;
            }
        }
        return -1;
    }

    /// <summary>
    /// The line in visual order by the Unicode bidirectional algorithm, in a paragraph whose
    /// direction its first strong letter set: English shown in Arabic mode stays as it reads,
    /// digits and their punctuation sit where Arabic readers expect them, and a "{0}"
    /// placeholder comes out whole. Brackets at right-to-left levels are mirrored.
    /// </summary>
    private static List<(int Cp, int State)> Reorder(List<(int Cp, int State)> line, bool rightToLeft)
    {
        var codePoints = new int[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            codePoints[i] = line[i].Cp;
        }
        var order = BidiOrder.VisualOrder(codePoints, rightToLeft, out var mirror);
        var result = new List<(int, int)>(line.Count);
        for (var v = 0; v < order.Length; v++)
        {
            // A reversed run puts a letter's marks before it; the font wants them after it.
            var marks = v;
            while (marks < order.Length && IsMark(codePoints[order[marks]]) && marks + 1 < order.Length && order[marks + 1] == order[marks] - 1)
            {
                marks++;
            }
            if (marks > v && marks < order.Length && !IsMark(codePoints[order[marks]]))
            {
                Add(order[marks]);
                for (var m = marks - 1; m >= v; m--)
                {
                    Add(order[m]);
                }
                v = marks;
                continue;
            }
            Add(order[v]);
        }
        return result;

        void Add(int logical)
        {
            var (cp, state) = line[logical];
            result.Add((mirror[logical] ? Mirror(cp) : cp, state));
        }
    }

    private static bool IsMark(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private static int Mirror(int cp) => UChar.IsMirrored(cp) ? UChar.GetMirror(cp) : cp;
}
