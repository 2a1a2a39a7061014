namespace Tidewire.Engine.Text;

/// <summary>How lines break in a language, on top of ICU's line rules for its code.</summary>
public enum LineBreaking
{
    /// <summary>ICU's rules for the language as they come (dictionary words for Thai, kinsoku for Japanese and Chinese).</summary>
    Standard,

    /// <summary>Korean set with whole words: a break only at spaces, a particle stays on its word.</summary>
    KeepHangulWords,
}

/// <summary>
/// What the text system needs to know of one language: its code (as given to ICU and
/// HarfBuzz), the font its texts are set in, the fonts tried for a glyph that font lacks,
/// its line breaking and its direction. The game declares its languages and hands them to
/// <see cref="TextLanguages.Define"/>; the engine itself lists none.
/// </summary>
public sealed record TextLanguage(
    string Code,
    string PrimaryFont,
    IReadOnlyList<string> Fallbacks,
    LineBreaking Breaking = LineBreaking.Standard,
    bool RightToLeft = false);

/// <summary>The languages the text system knows, by code. An unknown code gets <see cref="FontFallbacks.Default"/>.</summary>
public static class TextLanguages
{
    private static readonly object Gate = new();
    private static Dictionary<string, TextLanguage> _byCode = new(StringComparer.Ordinal);

    /// <summary>Replaces the known languages; the font chains made for the old ones are dropped.</summary>
    public static void Define(IEnumerable<TextLanguage> languages)
    {
        var next = new Dictionary<string, TextLanguage>(StringComparer.Ordinal);
        foreach (var language in languages)
        {
            next[FontFallbacks.Normalize(language.Code)] = language;
        }
        lock (Gate)
        {
            if (SameAs(next))
            {
                return;
            }
            _byCode = next;
        }
        FontLibrary.Shared.ForgetChains();
        TextSystem.ClearCache();
    }

    /// <summary>The language of a code ("ja", "zh-TW", "th_TH" ...), or null when none was defined for it.</summary>
    public static TextLanguage? Find(string? code)
    {
        var key = FontFallbacks.Normalize(code);
        lock (Gate)
        {
            return _byCode.GetValueOrDefault(key);
        }
    }

    private static bool SameAs(Dictionary<string, TextLanguage> next) =>
        next.Count == _byCode.Count && next.All(p => _byCode.TryGetValue(p.Key, out var had) && Same(had, p.Value));

    private static bool Same(TextLanguage a, TextLanguage b) =>
        a.Code == b.Code && a.PrimaryFont == b.PrimaryFont && a.Breaking == b.Breaking && a.RightToLeft == b.RightToLeft
        && a.Fallbacks.SequenceEqual(b.Fallbacks);
}
