using Tidewire.Engine.Text;

namespace Tidewire.Game.boot;

/// <summary>
/// The game's languages, each declared once here: everything the engine's fonts, the text
/// sources, the first run, the language setting, the content compiler and the font build
/// need to know of it. A new language is a row here (with its <see cref="Language"/>
/// member, its record and text-source classes and its <see cref="Table"/> dictionary, which
/// the row names, so a missing one does not compile) and its text file under content/text.
/// </summary>
public static class Languages
{
    private static readonly string[] CjkFallbacks =
        [FontFallbacks.SimplifiedChinese, FontFallbacks.TraditionalChinese, FontFallbacks.Japanese, FontFallbacks.Korean];

    /// <summary>The fifteen languages in <see cref="Language"/> order.</summary>
    public static readonly IReadOnlyList<LanguageInfo> All =
    [
        Row<Multilingual_Eng, MultilingualManager_ENG>(Language.Eng, "English", "en", () => Table.Multilingual_Eng, t => Table.Multilingual_Eng = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: []),
        Row<Multilingual_Jpn, MultilingualManager_JPN>(Language.Jpn, "日本語", "ja", () => Table.Multilingual_Jpn, t => Table.Multilingual_Jpn = t,
            FontFallbacks.Japanese, [FontFallbacks.Japanese, FontFallbacks.NotoSans, FontFallbacks.SimplifiedChinese, FontFallbacks.TraditionalChinese, FontFallbacks.Korean],
            deviceLanguages: ["ja"], gameSpeed: 0.7f),
        Row<Multilingual_Kor, MultilingualManager_KOR>(Language.Kor, "한국어", "ko", () => Table.Multilingual_Kor, t => Table.Multilingual_Kor = t,
            FontFallbacks.NotoSans, [FontFallbacks.Korean, FontFallbacks.NotoSans, FontFallbacks.Japanese, FontFallbacks.SimplifiedChinese, FontFallbacks.TraditionalChinese],
            deviceLanguages: ["ko"], gameSpeed: 1f, breaking: LineBreaking.KeepHangulWords),
        Row<Multilingual_CNS, MultilingualManager_CNS>(Language.CNS, "中文（简体）", "zh-Hans", () => Table.Multilingual_CNS, t => Table.Multilingual_CNS = t,
            FontFallbacks.NotoSans, [FontFallbacks.SimplifiedChinese, FontFallbacks.NotoSans, FontFallbacks.TraditionalChinese, FontFallbacks.Japanese, FontFallbacks.Korean],
            deviceLanguages: ["zh-Hans"]),
        Row<Multilingual_CNT, MultilingualManager_CNT>(Language.CNT, "中文（繁體）", "zh-Hant", () => Table.Multilingual_CNT, t => Table.Multilingual_CNT = t,
            FontFallbacks.NotoSans, [FontFallbacks.TraditionalChinese, FontFallbacks.NotoSans, FontFallbacks.SimplifiedChinese, FontFallbacks.Japanese, FontFallbacks.Korean],
            deviceLanguages: ["zh-Hant"]),
        Row<Multilingual_PRT, MultilingualManager_PRT_BR>(Language.PRT, "Português (Brasil)", "pt", () => Table.Multilingual_PRT, t => Table.Multilingual_PRT = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: ["pt"]),
        Row<Multilingual_Ger, MultilingualManager_DEU>(Language.Ger, "Deutsch", "de", () => Table.Multilingual_Ger, t => Table.Multilingual_Ger = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: ["de"]),
        Row<Multilingual_Fre, MultilingualManager_FRA>(Language.Fre, "Français", "fr", () => Table.Multilingual_Fre, t => Table.Multilingual_Fre = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: ["fr"]),
        Row<Multilingual_Rus, MultilingualManager_RUS>(Language.Rus, "Русский", "ru", () => Table.Multilingual_Rus, t => Table.Multilingual_Rus = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: ["ru"]),
        Row<Multilingual_Esp, MultilingualManager_SPA>(Language.Esp, "Español (Latinoamérica)", "es", () => Table.Multilingual_Esp, t => Table.Multilingual_Esp = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: ["es"]),
        // Older systems still report Indonesian by its retired code "in".
        Row<Multilingual_Idn, MultilingualManager_IND>(Language.Idn, "Bahasa Indonesia", "id", () => Table.Multilingual_Idn, t => Table.Multilingual_Idn = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: ["id", "in"]),
        Row<Multilingual_Tha, MultilingualManager_THA>(Language.Tha, "ภาษาไทย", "th", () => Table.Multilingual_Tha, t => Table.Multilingual_Tha = t,
            FontFallbacks.Thai, [FontFallbacks.Thai, FontFallbacks.NotoSans], deviceLanguages: ["th"]),
        Row<Multilingual_Tur, MultilingualManager_TUR>(Language.Tur, "Türkçe", "tr", () => Table.Multilingual_Tur, t => Table.Multilingual_Tur = t,
            FontFallbacks.NotoSans, FontFallbacks.Default, deviceLanguages: ["tr"]),
        Row<Multilingual_Vie, MultilingualManager_VIE>(Language.Vie, "Tiếng Việt", "vi", () => Table.Multilingual_Vie, t => Table.Multilingual_Vie = t,
            FontFallbacks.Vietnamese, [FontFallbacks.NotoSans], deviceLanguages: ["vi"]),
        // Arabic is only reachable through the language setting, never chosen by a first run.
        Row<Multilingual_Ara, MultilingualManager_Ara>(Language.Ara, "العربية", "ar", () => Table.Multilingual_Ara, t => Table.Multilingual_Ara = t,
            FontFallbacks.NotoSans, [FontFallbacks.Arabic, FontFallbacks.NotoSans], deviceLanguages: [], rightToLeft: true),
    ];

