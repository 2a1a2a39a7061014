using Tidewire.Game.boot;
using Tidewire.Game.chat;

namespace Tidewire.Content;

/// <summary>Everything read from content/: rows with the place each was written.</summary>
public sealed class ContentSet
{
    /// <summary>Rows of the tab-separated tables, by table name, in source order.</summary>
    public Dictionary<string, List<SourcedRow>> Tables { get; } = [];

    /// <summary>The chat script files read, as shown in findings, in reading order.</summary>
    public List<string> ScriptFiles { get; } = [];

    /// <summary>The chat script nodes in file order.</summary>
    public List<ScriptNode> Nodes { get; } = [];

    /// <summary>Texts by language: Eng holds the text file's rows and the script's inline texts.</summary>
    public Dictionary<Language, Dictionary<int, TextEntry>> Texts { get; } = [];

    /// <summary>Languages whose texts must be complete.</summary>
    public List<Language> Shipped { get; } = [];

    public SourceSpot LanguagesSpot { get; set; }

    public IEnumerable<T> Rows<T>() where T : BReader =>
        Tables.TryGetValue(typeof(T).Name, out var rows) ? rows.Select(r => (T)r.Row) : [];

    /// <summary>
    /// The node a death or a dream (named "Death" or "Dream") starts the chat again at, by the game's
    /// own rule; null for an unknown row and for an ending, which starts a new play-through and is
    /// drawn without an edge back to the first node.
    /// </summary>
    public int? ResetTarget(string kind, int id) =>
        Enum.TryParse<OutcomeKind>(kind, out var outcome) && outcome != OutcomeKind.End
            ? OutcomeResets.NodeAfter(outcome, id, ByNum<Death>(), ByNum<Dream>(), ByNum<End>())
            : null;

    private Dictionary<int, T> ByNum<T>() where T : BReader => Rows<T>().DistinctBy(r => r.NUM).ToDictionary(r => r.NUM);

    public IEnumerable<(T Row, SourceSpot At)> RowsAt<T>() where T : BReader =>
        Tables.TryGetValue(typeof(T).Name, out var rows) ? rows.Select(r => ((T)r.Row, r.At)) : [];

    /// <summary>
    /// Puts every table row and script node into the game's tables, as the loader would, so
    /// the game's own code (the chat runner, the script commands) can play this content.
    /// </summary>
    public void RegisterInTables()
    {
        Table.Clear();
        foreach (var row in Tables.Values.SelectMany(rows => rows))
        {
            row.Row.Regist();
        }
        foreach (var node in Nodes)
        {
            node.Row.Regist();
        }
    }

    public Dictionary<int, TextEntry> TextsOf(Language language)
    {
        if (!Texts.TryGetValue(language, out var texts))
        {
            texts = [];
            Texts[language] = texts;
        }
        return texts;
    }
}

public sealed record SourcedRow(BReader Row, SourceSpot At);

/// <summary>One text as written: its place, its translator note, and (in a translation) the hash of the English it was made from.</summary>
public sealed record TextEntry(string Text, SourceSpot At)
{
    /// <summary>The "#." lines above it, joined with line breaks; null without.</summary>
    public string? Note { get; init; }

    /// <summary>A translation's record of its English (<see cref="SourceHash"/>); null when none was written.</summary>
    public string? MadeFrom { get; init; }
}

/// <summary>One node of the script: the record, the header's place and each triple's line.</summary>
public sealed class ScriptNode(ChatData row, SourceSpot at)
{
    public ChatData Row { get; } = row;

    public SourceSpot At { get; } = at;

    /// <summary>Line of each triple slot 1..4 (index 0..3); 0 when the slot was left empty.</summary>
    public int[] TripleLines { get; } = new int[4];

    /// <summary>Line of the first text line, or the header when there is none.</summary>
    public int TextLine { get; set; }

    public string EnglishText { get; set; } = "";

    /// <summary>The translator note ("#." lines above the header); null without.</summary>
    public string? Note { get; set; }

    public bool HasText { get; set; }
}
