namespace Tidewire.Engine.Text;

/// <summary>
/// The shipped fonts by resource name, and which of them draws a glyph the chosen font
/// lacks. Each language's own order comes from its <see cref="TextLanguage"/> (its script
/// font first, so that a Han character in Traditional Chinese text takes the Traditional
/// form); <see cref="Default"/> is tried after it.
/// </summary>
public static class FontFallbacks
{
    public const string NotoSans = "Fonts/NotoSans-Bold";
    public const string Thai = "Fonts/NotoSansThai-Bold";
    public const string Arabic = "Fonts/NotoSansArabic-Bold";
    public const string Vietnamese = "Fonts/RobotoCondensed-Regular";
    public const string Japanese = "Fonts/Boku2-Bold";
    public const string SimplifiedChinese = "Fonts/NotoSansCJKsc-Bold";
    public const string TraditionalChinese = "Fonts/NotoSansCJKtc-Bold";
    public const string Korean = "Fonts/NotoSansCJKkr-Bold";

    /// <summary>Tried after a language's own list, in this order.</summary>
    public static IReadOnlyList<string> Default { get; } =
        [NotoSans, Thai, Arabic, Japanese, SimplifiedChinese, TraditionalChinese, Korean];

    /// <summary>The fonts tried for <paramref name="language"/> after its primary font (its declared fallbacks, else <see cref="Default"/>).</summary>
    public static IReadOnlyList<string> For(string? language) => TextLanguages.Find(language)?.Fallbacks ?? Default;

    /// <summary>The font a language's texts are set in; Noto Sans for a language nobody declared.</summary>
    public static string PrimaryFor(string? language) => TextLanguages.Find(language)?.PrimaryFont ?? NotoSans;

    /// <summary>"zh-CN", "zh_TW", "ja-JP" ... to the codes above; unknown codes pass through lower-cased.</summary>
    public static string Normalize(string? language)
    {
        if (string.IsNullOrWhiteSpace(language))
        {
            return "en";
        }
        var code = language.Replace('_', '-');
        var lower = code.ToLowerInvariant();
        if (lower.StartsWith("zh", StringComparison.Ordinal))
        {
            return lower.Contains("hant") || lower.EndsWith("-tw") || lower.EndsWith("-hk") || lower.EndsWith("-mo")
                ? "zh-Hant"
                : "zh-Hans";
        }
        var dash = lower.IndexOf('-');
        return dash > 0 ? lower[..dash] : lower;
    }
}
