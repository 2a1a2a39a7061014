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

    protected LanguageManager()
    {
    }

    /// <summary>The language whose table this source reads.</summary>
    public abstract Language Language { get; }

    /// <summary>The source for a stored language value: each declared language its own, anything else English.</summary>
    public static LanguageManager Create(int lang) => Languages.Of((Language)lang).CreateSource();

    /// <summary>Makes the source of <paramref name="lang"/> the current one.</summary>
    public static LanguageManager Select(int lang) => Instance = Create(lang);

    public virtual string GetContent(int ID) => Stored(ID);

    /// <summary>
    /// The stored text of an id. An id this language has not written yet shows the English
    /// text (<see cref="CountMissing"/> logs how many, once per load); an id English lacks
    /// too is a content error, reported once, and shows an empty text.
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

    /// <summary>
    /// How many English texts the loaded table of <paramref name="language"/> lacks (each shows
    /// in English); 0 for English itself.
    /// </summary>
    public static int CountMissing(Language language)
    {
        if (language is Language.Eng or Language.Pseudo)
        {
            return 0;
        }
        var own = Table.Multilingual(language);
        return Table.Multilingual_Eng.Keys.Count(id => !own.ContainsKey(id));
    }
}
