using System.Globalization;
using ICU4N.Text;

namespace Tidewire.Engine.Text;

/// <summary>
/// Where a line may break, from ICU's line break rules: word boundaries for
/// Thai by dictionary, Japanese and Chinese between characters with the kinsoku
/// rules (no line starts with "。" or "ー"), spaces and hyphens elsewhere.
/// The first use loads ICU's data (about a quarter of a second), so the loading
/// screen calls <see cref="WarmUp"/>.
/// </summary>
public static class LineBreaker
{
    private static readonly Dictionary<string, BreakIterator> Iterators = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    // Reused under the lock: a long chat's measuring pass asks for thousands of these.
    private static readonly List<int> Found = [];

    /// <summary>Loads the break rules and dictionaries now instead of on the first text.</summary>
    public static void WarmUp()
    {
        foreach (var (language, sample) in new[] { ("en", "warm up"), ("th", "ภาษาไทยง่ายนิดเดียว"), ("ja", "日本語の文章です。"), ("zh-Hans", "中文句子。") })
        {
            Breaks(sample, language);
        }
    }

    /// <summary>
    /// Positions in <paramref name="text"/> (0 &lt; p ≤ length) where a new line may start,
    /// ascending; the last is always text.Length.
    /// </summary>
    public static int[] Breaks(string text, string? language)
    {
        if (text.Length == 0)
        {
            return [];
        }
        lock (Gate)
        {
            var code = FontFallbacks.Normalize(language);
            var iterator = IteratorFor(code);
            iterator.SetText(text);
            var result = Found;
            result.Clear();
            // Korean is set with words kept whole, breaking at spaces, as readers expect.
            var keepHangulWords = TextLanguages.Find(code)?.Breaking == LineBreaking.KeepHangulWords;
            iterator.First();
            for (var p = iterator.Next(); p != BreakIterator.Done; p = iterator.Next())
            {
                if (keepHangulWords && p < text.Length && InsideKoreanWord(text[p - 1], text[p]))
                {
                    continue;
                }
                result.Add(p);
            }
            if (result.Count == 0 || result[^1] != text.Length)
            {
                result.Add(text.Length);
            }
            return result.ToArray();
        }
    }

    private static BreakIterator IteratorFor(string language)
    {
        if (!Iterators.TryGetValue(language, out var iterator))
        {
            CultureInfo culture;
            try
            {
                culture = new CultureInfo(language);
            }
            catch (CultureNotFoundException)
            {
                culture = CultureInfo.InvariantCulture;
            }
            iterator = BreakIterator.GetLineInstance(culture);
            Iterators[language] = iterator;
        }
        return iterator;
    }

    // "Tom을", "3개": a particle or counter stays on its word, as does a syllable on the next.
    private static bool InsideKoreanWord(char before, char after) =>
        (IsHangul(before) && char.IsLetterOrDigit(after)) || (char.IsLetterOrDigit(before) && IsHangul(after));

    private static bool IsHangul(char c) =>
        c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';
}
