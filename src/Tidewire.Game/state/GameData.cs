using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.state;

/// <summary>
/// The player's story progress. The current node, the characters and the event log are held in
/// memory and saved as a whole (GameData.SaveLoad.cs); the collected flags (achievements, history,
/// routes, current route, music, completion) live only in the save store and are read and written
/// there on every access.
/// </summary>
public static partial class GameData
{
    /// <summary>The node the chat stands at (a ChatData Num).</summary>
    public static int m_Data_ID = PR.Default_StartID;

    /// <summary>Progress per character id; owns the records.</summary>
    public static Dictionary<int, Character> Data_Character = [];

    /// <summary>Ids of events that have happened (usually node ids); no id twice.</summary>
    public static List<int> Data_EventLog = [];

    /// <summary>Receives trust-change and achievement banners; the notification controller replaces it.</summary>
    public static IStoryNotifications Notifications { get; set; } = SilentStoryNotifications.Instance;

    /// <summary>Raised when the route map must redraw (a route unlocked or the current route changed); the timeline view listens while it exists.</summary>
    public static event Action? TimelineRefreshRequested;

    private const string GameDataFile = "Data_GameData.txt";
    private const string IdEntry = "Data_GameData.txt?tag=ID";
    private const string CharacterEntry = "Data_GameData.txt?tag=Character";
    private const string EventLogEntry = "Data_GameData.txt?tag=EventLog";
    private const string CurrentRouteEntry = "Data_GameData.txt?tag=CurrentRoute";
    private const string ExtraScenarioEntry = "Data_GameData.txt?tag=ExtraScenarioCondition";
    private const string MusicEntry = "Data.txt?tag=Music";
    private const string GameCompleteEntry = "Data.txt?tag=GameComplete";
    private const string VizeCreditEntry = "GameData.txt?tag=VizeScenarioCreditDidAppeared";
    private const string AchievementEntry = "Data_Achievement.txt?tag={0}";
    private const string HistoryEntry = "Data_History.txt?tag={0}";
    private const string RouteEntryPrefix = "Data_Route.txt?tag=";

    /// <summary>The ending routes counted by <see cref="GetCompletedEndCount"/>.</summary>
    private static readonly int[] EndingRoutes = [1070, 1071, 1072, 1073];

    public static int DataId
    {
        get => m_Data_ID;
        set => m_Data_ID = value;
    }

    /// <summary>Writes a node id straight to the save, without touching the in-memory id.</summary>
    public static int Data_ID_Save
    {
        set => Write(IdEntry, s => s.Save(IdEntry, value));
    }

    public static int Data_RouteID
    {
        get => ReadFlag(CurrentRouteEntry, s => s.LoadInt(CurrentRouteEntry), 0);
        set => TrySetRouteID(value);
    }

    /// <summary>The last music started with remembering on; the game scene resumes it.</summary>
    public static string Data_Music
    {
        get => ReadFlag(MusicEntry, s => s.LoadString(MusicEntry), "");
        set => TrySetMusic(value);
    }

    /// <summary>True once any ending has been reached.</summary>
    public static bool Data_GameComplete
    {
        get => ReadFlag(GameCompleteEntry, s => s.LoadBool(GameCompleteEntry), false);
        set => Write(GameCompleteEntry, s => s.Save(GameCompleteEntry, value));
    }

    /// <summary>Set by unlocking route 1062, cleared by unlocking another route ending in 060 … 069.</summary>
    public static bool VizeScenarioCondition => ReadFlag(ExtraScenarioEntry, s => s.LoadBool(ExtraScenarioEntry), false);

    public static bool VizeScenarioDidAppeared
    {
        get => ReadFlag(VizeCreditEntry, s => s.LoadBool(VizeCreditEntry), false);
        set => Write(VizeCreditEntry, s => s.Save(VizeCreditEntry, value));
    }

    /// <summary>The day (0 … 7) of the current node; a special node (above 89999999) belongs to the day of its next node.</summary>
    public static int Data_Date
    {
        get
        {
            if (NodeIds.DayOf(m_Data_ID) is { } day)
            {
                return day;
            }
            Debug.LogWarning($"Data_Date: special node {m_Data_ID} is not in the ChatData table; taking day 0");
            return 0;
        }
    }

