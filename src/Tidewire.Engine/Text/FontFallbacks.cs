namespace Tidewire.Engine.Text;

/// <summary>
/// Which shipped font draws a glyph the chosen font lacks, per language. A
/// language's own script font comes first so that, for example, a Han character
/// in Traditional Chinese text takes the Traditional form. Languages are the
/// short codes the game maps its <c>Language</c> values to.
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

    /// <summary>Every language the game ships, as its short code.</summary>
    public static IReadOnlyList<string> Languages { get; } =
        ["en", "ja", "ko", "zh-Hans", "zh-Hant", "pt", "de", "fr", "ru", "es", "id", "th", "tr", "vi", "ar"];

    /// <summary>
    /// The code for one of the game's language names (the names its language
    /// tables and text files carry: "Eng", "Jpn", "CNT" ...); "en" for any other.
    /// </summary>
    public static string CodeForLanguageName(string? name) => name switch
    {
        "Jpn" => "ja",
        "Kor" => "ko",
        "CNS" => "zh-Hans",
        "CNT" => "zh-Hant",
        "PRT" => "pt",
        "Ger" => "de",
        "Fre" => "fr",
        "Rus" => "ru",
        "Esp" => "es",
        "Idn" => "id",
        "Tha" => "th",
        "Tur" => "tr",
        "Vie" => "vi",
        "Ara" => "ar",
        _ => "en",
    };

    /// <summary>The fonts tried for <paramref name="language"/> after its primary font.</summary>
    public static IReadOnlyList<string> For(string? language) => Normalize(language) switch
    {
        "ja" => [Japanese, NotoSans, SimplifiedChinese, TraditionalChinese, Korean],
        "ko" => [Korean, NotoSans, Japanese, SimplifiedChinese, TraditionalChinese],
        "zh-Hans" => [SimplifiedChinese, NotoSans, TraditionalChinese, Japanese, Korean],
        "zh-Hant" => [TraditionalChinese, NotoSans, SimplifiedChinese, Japanese, Korean],
        "th" => [Thai, NotoSans],
        "ar" => [Arabic, NotoSans],
        "vi" => [NotoSans],
        _ => Default,
    };

    /// <summary>The font the game's start-up loads for a language (the language-to-font rule).</summary>
    public static string PrimaryFor(string? language) => Normalize(language) switch
    {
        "vi" => Vietnamese,
        "th" => Thai,
        "ja" => Japanese,
        _ => NotoSans,
    };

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
