using Tidewire.Game.settings;

namespace Tidewire.Game.boot;

/// <summary>
/// Which languages the language setting offers: those that ship (the content compiler writes
/// their names to "Languages.txt" in the data folder), the current one, and with the developer
/// options every declared one and the pseudo-language.
/// </summary>
public static class LanguageOptions
{
    /// <summary>The file in the data folder naming the shipped languages, one member name a line.</summary>
    public const string ShippedFile = "Languages.txt";

    private static IReadOnlyList<Language>? _shipped;

    /// <summary>A language for this run only, never stored (the desktop program's --pseudo).</summary>
    public static Language? Override { get; set; }

    /// <summary>List every declared language and the pseudo-language, shipped or not (--all-languages).</summary>
    public static bool ListAll { get; set; }

    internal static void ResetStatics()
    {
        _shipped = null;
        Override = null;
        ListAll = false;
    }

    /// <summary>The shipped languages, read once from the data folder; English alone when the file is missing or unreadable.</summary>
    public static IReadOnlyList<Language> Shipped => _shipped ??= ReadShipped();

    /// <summary>The rows the setting lists, in declaration order; the current language is always among them.</summary>
    public static IReadOnlyList<LanguageInfo> Listed(Language current)
    {
        var rows = Languages.All.Where(l => ListAll || l.Language == current || Shipped.Contains(l.Language)).ToList();
        if (ListAll || current == Language.Pseudo)
        {
            rows.Add(Languages.Pseudo);
        }
        return rows;
    }

    /// <summary>Parses the shipped file's lines: declared member names; blank lines and # comments skipped.</summary>
    public static IReadOnlyList<Language> ParseShipped(IEnumerable<string> lines)
    {
        var found = new List<Language>();
        foreach (var raw in lines)
        {
            var name = raw.Trim();
            if (name.Length == 0 || name.StartsWith('#'))
            {
                continue;
            }
            if (Enum.TryParse<Language>(name, ignoreCase: false, out var language) && Languages.Find(language) is { } row && row.Language != Language.Pseudo)
            {
                if (!found.Contains(language))
                {
                    found.Add(language);
                }
            }
            else
            {
                Debug.LogWarning($"{ShippedFile}: \"{name}\" is not a language; skipped");
            }
        }
        if (!found.Contains(Language.Eng))
        {
            found.Insert(0, Language.Eng);
        }
        return found;
    }

    private static IReadOnlyList<Language> ReadShipped()
    {
        var path = TableLoad.DATA_PATH + ShippedFile;
        try
        {
            return ParseShipped(File.ReadAllLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"{ShippedFile} could not be read ({e.Message}); the language setting lists English");
            return [Language.Eng];
        }
    }
}
