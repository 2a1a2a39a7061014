using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.outcomes;

/// <summary>
/// A death rewinds trust and events to the snapshot taken when the chapter began. Saves
/// converted from the old format carry only the snapshot's characters, and a damaged
/// store may carry neither part; replaying the day on top of the dead attempt's trust
/// and events would count that attempt twice. This repairs what the snapshot could not
/// give back: trust from the authored checkpoint of the day's start, and the events from
/// the day being replayed dropped (events are node ids, and a node id carries its day).
/// </summary>
public static class ChapterStartRewind
{
    /// <summary>What was repaired, for the log and the tests.</summary>
    [Flags]
    public enum Repair
    {
        None = 0,
        Trust = 1,
        Events = 2,
    }

    /// <summary>Checks the snapshot after a death rewound to it and repairs what it could not supply; saves when it changed anything.</summary>
    public static Repair EnsureRewound(int resetIndex)
    {
        var repair = Repair.None;
        if (!Readable(GameData.ChapterCharacterEntry, s => s.LoadMap(GameData.ChapterCharacterEntry, CharacterCodec.Instance).Count > 0))
        {
            repair |= RewindTrust(resetIndex) ? Repair.Trust : Repair.None;
        }
        if (!Readable(GameData.ChapterEventLogEntry, s => s.LoadIntList(GameData.ChapterEventLogEntry) is not null))
        {
            repair |= DropEventsOfReplayedDay(resetIndex) ? Repair.Events : Repair.None;
        }
        if (repair != Repair.None)
        {
            Debug.LogWarning($"Death: the chapter-start snapshot was incomplete; rewound {repair} from the day's start instead");
            GameData.SaveData_GameData();
        }
        return repair;
    }

    private static bool Readable(string entry, Func<Engine.Storage.TaggedSaveStore, bool> read)
    {
        try
        {
            var store = GameStores.Save;
            return store.Exists(entry) && read(store);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Death: chapter-start entry {entry} cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>Trust of the day's start checkpoint, or of the latest earlier day start when the day has none.</summary>
    private static bool RewindTrust(int resetIndex)
    {
        Checkpoint? best = null;
        foreach (var checkpoint in Table.Checkpoint.Values)
        {
            var id = checkpoint.ID;
            if (NodeIds.IsDayStart(id) && id <= resetIndex && (best is null || id > best.ID))
            {
                best = checkpoint;
            }
        }
        if (best is null)
        {
            Debug.LogError($"Death: no day-start checkpoint at or before {resetIndex}; trust left as it is");
            return false;
        }
        GameData.SetReliability(best.Num);
        return true;
    }

    private static bool DropEventsOfReplayedDay(int resetIndex)
    {
        var day = NodeIds.DayOfId(resetIndex);
        return GameData.Data_EventLog.RemoveAll(id => NodeIds.HasDay(id) && NodeIds.DayOfId(id) >= day) > 0;
    }
}
