using System.Globalization;
using Ids = TagManager.Table.PR;

namespace Tidewire.Game.boot;

/// <summary>
/// Whether the loaded tables can carry a story at all. Garbage or a missing file parses to an
/// empty or partial table without stopping the loader; this finds the damage that would leave
/// the player at a prompt with no story behind it.
/// </summary>
public static class TableCheck
{
    /// <summary>What is wrong with the story tables; empty when the game can start.</summary>
    public static List<string> StoryProblems()
    {
        var problems = new List<string>();
        foreach (var table in Tables.Story.Where(t => t.StartUpNeedsRows && t.Count() == 0))
        {
            problems.Add($"{table.Name}.bytes has no rows");
        }
        if (Table.ChatData.Count > 0 && !Table.ChatData.ContainsKey(Ids.Default_StartID))
        {
            problems.Add($"ChatData.bytes has no row for the first node {Ids.Default_StartID.ToString(CultureInfo.InvariantCulture)}");
        }
        // Tables of one build only: half of an interrupted build beside the old half strands a player at the first row one lacks.
        problems.AddRange(TableManifest.Problems(TableLoad.DATA_PATH));
        return problems;
    }

    /// <summary>The language table check: no texts in the chosen language nor in English.</summary>
    public static List<string> TextProblems(Language language) =>
        Table.Multilingual(language).Count == 0 && Table.Multilingual_Eng.Count == 0
            ? [$"{Languages.Of(language).TableName}.bytes and Multilingual_Eng.bytes have no texts"]
            : [];

    /// <summary>Text ids of the error screen: what happened, and how to repair it.</summary>
    public const int DamagedTextId = 211;
    public const int RepairTextId = 212;

    /// <summary>English beside the translation: the screen appears when the tables themselves may be broken.</summary>
    private const string DamagedEnglish = "The game's files are damaged, so the story cannot start.";
    private const string RepairEnglish =
        "Reinstall the game to repair them. If you build the game yourself, rebuild the tables from content/ " +
        "(dotnet run --project tools/Tidewire.Content -- build).";

    /// <summary>
    /// The message of the error screen: the lines in <paramref name="language"/> when its table has them,
    /// always followed by the English ones, so it reads even when no text table loads.
    /// </summary>
    public static string Message(IReadOnlyList<string> problems, Language language)
    {
        var found = string.Join("\n", problems.Take(4).Select(p => "• " + p));
        if (problems.Count > 4)
        {
            found += $"\n• and {problems.Count - 4} more";
        }
        var damaged = Translated(language, DamagedTextId, DamagedEnglish);
        var repair = Translated(language, RepairTextId, RepairEnglish);
        return damaged + "\n\n" + found + "\n\n" + repair;
    }

    /// <summary>The translated text and the English under it; the English alone when they are the same or no translation loaded.</summary>
    private static string Translated(Language language, int id, string english)
    {
        var text = Table.Multilingual(Languages.Of(language).Language).TryGetValue(id, out var row) ? row.Content : "";
        return text.Length == 0 || text == english ? english : text + "\n" + english;
    }
}
