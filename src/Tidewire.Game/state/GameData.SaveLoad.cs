using System.Text.Json;
using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.state;

/// <summary>Moving the in-memory story state and the chat logs to and from the save store.</summary>
public static partial class GameData
{
    internal const string ChapterStartFile = "Data_OnChapterStart.txt";
    internal const string ChapterCharacterEntry = "Data_OnChapterStart.txt?tag=Character";
    internal const string ChapterEventLogEntry = "Data_OnChapterStart.txt?tag=EventLog";
    private const string ChatFile = "Data_ChatData.txt";
    private const string ChatEntry = "Data_ChatData.txt?tag={0}";

    /// <summary>The node id of the story the chat in progress (tag 0) was saved with.</summary>
    public const string TranscriptNodeEntry = "Data_ChatData.txt?tag=0.Node";

    internal static readonly JsonSerializerOptions OldJson = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Saves the node id, the characters and the event log, in one write of their file.</summary>
    public static bool SaveData_GameData()
    {
        Debug.Log("[SaveLoad] SaveData_GameData Start");
        var saved = Guarded(nameof(SaveData_GameData), GameDataFile, () =>
        {
            var store = GameStores.Save;
            using (store.BeginBatch())
            {
                store.Save(IdEntry, m_Data_ID);
                store.SaveMap(CharacterEntry, Data_Character, CharacterCodec.Instance);
                store.Save(EventLogEntry, Data_EventLog);
            }
            return Written(nameof(SaveData_GameData), GameDataFile);
        }, false);
        if (saved)
        {
            Debug.Log("[SaveLoad] SaveData_GameData end");
        }
        return saved;
    }

    /// <summary>The saved node id, or the new-game node when none (or 0) is saved. Leaves the state alone.</summary>
    public static int LoadData_ID()
    {
        Debug.Log("LoadData_ID Start");
        Debug.Log("LoadData_ID DataExists = " + IdEntry);
        return Guarded(nameof(LoadData_ID), IdEntry, () =>
        {
            var store = GameStores.Save;
            var id = store.Exists(IdEntry) ? store.LoadInt(IdEntry) : 0;
            return id != 0 ? id : PR.Default_StartID;
        }, PR.Default_StartID);
    }

    /// <summary>Replaces the in-memory state by the saved one; false (and nothing changed) without a save.</summary>
    public static bool LoadData_GameData()
    {
        var store = GameStores.Save;
        if (!store.Exists(GameDataFile))
        {
            return false;
        }
        Debug.Log("[SaveLoad] LoadData_GameData Start");
        Guarded(nameof(LoadData_GameData), IdEntry, () =>
        {
            if (store.Exists(IdEntry))
            {
                // A 0 (an old save converted without a node) means a new game, as for LoadData_ID;
                // no node 0 exists, so taking it literally would leave the chat nowhere to start.
                var id = store.LoadInt(IdEntry);
                m_Data_ID = id != 0 ? id : PR.Default_StartID;
            }
            return true;
        }, false);
        Debug.Log("[SaveLoad] LoadData_GameData DataId End");

        Data_Character = LoadCharacters(CharacterEntry, nameof(LoadData_GameData));
        Debug.Log("[SaveLoad] LoadData_GameData Character End");

        Data_EventLog = Guarded(nameof(LoadData_GameData), EventLogEntry, () => store.Exists(EventLogEntry) ? store.LoadIntList(EventLogEntry) : [], []);
        Debug.Log("[SaveLoad] LoadData_GameData Data_EventLog End");
        Debug.Log("[SaveLoad] LoadData_GameData  End");
        return true;
    }

    /// <summary>
    /// Saves a chat log under its tag. The log in progress (tag 0) is saved with the node id of the
    /// story it goes with, so a story restored from an earlier save is never shown under a later chat.
    /// </summary>
    public static bool SaveData_ChatData(int ID, List<GameChatData.Data> DATA)
    {
        Debug.Log("[SaveLoad] SaveData_ChatData Start");
        var entry = string.Format(ChatEntry, ID);
        var saved = Guarded(nameof(SaveData_ChatData), entry, () =>
        {
            var store = GameStores.Save;
            using (store.BeginBatch())
            {
                store.SaveList(entry, DATA, ChatRowCodec.Instance);
                if (ID == 0)
                {
                    store.Save(TranscriptNodeEntry, m_Data_ID);
                }
            }
            return Written(nameof(SaveData_ChatData), ChatFile);
        }, false);
        if (saved)
        {
            Debug.Log("[SaveLoad] SaveData_ChatData End");
        }
        return saved;
    }

    public static List<GameChatData.Data> LoadData_ChatData(int ID)
    {
        var entry = string.Format(ChatEntry, ID);
        return Guarded(nameof(LoadData_ChatData), entry, () =>
        {
            var store = GameStores.Save;
            if (ID == 0 && TranscriptOfStory() is { } restored)
            {
                return restored;
            }
            return store.Exists(entry) ? store.LoadList(entry, ChatRowCodec.Instance) : [];
        }, []);
    }

    public static bool DeleteData_ChatData(int ID)
    {
        var entry = string.Format(ChatEntry, ID);
        return Guarded(nameof(DeleteData_ChatData), entry, () =>
        {
            var store = GameStores.Save;
            using (store.BeginBatch())
            {
                if (store.Exists(entry))
                {
                    store.Delete(entry);
                }
                if (ID == 0 && store.Exists(TranscriptNodeEntry))
                {
                    store.Delete(TranscriptNodeEntry);
                }
            }
            return Written(nameof(DeleteData_ChatData), ChatFile);
        }, false);
    }

