using Tidewire.Game.settings;

namespace Tidewire.Game.boot;

/// <summary>
/// The current text source: turns text ids into texts of the chosen language. One
/// source per language, each reading its own table; <see cref="Create"/> picks it.
/// </summary>
public abstract class LanguageManager
{
    /// <summary>The current text source; replaced, never shared, when the language changes.</summary>
    public static LanguageManager? Instance;

    // Ids already reported missing, so a screen that asks every frame logs once.
    private readonly HashSet<int> reportedMissing = [];

    private static readonly Func<LanguageManager>[] Sources =
    [
        () => new MultilingualManager_JPN(),
        () => new MultilingualManager_KOR(),
        () => new MultilingualManager_CNS(),
        () => new MultilingualManager_CNT(),
        () => new MultilingualManager_PRT_BR(),
        () => new MultilingualManager_DEU(),
        () => new MultilingualManager_FRA(),
        () => new MultilingualManager_RUS(),
        () => new MultilingualManager_SPA(),
        () => new MultilingualManager_IND(),
        () => new MultilingualManager_THA(),
        () => new MultilingualManager_TUR(),
        () => new MultilingualManager_VIE(),
        () => new MultilingualManager_Ara(),
    ];

    protected LanguageManager()
    {
    }

    /// <summary>The language whose table this source reads.</summary>
    public abstract Language Language { get; }

    /// <summary>The source for a stored language value: 2 … 15 their own, anything else English.</summary>
    public static LanguageManager Create(int lang) =>
        lang is >= 2 and <= 15 ? Sources[lang - 2]() : new MultilingualManager_ENG();

    /// <summary>Makes the source of <paramref name="lang"/> the current one.</summary>
    public static LanguageManager Select(int lang) => Instance = Create(lang);

    public virtual string GetContent(int ID) => Stored(ID);

    /// <summary>
    /// The stored text of an id. A language whose texts have not been written yet shows
    /// the English text where it is loaded; otherwise an empty text, reported once.
    /// </summary>
    protected string Stored(int ID)
    {
        if (Table.Multilingual(Language).TryGetValue(ID, out var row))
        {
            return row.Content;
        }
        if (Language != Language.Eng && Table.Multilingual_Eng.TryGetValue(ID, out var english))
        {
            return english.Content;
        }
        if (reportedMissing.Add(ID))
        {
            Debug.LogWarning($"Text {ID} is missing from Multilingual_{Language}");
        }
        return "";
    }
}
