using System.Text.Json;
using Tidewire.Engine.Storage;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.state;

/// <summary>
/// Turns the JSON saves of earlier versions (in <see cref="GameData.DataPath"/>) into entries of the
/// current save files, once: each old file is deleted after its entries are written. Nothing here
/// stops start-up: a file that does not parse is renamed aside and logged, and list entries without
/// a counterpart in the fixed tables are skipped.
/// </summary>
public class OldDataConverter
{
    /// <summary>One entry per entry of the old route list: 1 a route of the Route table (in its file order), 2 nothing.</summary>
    internal static readonly int[] RouteMask =
    [
        1, 2, 1, 1, 1, 1, 2, 2, 1, 1, 1, 1, 1, 1, 2, 2, 1, 1, 1, 1, 2, 2, 1, 1, 1, 1,
        2, 2, 1, 1, 1, 1, 1, 1, 2, 2, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 1, 1, 1, 1, 2,
    ];

    internal static readonly int[] HistoryIds =
    [
        50000, 50100, 50101, 50200, 50310, 50311, 50320, 50321, 50410, 50411, 50420, 50421,
        50510, 50511, 50520, 50610, 50611, 50620, 50621, 50710, 50711, 50720, 50721,
    ];

    internal static readonly int[] AchievementIds =
    [
        10000, 10010, 10011, 10012, 10020, 10030, 10031, 10040, 10041, 10042, 10050, 10051, 10060,
        10061, 10062, 10070, 10071, 10072, 10073, 10074, 10075, 10076, 10080, 10081, 10082, 10083,
    ];

    private const int OldCharacterCount = 7;

    /// <summary>The six conversions in the start-up order.</summary>
    public void ConvertAll()
    {
        ConvertOldGameState();
        ConvertOldChatData();
        ConvertOldCharacterData();
        ConvertOldRouteData();
        ConvertOldHistoryData();
        ConvertOldAchievementData();
    }

    public void ConvertOldGameState() => Convert<GameState>("GameState.json", "OldDataConverter : Convert Game State", state =>
    {
        var store = GameStores.Save;
        store.Save("Data_GameData.txt?tag=ID", state.ID);
        store.Save("Data.txt?tag=GameComplete", state.GameCompleted);
        Require(GameData.TrySetRouteID(state.RouteID), "the current route");
        Require(GameData.TrySetMusic(state.PlayedMusic ?? ""), "the music");
        store.Save("Data_GameData.txt?tag=EventLog", new List<int>(state.CriticalEventIDs ?? []));
        Require(UserData.TrySetReview(GameStores.Prefs.GetInt("Review", 0) == 1), "the review flag");
    });

    public void ConvertOldChatData() => Convert<GameChatData.OldData>("ChatHistory_Temp.json", "OldDataConverter : Convert Chat Data", old =>
    {
        var rows = (old.datas ?? [])
            .Where(row => row is not null && row.Type != 1)
            .Select(row => new GameChatData.Data(row.Index, row.Height, row.Type == 8))
            .ToList();
        GameStores.Save.SaveList("Data_ChatData.txt?tag=0", rows, ChatRowCodec.Instance);
    });

    /// <summary>The master file is the chapter-start snapshot, the temp file the current state.</summary>
    public void ConvertOldCharacterData()
    {
        // Unlike the other conversions, these two lines are written whether or not their file is there.
        Debug.Log("OldDataConverter : Convert Master Character Data");
        Convert<CharactersData>("CharacterData_Master.json", null, old =>
        {
            var characters = ToCharacters(old, "CharacterData_Master.json");
            GameStores.Save.SaveMap("Data_OnChapterStart.txt?tag=Character", characters, CharacterCodec.Instance);
            GameStores.Save.SaveMap("Data_GameData.txt?tag=Character", characters, CharacterCodec.Instance);
        });
        Debug.Log("OldDataConverter : Convert Temp Character Data");
        Convert<CharactersData>("CharacterData_Temp.json", null, old =>
            GameStores.Save.SaveMap("Data_GameData.txt?tag=Character", ToCharacters(old, "CharacterData_Temp.json"), CharacterCodec.Instance));
    }