    /// <summary>The folder of the old-format saves, with a trailing slash.</summary>
    public static string DataPath => Application.PersistentDataPath + "/StandardAssets/SaveDatas/";

    /// <summary>A new game with no cast loaded and silent banners, as at program start; the stores are not touched.</summary>
    internal static void ResetStatics()
    {
        m_Data_ID = PR.Default_StartID;
        Data_Character = [];
        Data_EventLog = [];
        Notifications = SilentStoryNotifications.Instance;
        TimelineRefreshRequested = null;
    }

    /// <summary>Start-up: a fresh event log, the saved node id, one default record per character of the table.</summary>
    public static void InitializeData()
    {
        Data_EventLog = [];
        m_Data_ID = LoadData_ID();
        Data_Character = DefaultCharacters();
    }

    public static void SetCharacterUnlocked(int ID, bool Value)
    {
        if (Find(ID, nameof(SetCharacterUnlocked)) is { } character)
        {
            character.Unlocked = Value;
        }
    }

    public static bool GetCharacterUnlocked(int ID) => Find(ID, nameof(GetCharacterUnlocked))?.Unlocked ?? false;

    public static void SetAchievement(int id, bool value)
    {
        var entry = string.Format(AchievementEntry, id);
        if (value)
        {
            bool stored;
            try
            {
                stored = GameStores.Save.Exists(entry) && GameStores.Save.LoadBool(entry);
            }
            catch (Exception e)
            {
                // Unknown state: better no banner than a wrong one.
                Debug.LogWarning($"SetAchievement {id}: {e.Message}");
                stored = true;
            }
            if (!stored)
            {
                Notifications.AchievementUnlocked(id);
            }
        }
        Write(entry, s => s.Save(entry, value));
    }

    public static bool GetAchievement(int ID)
    {
        var entry = string.Format(AchievementEntry, ID);
        return ReadFlag(entry, s => s.LoadBool(entry), false);
    }

    public static void SetHistory(int ID, bool Value)
    {
        var entry = string.Format(HistoryEntry, ID);
        Write(entry, s => s.Save(entry, Value));
    }

    public static bool GetHistory(int ID)
    {
        var entry = string.Format(HistoryEntry, ID);
        return ReadFlag(entry, s => s.LoadBool(entry), false);
    }

    public static void UnlockRoute(int ID) => TryUnlockRoute(ID);

    /// <summary>The old-save converter's form of <see cref="UnlockRoute"/>: false when a write failed.</summary>
    internal static bool TryUnlockRoute(int ID)
    {
        TimelineRefreshRequested?.Invoke();
        var tail = ID % 1000;
        var ok = true;
        if (tail is >= 60 and <= 69)
        {
            ok = Write(ExtraScenarioEntry, s => s.Save(ExtraScenarioEntry, ID == 1062));
        }
        var entry = RouteEntryPrefix + ID;
        return Write(entry, s => s.Save(entry, true)) && ok;
    }

    /// <summary>The old-save converter's form of the <see cref="Data_RouteID"/> setter: false when the write failed.</summary>
    internal static bool TrySetRouteID(int value)
    {
        var ok = Write(CurrentRouteEntry, s => s.Save(CurrentRouteEntry, value));
        TimelineRefreshRequested?.Invoke();
        return ok;
    }

    /// <summary>The old-save converter's form of the <see cref="Data_Music"/> setter: false when the write failed.</summary>
    internal static bool TrySetMusic(string? value) => Write(MusicEntry, s => s.Save(MusicEntry, value ?? ""));

    public static bool GetRoute(int ID)
    {
        var entry = RouteEntryPrefix + ID;
        return ReadFlag(entry, s => s.LoadBool(entry), false);
    }