    public static bool CheckChatDataFileExists(int ID) => CheckChatDataFileExistsFromStrova(ID) || CheckChatDataFileExistsFromRes(ID);

    public static bool CheckChatDataFileExistsFromStrova(int ID)
    {
        var entry = string.Format(ChatEntry, ID);
        return Guarded(nameof(CheckChatDataFileExistsFromStrova), entry, () => GameStores.Save.Exists(entry), false);
    }

    public static bool CheckChatDataFileExistsFromRes(int ID) => File.Exists(OldChatPath(ID));

    /// <summary>The rows of an old-format chat log, read in place; empty when missing or unreadable.</summary>
    public static List<GameChatData.OldData.Data> LoadData_OldChatData(int ID)
    {
        var path = OldChatPath(ID);
        if (!File.Exists(path))
        {
            return [];
        }
        // Kept in place when unreadable: it is the only copy of that route's log, and a later version may read it.
        return Guarded(nameof(LoadData_OldChatData), path, () =>
        {
            var old = JsonSerializer.Deserialize<GameChatData.OldData>(File.ReadAllText(path), OldJson);
            return old?.datas?.Where(row => row is not null).ToList() ?? [];
        }, []);
    }

    /// <summary>Snapshot at the start of a chapter, which a death rewinds to.</summary>
    public static bool SaveData_OnChapterStart() =>
        Guarded(nameof(SaveData_OnChapterStart), ChapterStartFile, () =>
        {
            var store = GameStores.Save;
            using (store.BeginBatch())
            {
                store.SaveMap(ChapterCharacterEntry, Data_Character, CharacterCodec.Instance);
                store.Save(ChapterEventLogEntry, Data_EventLog);
            }
            return Written(nameof(SaveData_OnChapterStart), ChapterStartFile);
        }, false);

    /// <summary>Rewinds characters and event log to the chapter-start snapshot; the node id is not touched.</summary>
    public static bool LoadData_OnChapterStart() =>
        Guarded(nameof(LoadData_OnChapterStart), ChapterStartFile, () =>
        {
            var store = GameStores.Save;
            if (!store.Exists(ChapterStartFile))
            {
                return false;
            }
            Data_Character = WithMissingCharacters(store.LoadMap(ChapterCharacterEntry, CharacterCodec.Instance));
            Data_EventLog = store.LoadIntList(ChapterEventLogEntry);
            return true;
        }, false);

    /// <summary>Reads a text resource of the game (for example "Data/TimelineUIInfo"); false and "" when it cannot.</summary>
    public static bool LoadDataFromResources(string fileDir, out string content)
    {
        var text = "";
        var found = Guarded(nameof(LoadDataFromResources), fileDir, () =>
        {
            if (fileDir.Split('/', '\\').Any(part => part == ".."))
            {
                throw new ArgumentException($"'{fileDir}' leaves the resources folder");
            }
            var basePath = Path.Combine(Application.AssetsRoot, "Resources", fileDir);
            foreach (var ending in new[] { "", ".json", ".txt", ".bytes" })
            {
                if (File.Exists(basePath + ending))
                {
                    text = File.ReadAllText(basePath + ending);
                    return true;
                }
            }
            Debug.LogWarning($"LoadDataFromResources: no resource {fileDir}");
            return false;
        }, false);
        content = found ? text : "";
        return found;
    }

    internal static string OldChatPath(int id) => string.Format("{0}ChatHistory_{1}.json", DataPath, id);

    /// <summary>
    /// A saved character map, completed with default records for any id the table has and the save
    /// lacks: a save written before the first full save, or by an older cast, must not leave a
    /// character operation without its record.
    /// </summary>
    private static Dictionary<int, Character> LoadCharacters(string entry, string operation) =>
        Guarded(operation, entry, () =>
        {
            var store = GameStores.Save;
            if (store.Exists(entry))
            {
                return WithMissingCharacters(store.LoadMap(entry, CharacterCodec.Instance));
            }
            Debug.LogWarning($"[SaveLoad] {operation}: no {entry}; starting from default characters");
            return DefaultCharacters();
        }, DefaultCharacters());

    /// <summary>
    /// Runs one load or save of the store. Any failure is logged in the one shape every save
    /// operation uses ("[SaveLoad] operation Error: file or entry: reason") and the fallback is
    /// returned, so play goes on; the store itself notes a failed save for the not-saving mark.
    /// </summary>
    private static T Guarded<T>(string operation, string address, Func<T> body, T fallback)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Debug.LogError($"[SaveLoad] {operation} Error: {address}: {e.GetType().Name}: {e.Message}");
            return fallback;
        }
    }

    /// <summary>
    /// Whether a save of <paramref name="file"/> went through as far as can be told now: written
    /// inline, this save's own write; written in the background, the last of that file's writes
    /// that finished (its own is still queued). A failure is logged in the save operations' shape.
    /// </summary>
    private static bool Written(string operation, string file)
    {
        if (GameStores.FailureOf(file) is not { } reason)
        {
            return true;
        }
        Debug.LogError($"[SaveLoad] {operation} Error: {file}: {reason}");
        return false;
    }

    private static Dictionary<int, Character> WithMissingCharacters(Dictionary<int, Character> characters)
    {
        for (var id = 1; id <= Table.Characters.Count; id++)
        {
            characters.TryAdd(id, new Character());
        }
        return characters;
    }
}
