using ICU4N;
using ICU4N.Globalization;

namespace Tidewire.Engine.Text;

/// <summary>
/// The Unicode bidirectional algorithm (UAX #9) for one line of a paragraph without explicit
/// embeddings or isolates, which is all the game's texts hold: character classes from ICU, the
/// weak-type rules W1–W7, bracket pairs (N0), neutrals (N1, N2), implicit levels (I1, I2), then
/// the line's visual order (L1, L2) with mirrored brackets at right-to-left levels (L4).
/// </summary>
public static class BidiOrder
{
    private enum Kind : byte
    {
        L, R, AL, EN, ES, ET, AN, CS, NSM, ON, WS, B, S, BN,
    }

    /// <summary>True when the first strong character of <paramref name="codePoints"/> is right-to-left; false for left-to-right or none.</summary>
    public static bool StartsRightToLeft(IEnumerable<int> codePoints)
    {
        foreach (var cp in codePoints)
        {
            switch (UChar.GetDirection(cp))
            {
                case UCharacterDirection.LeftToRight: return false;
                case UCharacterDirection.RightToLeft:
                case UCharacterDirection.RightToLeftArabic: return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The visual order of one line: result[i] is the logical index drawn i-th from the left.
    /// <paramref name="mirror"/>[logical] tells whether that character is drawn mirrored.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<int> line, bool rightToLeft, out bool[] mirror)
    {
        var n = line.Count;
        var paragraph = rightToLeft ? 1 : 0;
        var kinds = new Kind[n];
        var original = new Kind[n];
        for (var i = 0; i < n; i++)
        {
            kinds[i] = original[i] = KindOf(line[i]);
        }
        var sos = paragraph == 1 ? Kind.R : Kind.L;
        ResolveWeak(kinds, original, sos);
        ResolveBrackets(line, kinds, original, paragraph, sos);
        ResolveNeutrals(kinds, paragraph, sos);

        var levels = new int[n];
        for (var i = 0; i < n; i++)
        {
            var k = kinds[i];
            levels[i] = paragraph == 0
                ? k == Kind.R ? 1 : k is Kind.AN or Kind.EN ? 2 : 0
                : k is Kind.L or Kind.EN or Kind.AN ? 2 : 1;
        }
        // L1: separators and trailing white space go back to the paragraph's level.
        for (var i = n - 1; i >= 0 && original[i] is Kind.WS or Kind.S or Kind.BN or Kind.B; i--)
        {
            levels[i] = paragraph;
        }
        for (var i = 0; i < n; i++)
        {
            if (original[i] is Kind.S or Kind.B)
            {
                levels[i] = paragraph;
                for (var j = i - 1; j >= 0 && original[j] is Kind.WS or Kind.BN; j--)
                {
                    levels[j] = paragraph;
                }
            }
        }

        var order = new int[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }
        var highest = n == 0 ? 0 : levels.Max();
        var lowestOdd = n == 0 ? 1 : Math.Max(1, levels.Where(l => l % 2 == 1).DefaultIfEmpty(highest + 1).Min());
        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < n;)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var end = i;
                while (end < n && levels[order[end]] >= level)
                {
                    end++;
                }
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        mirror = new bool[n];
        for (var i = 0; i < n; i++)
        {
            mirror[i] = levels[i] % 2 == 1 && UChar.IsMirrored(line[i]);
        }
        return order;
    }

    private static Kind KindOf(int cp) => UChar.GetDirection(cp) switch
    {
        UCharacterDirection.LeftToRight => Kind.L,
        UCharacterDirection.RightToLeft => Kind.R,
        UCharacterDirection.RightToLeftArabic => Kind.AL,
        UCharacterDirection.EuropeanNumber => Kind.EN,
        UCharacterDirection.EuropeanNumberSeparator => Kind.ES,
        UCharacterDirection.EuropeanNumberTerminator => Kind.ET,
        UCharacterDirection.ArabicNumber => Kind.AN,
        UCharacterDirection.CommonNumberSeparator => Kind.CS,
        UCharacterDirection.DirNonSpacingMark => Kind.NSM,
        UCharacterDirection.WhiteSpaceNeutral => Kind.WS,
        UCharacterDirection.BlockSeparator => Kind.B,
        UCharacterDirection.SegmentSeparator => Kind.S,
        UCharacterDirection.BoundaryNeutral => Kind.BN,
        // Embedding, override and isolate controls do not occur in the game's texts; drawn as neutrals.
        _ => Kind.ON,
    };

    /// <summary>W1–W7: marks, numbers and their separators and terminators.</summary>
    private static void ResolveWeak(Kind[] kinds, Kind[] original, Kind sos)
    {
        var n = kinds.Length;
        // W1: a mark takes the class of what it follows.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.NSM)
            {
                kinds[i] = i == 0 ? sos : kinds[i - 1];
            }
        }
        // W2: European digits after an Arabic letter are Arabic digits; W3: Arabic letters are then right-to-left.
        var lastStrongArabic = false;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R or Kind.AL)
            {
                lastStrongArabic = kinds[i] == Kind.AL;
            }
            else if (kinds[i] == Kind.EN && lastStrongArabic)
            {
                kinds[i] = Kind.AN;
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.AL)
            {
                kinds[i] = Kind.R;
            }
        }
        // W4: one separator between two numbers of a kind joins them.
        for (var i = 1; i + 1 < n; i++)
        {
            if (kinds[i] == Kind.ES && kinds[i - 1] == Kind.EN && kinds[i + 1] == Kind.EN)
            {
                kinds[i] = Kind.EN;
            }
            else if (kinds[i] == Kind.CS && kinds[i - 1] == kinds[i + 1] && kinds[i - 1] is Kind.EN or Kind.AN)
            {
                kinds[i] = kinds[i - 1];
            }
        }
        // W5: terminators ("%", "$") beside European digits belong to them.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.ET)
            {
                continue;
            }
            var end = i;
            while (end < n && kinds[end] == Kind.ET)
            {
                end++;
            }
            if ((i > 0 && kinds[i - 1] == Kind.EN) || (end < n && kinds[end] == Kind.EN))
            {
                for (var k = i; k < end; k++)
                {
                    kinds[k] = Kind.EN;
                }
            }
            i = end - 1;
        }
        // W6: what is left of separators and terminators is neutral.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.ES or Kind.ET or Kind.CS)
            {
                kinds[i] = Kind.ON;
            }
        }
        // W7: European digits in left-to-right surroundings read as left-to-right text.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R)
            {
                lastStrong = kinds[i];
            }
            else if (kinds[i] == Kind.EN && lastStrong == Kind.L)
            {
                kinds[i] = Kind.L;
            }
        }
    }

    /// <summary>N0: a bracket pair takes the direction of what it encloses, or of its context.</summary>
    private static void ResolveBrackets(IReadOnlyList<int> line, Kind[] kinds, Kind[] original, int paragraph, Kind sos)
    {
        var embedding = paragraph == 1 ? Kind.R : Kind.L;
        var pairs = new List<(int Open, int Close)>();
        var stack = new List<(int Closer, int At)>();
        for (var i = 0; i < line.Count; i++)
        {
            if (kinds[i] != Kind.ON)
            {
                continue;
            }
            var type = UChar.GetIntPropertyValue(line[i], UProperty.Bidi_Paired_Bracket_Type);
            if (type == BidiPairedBracketType.Open)
            {
                if (stack.Count == 63)
                {
                    break;
                }
                stack.Add((UChar.GetBidiPairedBracket(line[i]), i));
            }
            else if (type == BidiPairedBracketType.Close)
            {
                for (var s = stack.Count - 1; s >= 0; s--)
                {
                    if (stack[s].Closer == line[i])
                    {
                        pairs.Add((stack[s].At, i));
                        stack.RemoveRange(s, stack.Count - s);
                        break;
                    }
                }
            }
        }
        foreach (var (open, close) in pairs.OrderBy(p => p.Open))
        {
            var sawEmbedding = false;
            var sawOpposite = false;
            for (var i = open + 1; i < close; i++)
            {
                var strong = StrongOf(kinds[i]);
                sawEmbedding |= strong == embedding;
                sawOpposite |= strong is not null && strong != embedding;
            }
            Kind? chosen = null;
            if (sawEmbedding)
            {
                chosen = embedding;
            }
            else if (sawOpposite)
            {
                var before = sos;
                for (var i = open - 1; i >= 0; i--)
                {
                    if (StrongOf(kinds[i]) is { } s)
                    {
                        before = s;
                        break;
                    }
                }
                chosen = before != embedding ? before : embedding;
            }
            if (chosen is { } direction)
            {
                kinds[open] = kinds[close] = direction;
                // Marks on a bracket go with it.
                for (var i = open + 1; i < kinds.Length && original[i] == Kind.NSM; i++)
                {
                    kinds[i] = direction;
                }
                for (var i = close + 1; i < kinds.Length && original[i] == Kind.NSM; i++)
                {
                    kinds[i] = direction;
                }
            }
        }
    }

    /// <summary>N1, N2: a run of neutrals between two of a direction takes it; else the embedding direction.</summary>
    private static void ResolveNeutrals(Kind[] kinds, int paragraph, Kind sos)
    {
        var n = kinds.Length;
        var embedding = paragraph == 1 ? Kind.R : Kind.L;
        for (var i = 0; i < n; i++)
        {
            if (StrongOf(kinds[i]) is not null)
            {
                continue;
            }
            var end = i;
            while (end < n && StrongOf(kinds[end]) is null)
            {
                end++;
            }
            var before = i == 0 ? sos : StrongOf(kinds[i - 1])!.Value;
            var after = end == n ? sos : StrongOf(kinds[end])!.Value;
            var direction = before == after ? before : embedding;
            for (var k = i; k < end; k++)
            {
                kinds[k] = direction;
            }
            i = end - 1;
        }
    }

    /// <summary>The direction a class counts as for neutrals and brackets: numbers count as right-to-left.</summary>
    private static Kind? StrongOf(Kind kind) => kind switch
    {
        Kind.L => Kind.L,
        Kind.R or Kind.EN or Kind.AN => Kind.R,
        _ => null,
    };
}
