namespace Tidewire.Game.boot;

/// <summary>
/// The game's tables, each declared once: the story tables here, in the order the loader
/// fetches them at start-up, then the language tables as <see cref="Languages"/> declares them.
/// The loader, <see cref="Table.Clear"/>, the start-up check, the content compiler and the
/// build read this list. A new table is its record class, its <see cref="Table"/> dictionary
/// (which the row names, so a missing one does not compile) and a row here; a test fails on a
/// record class or a dictionary no row declares.
/// </summary>
public static class Tables
{
    /// <summary>The story tables in load order; all load at start-up, before any language.</summary>
    public static readonly IReadOnlyList<TableInfo> Story =
    [
        Row(() => Table.Achievements, t => Table.Achievements = t),
        Row(() => Table.Characters, t => Table.Characters = t, startUpNeedsRows: true),
        Row(() => Table.ChatData, t => Table.ChatData = t, startUpNeedsRows: true, fromScript: true),
        Row(() => Table.Checkpoint, t => Table.Checkpoint = t),
        Row(() => Table.Credit, t => Table.Credit = t),
        Row(() => Table.Death, t => Table.Death = t),
        Row(() => Table.Dream, t => Table.Dream = t),
        Row(() => Table.End, t => Table.End = t),
        Row(() => Table.History, t => Table.History = t),
        Row(() => Table.Informations, t => Table.Informations = t),
        Row(() => Table.LobbyDialog, t => Table.LobbyDialog = t),
        Row(() => Table.Notification, t => Table.Notification = t),
        Row(() => Table.PR, t => Table.PR = t, startUpNeedsRows: true),
        Row(() => Table.Prologue, t => Table.Prologue = t),
        Row(() => Table.Route, t => Table.Route = t, startUpNeedsRows: true),
        Row(() => Table.SourceList, t => Table.SourceList = t, startUpNeedsRows: true),
    ];

    /// <summary>Every table: the story tables in load order, then one per declared language.</summary>
    public static IEnumerable<TableInfo> All => Story.Concat(Languages.All.Select(Of));

    /// <summary>The table of a name, exactly as written; null for a name no row declares.</summary>
    public static TableInfo? Find(string name) => All.FirstOrDefault(t => t.Name == name);

    /// <summary>A language's table, from its row in <see cref="Languages"/>.</summary>
    public static TableInfo Of(LanguageInfo language) => new(
        language.TableName, language.RecordType, StartUpNeedsRows: false, FromScript: false, IsLanguage: true,
        () => language.Texts().Count, language.ClearTexts, language.LoadTable);

    private static TableInfo Row<T>(
        Func<Dictionary<int, T>> get,
        Action<Dictionary<int, T>> set,
        bool startUpNeedsRows = false,
        bool fromScript = false)
        where T : BReader, new() => new(
            typeof(T).Name, typeof(T), startUpNeedsRows, fromScript, IsLanguage: false,
            () => get().Count, () => set([]), loader => loader.Read<T>());
}

/// <summary>One declared table: see <see cref="Tables"/>.</summary>
/// <param name="Name">The record class's name: also its file's stem (NAME.bytes) and its source's (content/tables/NAME.tsv).</param>
/// <param name="RecordType">The record class; its public fields in declaration order are the file's fields.</param>
/// <param name="StartUpNeedsRows">The game refuses to start, with its repair screen, when this table has no rows.</param>
/// <param name="FromScript">Compiled from the chat scripts (content/script) rather than from a tab-separated file.</param>
/// <param name="IsLanguage">A language's texts: loaded for the chosen language, not with the story tables.</param>
/// <param name="Count">Rows loaded.</param>
/// <param name="Clear">Swaps its dictionary for an empty one.</param>
/// <param name="Load">Queues its file on a loader.</param>
public sealed record TableInfo(
    string Name,
    Type RecordType,
    bool StartUpNeedsRows,
    bool FromScript,
    bool IsLanguage,
    Func<int> Count,
    Action Clear,
    Action<TableLoad> Load);