    public void ConvertOldRouteData() => Convert<AchievementsData>("Route.json", "OldDataConverter : Convert Route Data", old =>
    {
        // The Route table keeps its rows in file order, which is the order the mask counts in.
        var routes = Table.Route.Keys.ToList();
        var entries = old.data ?? [];
        WarnOnSize("Route.json", entries.Count, RouteMask.Length);
        var counter = 0;
        for (var i = 0; i < RouteMask.Length; i++)
        {
            if (RouteMask[i] != 1)
            {
                continue;
            }
            if (i < entries.Count && entries[i] is { Locked: false })
            {
                if (counter < routes.Count)
                {
                    Require(GameData.TryUnlockRoute(routes[counter]), $"route {routes[counter]}");
                }
                else
                {
                    Debug.LogWarning($"OldDataConverter : old route {i} has no route in the Route table; skipped");
                }
            }
            counter++;
        }
    });

    public void ConvertOldHistoryData() =>
        ConvertFlags("History.json", "OldDataConverter : Convert History Data", HistoryIds, "Data_History.txt?tag={0}");

    public void ConvertOldAchievementData() =>
        ConvertFlags("Achievement.json", "OldDataConverter : Convert Achievement Data", AchievementIds, "Data_Achievement.txt?tag={0}");

    private static void ConvertFlags(string file, string diagnostic, int[] ids, string entryFormat) =>
        Convert<AchievementsData>(file, diagnostic, old =>
        {
            var entries = old.data ?? [];
            WarnOnSize(file, entries.Count, ids.Length);
            for (var i = 0; i < Math.Min(entries.Count, ids.Length); i++)
            {
                if (entries[i] is { } entry)
                {
                    GameStores.Save.Save(string.Format(entryFormat, ids[i]), !entry.Locked);
                }
            }
        });

    private static Dictionary<int, Character> ToCharacters(CharactersData old, string file)
    {
        var entries = old.data ?? [];
        WarnOnSize(file, entries.Count, OldCharacterCount);
        var characters = new Dictionary<int, Character>();
        for (var id = 1; id <= Math.Min(entries.Count, OldCharacterCount); id++)
        {
            if (entries[id - 1] is { } status)
            {
                characters[id] = new Character(new List<int>(status.Information ?? []), status.Reliability, !status.Locked, false);
            }
        }
        return characters;
    }

    /// <summary>
    /// Parses one old file and hands it to <paramref name="apply"/>; the old file is deleted only
    /// after everything it holds has been written, so a failed write leaves it for the next start.
    /// </summary>
    /// <param name="diagnostic">Logged once the file is found; null when the caller logs its own line.</param>
    private static void Convert<T>(string name, string? diagnostic, Action<T> apply)
        where T : class
    {
        var path = GameData.DataPath + name;
        if (!File.Exists(path))
        {
            return;
        }
        if (diagnostic is not null)
        {
            Debug.Log(diagnostic);
        }
        T? old;
        try
        {
            old = JsonSerializer.Deserialize<T>(File.ReadAllText(path), GameData.OldJson);
            if (old is null)
            {
                throw new JsonException("the file holds null");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var kept = AtomicFile.MoveAside(path, "unreadable");
            Debug.LogError($"OldDataConverter : {name} cannot be read ({e.Message}); kept as {kept ?? path}, not converted");
            return;
        }
        try
        {
            apply(old);
        }
        catch (Exception e)
        {
            Debug.LogError($"OldDataConverter : converting {name} failed, the old file is kept for the next start: {e.Message}");
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"OldDataConverter : could not delete {name} after converting it: {e.Message}");
        }
    }

    /// <summary>The setters the converter shares with play log their own failures; here a failure must also stop the old file's deletion.</summary>
    private static void Require(bool written, string what)
    {
        if (!written)
        {
            throw new StoreException($"{what} was not written");
        }
    }

    private static void WarnOnSize(string file, int count, int expected)
    {
        if (count != expected)
        {
            Debug.LogWarning($"OldDataConverter : {file} has {count} entries where {expected} were expected; entries without a counterpart are skipped");
        }
    }

    /// <summary>The old story state file.</summary>
    public class GameState
    {
        public int ID;
        public int RouteID;
        public List<int> CriticalEventIDs = [];
        public bool isPlaying;
        public string PlayedMusic = "";
        public bool GameCompleted;
    }

    public class CharactersData
    {
        public List<CharacterStatus> data = [];
    }

    /// <summary>One old character record; entry k−1 of the list belongs to character k.</summary>
    public class CharacterStatus
    {
        public bool Locked;
        public int State;
        public int Reliability;
        public List<int> Information = [];
    }

    /// <summary>The old route, history and achievement lists share this holder.</summary>
    public class AchievementsData
    {
        public List<AchievementData> data = [];
    }

    public class AchievementData
    {
        public bool Locked;
        public int State;
    }
}
