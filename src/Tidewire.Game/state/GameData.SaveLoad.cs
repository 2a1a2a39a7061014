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
    private const string ChatEntry = "Data_ChatData.txt?tag={0}";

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
        try
        {
            var store = GameStores.Save;
            using (store.BeginBatch())
            {
                store.Save(IdEntry, m_Data_ID);
                store.SaveMap(CharacterEntry, Data_Character, CharacterCodec.Instance);
                store.Save(EventLogEntry, Data_EventLog);
            }
            Debug.Log("[SaveLoad] SaveData_GameData end");
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("[SaveLoad] SaveData_GameData Error: {0}", e));
            return false;
        }
    }

    /// <summary>The saved node id, or the new-game node when none (or 0) is saved. Leaves the state alone.</summary>
    public static int LoadData_ID()
    {
        try
        {
            Debug.Log("LoadData_ID Start");
            Debug.Log("LoadData_ID DataExists = " + IdEntry);
            var store = GameStores.Save;
            if (store.Exists(IdEntry))
            {
                var id = store.LoadInt(IdEntry);
                if (id != 0)
                {
                    return id;
                }
            }
            return PR.Default_StartID;
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("LoadData_ID {0}", e));
            return PR.Default_StartID;
        }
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
        try
        {
            if (store.Exists(IdEntry))
            {
                // A 0 (an old save converted without a node) means a new game, as for LoadData_ID;
                // no node 0 exists, so taking it literally would leave the chat nowhere to start.
                var id = store.LoadInt(IdEntry);
                m_Data_ID = id != 0 ? id : PR.Default_StartID;
            }
        }
        catch (Exception e)
        {
            Debug.LogError($"[SaveLoad] LoadData_GameData {IdEntry} Error: {e.Message}");
        }
        Debug.Log("[SaveLoad] LoadData_GameData DataId End");

        Data_Character = LoadCharacters(CharacterEntry, "[SaveLoad] LoadData_GameData");
        Debug.Log("[SaveLoad] LoadData_GameData Character End");

        try
        {
            Data_EventLog = store.Exists(EventLogEntry) ? store.LoadIntList(EventLogEntry) : [];
        }
        catch (Exception e)
        {
            Debug.LogError($"[SaveLoad] LoadData_GameData {EventLogEntry} Error: {e.Message}");
            Data_EventLog = [];
        }
        Debug.Log("[SaveLoad] LoadData_GameData Data_EventLog End");
        Debug.Log("[SaveLoad] LoadData_GameData  End");
        return true;
    }

    public static bool SaveData_ChatData(int ID, List<GameChatData.Data> DATA)
    {
        Debug.Log("[SaveLoad] SaveData_ChatData Start");
        var entry = string.Format(ChatEntry, ID);
        try
        {
            GameStores.Save.SaveList(entry, DATA, ChatRowCodec.Instance);
        }
        catch (Exception e)
        {
            Debug.LogError($"[SaveLoad] SaveData_ChatData {entry} Error: {e.Message}");
            return false;
        }
        Debug.Log("[SaveLoad] SaveData_ChatData End");
        return true;
    }

    public static List<GameChatData.Data> LoadData_ChatData(int ID)
    {
        var entry = string.Format(ChatEntry, ID);
        try
        {
            var store = GameStores.Save;
            return store.Exists(entry) ? store.LoadList(entry, ChatRowCodec.Instance) : [];
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("LoadData_ChatData ID = {0} | {1}", ID, e));
            return [];
        }
    }

    public static bool DeleteData_ChatData(int ID)
    {
        var entry = string.Format(ChatEntry, ID);
        try
        {
            if (GameStores.Save.Exists(entry))
            {
                GameStores.Save.Delete(entry);
            }
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"DeleteData_ChatData {entry} Error: {e.Message}");
            return false;
        }
    }

    public static bool CheckChatDataFileExists(int ID) => CheckChatDataFileExistsFromStrova(ID) || CheckChatDataFileExistsFromRes(ID);

    public static bool CheckChatDataFileExistsFromStrova(int ID)
    {
        try
        {
            return GameStores.Save.Exists(string.Format(ChatEntry, ID));
        }
        catch (Exception e)
        {
            Debug.LogWarning($"CheckChatDataFileExistsFromStrova {ID}: {e.Message}");
            return false;
        }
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
        try
        {
            var old = JsonSerializer.Deserialize<GameChatData.OldData>(File.ReadAllText(path), OldJson);
            return old?.datas?.Where(row => row is not null).ToList() ?? [];
        }
        catch (Exception e)
        {
            // Kept in place: it is the only copy of that route's log, and a later version may read it.
            Debug.LogError($"LoadData_OldChatData {path} is not a readable chat log: {e.Message}");
            return [];
        }
    }

    /// <summary>Snapshot at the start of a chapter, which a death rewinds to.</summary>
    public static bool SaveData_OnChapterStart()
    {
        try
        {
            var store = GameStores.Save;
            using (store.BeginBatch())
            {
                store.SaveMap(ChapterCharacterEntry, Data_Character, CharacterCodec.Instance);
                store.Save(ChapterEventLogEntry, Data_EventLog);
            }
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"SaveData_OnChapterStart Error: {e.Message}");
            return false;
        }
    }

    /// <summary>Rewinds characters and event log to the chapter-start snapshot; the node id is not touched.</summary>
    public static bool LoadData_OnChapterStart()
    {
        try
        {
            var store = GameStores.Save;
            if (!store.Exists(ChapterStartFile))
            {
                return false;
            }
            Data_Character = WithMissingCharacters(store.LoadMap(ChapterCharacterEntry, CharacterCodec.Instance));
            Data_EventLog = store.LoadIntList(ChapterEventLogEntry);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("LoadData_OnChapterStart {0}", e));
            return false;
        }
    }

    /// <summary>Reads a text resource of the game (for example "Data/TimelineUIInfo"); false and "" when it cannot.</summary>
    public static bool LoadDataFromResources(string fileDir, out string content)
    {
        content = "";
        try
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
                    content = File.ReadAllText(basePath + ending);
                    return true;
                }
            }
            Debug.LogWarning($"LoadDataFromResources: no resource {fileDir}");
            return false;
        }
        catch (Exception e)
        {
            Debug.LogError($"LoadDataFromResources {fileDir}: {e.Message}");
            content = "";
            return false;
        }
    }

    internal static string OldChatPath(int id) => string.Format("{0}ChatHistory_{1}.json", DataPath, id);

    /// <summary>
    /// A saved character map, completed with default records for any id the table has and the save
    /// lacks: a save written before the first full save, or by an older cast, must not leave a
    /// character operation without its record.
    /// </summary>
    private static Dictionary<int, Character> LoadCharacters(string entry, string operation)
    {
        try
        {
            var store = GameStores.Save;
            if (store.Exists(entry))
            {
                return WithMissingCharacters(store.LoadMap(entry, CharacterCodec.Instance));
            }
            Debug.LogWarning($"{operation}: no {entry}; starting from default characters");
        }
        catch (Exception e)
        {
            Debug.LogError($"{operation} {entry} Error: {e.Message}");
        }
        return DefaultCharacters();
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
