using ICU4N;
using ICU4N.Globalization;
using ICU4N.Text;

namespace Tidewire.Engine.Text;

/// <summary>
/// Arabic letters' presentation forms and joining types, read from ICU's
/// character data: every presentation form decomposes to its letter with an
/// isolated, final, initial or medial tag, so the table is built, not typed.
/// Forms-B comes first (the shipped Arabic font covers all of it).
/// </summary>
internal static class ArabicForms
{
    private static readonly Dictionary<int, int[]> Forms = new();
    private static readonly Dictionary<int, (int Isolated, int Final)> LamAlef = new();

    static ArabicForms()
    {
        var nfkd = Normalizer2.NFKDInstance;
        foreach (var (from, to) in new[] { (0xFE70, 0xFEFC), (0xFB50, 0xFDFF) })
        {
            for (var cp = from; cp <= to; cp++)
            {
                var kind = UChar.GetIntPropertyValue(cp, UProperty.Decomposition_Type);
                var slot = kind switch
                {
                    _ when kind == DecompositionType.Isolated => 0,
                    _ when kind == DecompositionType.Final => 1,
                    _ when kind == DecompositionType.Initial => 2,
                    _ when kind == DecompositionType.Medial => 3,
                    _ => -1,
                };
                // One level only: "alef with hamza" must stay one letter, not alef + hamza.
                var decomposition = slot < 0 ? null : nfkd.GetRawDecomposition(cp);
                if (decomposition is null)
                {
                    continue;
                }
                var letters = decomposition.EnumerateRunes().Select(r => r.Value).ToArray();
                if (letters.Length == 1)
                {
                    if (!Forms.TryGetValue(letters[0], out var forms))
                    {
                        forms = new int[4];
                        Forms[letters[0]] = forms;
                    }
                    if (forms[slot] == 0)
                    {
                        forms[slot] = cp;
                    }
                }
                else if (letters.Length == 2 && letters[0] == Lam && IsAlef(letters[1]) && cp >= 0xFEF5)
                {
                    LamAlef.TryGetValue(letters[1], out var pair);
                    LamAlef[letters[1]] = slot == 0 ? pair with { Isolated = cp } : slot == 1 ? pair with { Final = cp } : pair;
                }
            }
        }
    }

    public const int Lam = 0x0644;

    /// <summary>The alef variants lam forms a ligature with (madda, hamza above, hamza below, plain).</summary>
    public static bool IsAlef(int cp) => cp is 0x0622 or 0x0623 or 0x0625 or 0x0627;

    public static int JoiningOf(int cp) => UChar.GetIntPropertyValue(cp, UProperty.Joining_Type);

    /// <summary>The presentation form (0 isolated, 1 final, 2 initial, 3 medial), falling back to simpler forms, or the letter itself.</summary>
    public static int FormOf(int cp, int slot)
    {
        if (!Forms.TryGetValue(cp, out var forms))
        {
            return cp;
        }
        // A letter without a medial form joins on one side only; without
        // that, its isolated form; failing everything, the letter.
        var pick = forms[slot];
        if (pick == 0 && slot == 3)
        {
            pick = forms[1];
        }
        if (pick == 0 && slot == 2)
        {
            pick = forms[0];
        }
        if (pick == 0)
        {
            pick = forms[0];
        }
        return pick == 0 ? cp : pick;
    }

    public static int LamAlefOf(int alef, bool final)
    {
        var pair = LamAlef[alef];
        return final ? pair.Final : pair.Isolated;
    }

    /// <summary>Every presentation form the table can produce, for the font coverage check.</summary>
    public static IEnumerable<int> AllForms() =>
        Forms.Values.SelectMany(f => f).Concat(LamAlef.Values.SelectMany(p => new[] { p.Isolated, p.Final })).Where(c => c != 0).Distinct();
}