    /// <summary>
    /// The developer's layout check: every English text lengthened by about a third, with
    /// accents and brackets (<see cref="PseudoText"/>). Never stored, never in the shipped
    /// list; the desktop program's --pseudo option turns it on for one run.
    /// </summary>
    public static readonly LanguageInfo Pseudo = new(
        Language.Pseudo, "[Ƥşéûđó]", "en", "Multilingual_Eng",
        () => new PseudoLanguageSource(), () => All[0].Texts(), () => { }, loader => loader.Read<Multilingual_Eng>(),
        FontFallbacks.NotoSans, FontFallbacks.Default, [], 0.5f, LineBreaking.Standard, false);

    private static readonly LanguageInfo English = All[0];

    static Languages()
    {
        TextLanguages.Define(All.Select(l => l.Text));
    }

    /// <summary>Hands the declared languages to the engine's text system (idempotent; start-up calls it first thing).</summary>
    public static void Install() => TextLanguages.Define(All.Select(l => l.Text));

    /// <summary>
    /// The row of a stored language value; English for NONE and every value outside the
    /// declaration, as the text-source selection has it.
    /// </summary>
    public static LanguageInfo Of(Language language) => Find(language) ?? English;

    /// <summary>The row of a language, or null when it is not declared (NONE, an unknown value).</summary>
    public static LanguageInfo? Find(Language language)
    {
        if (language == Language.Pseudo)
        {
            return Pseudo;
        }
        foreach (var row in All)
        {
            if (row.Language == language)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>The first run's language for a device language ("ja-JP", "zh-Hant", "pt_BR" ...); English when none claims it.</summary>
    public static Language FromDevice(string? deviceLanguage)
    {
        var code = FontFallbacks.Normalize(deviceLanguage);
        foreach (var row in All)
        {
            if (row.DeviceLanguages.Contains(code, StringComparer.Ordinal))
            {
                return row.Language;
            }
        }
        return Language.Eng;
    }

    private static LanguageInfo Row<TRecord, TSource>(
        Language language,
        string nativeName,
        string code,
        Func<Dictionary<int, TRecord>> get,
        Action<Dictionary<int, TRecord>> set,
        string primaryFont,
        IReadOnlyList<string> fallbacks,
        string[] deviceLanguages,
        float gameSpeed = 0.5f,
        LineBreaking breaking = LineBreaking.Standard,
        bool rightToLeft = false)
        where TRecord : MultilingualRecord, new()
        where TSource : LanguageManager, new()
    {
        var tableName = typeof(TRecord).Name;
        if (tableName != "Multilingual_" + language)
        {
            throw new InvalidOperationException($"{language}'s table is {tableName}; language tables are named Multilingual_<member>");
        }
        return new LanguageInfo(
            language, nativeName, code, tableName,
            () => new TSource(), () => new MultilingualView<TRecord>(get()), () => set([]), loader => loader.Read<TRecord>(),
            primaryFont, fallbacks, deviceLanguages, gameSpeed, breaking, rightToLeft)
        {
            RecordType = typeof(TRecord),
        };
    }
}

/// <summary>One declared language: see <see cref="Languages"/>.</summary>
/// <param name="Language">Its member; also names its table and its text file (content/text/&lt;member&gt;.txt).</param>
/// <param name="NativeName">Its name in the language setting, written as the language writes it.</param>
/// <param name="Code">Its code for the text system: line breaking and the font chain.</param>
/// <param name="TableName">"Multilingual_" and the member.</param>
/// <param name="CreateSource">A new text source for it.</param>
/// <param name="Texts">Its loaded texts, id → text.</param>
/// <param name="ClearTexts">Swaps its dictionary for an empty one.</param>
/// <param name="LoadTable">Queues its table on a loader.</param>
/// <param name="PrimaryFont">The font its texts are set in (the language font).</param>
/// <param name="Fallbacks">The fonts tried, in order, for a glyph the primary font lacks.</param>
/// <param name="DeviceLanguages">The device language codes that choose it at the first run.</param>
/// <param name="GameSpeed">The chat speed a first run stores with it.</param>
/// <param name="Breaking">Its line-breaking rule.</param>
/// <param name="RightToLeft">Written right to left: its texts are shaped into display form.</param>
public sealed record LanguageInfo(
    Language Language,
    string NativeName,
    string Code,
    string TableName,
    Func<LanguageManager> CreateSource,
    Func<IReadOnlyDictionary<int, MultilingualRecord>> Texts,
    Action ClearTexts,
    Action<TableLoad> LoadTable,
    string PrimaryFont,
    IReadOnlyList<string> Fallbacks,
    IReadOnlyList<string> DeviceLanguages,
    float GameSpeed,
    LineBreaking Breaking,
    bool RightToLeft)
{
    /// <summary>Its table's record class (English's for the pseudo-language, which reads English).</summary>
    public Type RecordType { get; init; } = typeof(Multilingual_Eng);

    /// <summary>The member's name: the text file's and the table's stem.</summary>
    public string Name => Language.ToString();

    /// <summary>What the engine's text system needs of it.</summary>
    public TextLanguage Text => new(Code, PrimaryFont, Fallbacks, Breaking, RightToLeft);
}
