using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Desktop.Boot;

/// <summary>
/// --start-at NODE [--trust ...]: a tester's jump into the story. Makes a fresh data folder
/// whose saved story stands at NODE with the preset trust (and that state as the chapter
/// start, so a death there comes back to it), then lets the game start as usual. It never
/// writes into a folder that already holds something, so a player's progress cannot be
/// overwritten by a jump.
/// </summary>
public static class StartAtSetup
{
    /// <summary>
    /// Prepares the folder (<paramref name="dataDir"/>, or a new one under the temp folder) and
    /// returns it; null with <paramref name="problem"/> set when the jump cannot be made.
    /// </summary>
    public static string? Prepare(int node, IReadOnlyDictionary<int, int> trust, string? dataDir, out string? problem)
    {
        problem = null;
        var tables = Application.StreamingAssetsPath;
        var chatFile = Path.Combine(tables, "ChatData.bytes");
        var castFile = Path.Combine(tables, "Characters.bytes");
        if (!File.Exists(chatFile) || !File.Exists(castFile))
        {
            problem = $"--start-at needs the built tables in {tables} (build the game, or run tools/Tidewire.Content -- build)";
            return null;
        }
        Table.Clear();
        try
        {
            TableParser.Parse<ChatData>(File.ReadAllBytes(chatFile));
            TableParser.Parse<Characters>(File.ReadAllBytes(castFile));
            if (!Table.ChatData.ContainsKey(node))
            {
                problem = $"--start-at {node}: the script has no node {node}{Nearest(node)}";
                return null;
            }
            var folder = dataDir is not null
                ? Path.GetFullPath(dataDir)
                : Path.Combine(Path.GetTempPath(), $"tidewire-start-{node}-{DateTime.Now:yyyyMMdd-HHmmss}");
            if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
            {
                problem = $"--start-at makes a fresh data folder, and '{folder}' already holds data; give an empty or new --data-dir";
                return null;
            }
            Directory.CreateDirectory(folder);
            Application.PersistentDataPath = folder;
            GameStores.Close();
            GameData.InitializeData();
            GameData.m_Data_ID = node;
            foreach (var (character, value) in trust)
            {
                GameData.SetReliability(character, value);
            }
            var saved = GameData.SaveData_GameData() && GameData.SaveData_OnChapterStart();
            // The game reads the folder next: the writes must have landed, and landed well.
            GameStores.Flush();
            if (!saved || GameStores.SaveFailure is not null)
            {
                problem = $"--start-at: could not write the story state to '{folder}'";
                return null;
            }
            return folder;
        }
        finally
        {
            // The game's own start-up loads every table afresh.
            Table.Clear();
            GameStores.Close();
        }
    }

    /// <summary>" (nearest: 20000100, 20000200)": the ids either side of a mistyped one.</summary>
    private static string Nearest(int node)
    {
        var ids = Table.ChatData.Keys.Order().ToList();
        if (ids.Count == 0)
        {
            return " (the script is empty)";
        }
        var at = ids.BinarySearch(node);
        at = at < 0 ? ~at : at;
        var near = ids.Skip(Math.Max(0, at - 1)).Take(2).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return $" (nearest: {string.Join(", ", near)})";
    }
}