    /// <summary>How many of the four endings have been reached; stops at the first unreadable entry.</summary>
    public static int GetCompletedEndCount()
    {
        var count = 0;
        foreach (var route in EndingRoutes)
        {
            var entry = RouteEntryPrefix + route;
            try
            {
                if (GameStores.Save.Exists(entry) && GameStores.Save.LoadBool(entry))
                {
                    count++;
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning($"GetCompletedEndCount {entry}: {e.Message}");
                break;
            }
        }
        return count;
    }

    public static void SetEventLog(int ID)
    {
        if (!Data_EventLog.Contains(ID))
        {
            Data_EventLog.Add(ID);
        }
    }

    public static bool GetEventLog(int ID) => Data_EventLog.Contains(ID);

    public static void ResetEventLog() => Data_EventLog.Clear();

    /// <summary>Adds to a character's trust, kept in 0 … 100; a met character announces the requested change.</summary>
    public static void AddReliability(int ID, int Value)
    {
        if (Find(ID, nameof(AddReliability)) is not { } character)
        {
            return;
        }
        character.Reliability = Math.Clamp(character.Reliability + Value, 0, PR.Stat_Maximum);
        if (character.Unlocked)
        {
            Notifications.StatChanged(ID, Value);
        }
    }

    /// <summary>Sets the trust of characters 2 … 5 to a checkpoint's values, as the content gives them.</summary>
    public static void SetReliability(int CheckpointID)
    {
        if (!Table.Checkpoint.TryGetValue(CheckpointID, out var checkpoint))
        {
            Debug.LogError($"SetReliability: no checkpoint {CheckpointID}; trust left as it is");
            return;
        }
        SetTrustUnclamped(2, checkpoint.Stat_Balaam);
        SetTrustUnclamped(3, checkpoint.Stat_Hilde);
        SetTrustUnclamped(4, checkpoint.Stat_Vize);
        SetTrustUnclamped(5, checkpoint.Stat_Philio);
    }

    public static void SetReliability(int ID, int value)
    {
        if (Find(ID, nameof(SetReliability)) is { } character)
        {
            character.Reliability = Math.Clamp(value, 0, PR.Stat_Maximum);
        }
    }

    public static void ResetReliability()
    {
        for (var id = 1; id <= Data_Character.Count; id++)
        {
            if (Data_Character.TryGetValue(id, out var character))
            {
                character.Reliability = 0;
            }
        }
    }

    public static int GetReliability(int ID) => Find(ID, nameof(GetReliability))?.Reliability ?? 0;

    public static int GetInformationsCount(int ID) =>
        Data_Character.TryGetValue(ID, out var character) ? character.Information.Count : 1;

    public static void AddCharacterInformation(int ID, int DataID)
    {
        if (Data_Character.TryGetValue(ID, out var character) && !character.Information.Contains(DataID))
        {
            character.Information.Add(DataID);
        }
    }

    /// <summary>A sorted copy of a character's information ids; null above 8, below 0, or for an unknown character.</summary>
    public static List<int>? GetCharacterData_Informations(int ID)
    {
        if (ID > 8 || ID < 0 || !Data_Character.TryGetValue(ID, out var character))
        {
            return null;
        }
        var list = new List<int>(character.Information);
        list.Sort();
        return list;
    }

    /// <summary>One default record for every id 1 … the number of Characters rows.</summary>
    internal static Dictionary<int, Character> DefaultCharacters()
    {
        var characters = new Dictionary<int, Character>();
        for (var id = 1; id <= Table.Characters.Count; id++)
        {
            characters[id] = new Character();
        }
        return characters;
    }

    private static void SetTrustUnclamped(int id, int value)
    {
        if (Find(id, nameof(SetReliability)) is { } character)
        {
            character.Reliability = value;
        }
    }

    /// <summary>A character the script names must exist; a missing one is a content error, logged, and the operation does nothing.</summary>
    private static Character? Find(int id, string operation)
    {
        if (Data_Character.TryGetValue(id, out var character))
        {
            return character;
        }
        Debug.LogError($"{operation}: no character {id} in the story state");
        return null;
    }

    private static T ReadFlag<T>(string entry, Func<Tidewire.Engine.Storage.TaggedSaveStore, T> load, T fallback)
    {
        try
        {
            var store = GameStores.Save;
            return store.Exists(entry) ? load(store) : fallback;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Reading {entry} failed, using {fallback}: {e.Message}");
            return fallback;
        }
    }

    /// <summary>Flags are written straight through; a failed write is logged, play goes on, and the result says so.</summary>
    private static bool Write(string entry, Action<Tidewire.Engine.Storage.TaggedSaveStore> save)
    {
        try
        {
            save(GameStores.Save);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Writing {entry} failed: {e.Message}");
            return false;
        }
    }
}
