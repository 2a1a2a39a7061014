using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Content.Verify;

/// <summary>
/// Reads the explored parts of the game's story state (<see cref="GameData"/> and its save
/// store) into a <see cref="StateKey"/>, and puts a key back. Layout of a key: node, trust
/// per character, event bits, achievement bits, history bits, then the chapter-start
/// snapshot's trust and event bits.
/// </summary>
public sealed class StatePacker
{
    private readonly ReadIds ids;
    private readonly int eventWords;
    private readonly int achievementWords;
    private readonly int historyWords;
    private int[]? writtenSnapshot;

    public StatePacker(ReadIds ids)
    {
        this.ids = ids;
        eventWords = Words(ids.Events.Length);
        achievementWords = Words(ids.Achievements.Length);
        historyWords = Words(ids.Histories.Length);
    }

    private int TrustCount => ids.TrustCharacters.Length;

    private int CurrentLength => TrustCount + eventWords + achievementWords + historyWords;

    /// <summary>Trust and tested events of the story state as it stands: what a chapter-start snapshot keeps.</summary>
    public int[] SnapshotPart()
    {
        var part = new int[TrustCount + eventWords];
        WriteTrustAndEvents(part, 0);
        writtenSnapshot = part;
        return part;
    }

    /// <summary>The story state as it stands at <paramref name="node"/>, with the snapshot part it carries.</summary>
    public int[] Concrete(int node, int[] snapshot)
    {
        var values = new int[1 + CurrentLength + snapshot.Length];
        values[0] = node;
        var at = WriteTrustAndEvents(values, 1);
        at = WriteFlags(values, at, ids.Achievements, GameData.GetAchievement);
        at = WriteFlags(values, at, ids.Histories, GameData.GetHistory);
        snapshot.CopyTo(values, at);
        return values;
    }

    /// <summary>The key a state is explored by: trust values replaced by their classes at the node (<see cref="TrustClasses"/>).</summary>
    public StateKey Abstract(int[] concrete, TrustClasses? classes)
    {
        if (classes is null)
        {
            return new StateKey(concrete);
        }
        var values = (int[])concrete.Clone();
        var node = values[0];
        var snapshotAt = 1 + CurrentLength;
        for (var ci = 0; ci < TrustCount; ci++)
        {
            values[1 + ci] = classes.ClassOf(node, ci, concrete[1 + ci]);
            values[snapshotAt + ci] = classes.SnapshotClassOf(node, ci, concrete[snapshotAt + ci]);
        }
        if (classes.LifeAt(node) is { } life)
        {
            // Flags no test ahead can read do not make two states different.
            var at = 1 + TrustCount;
            Mask(values, at, life.Events);
            Mask(values, at + eventWords, life.Achievements);
            Mask(values, at + eventWords + achievementWords, life.Histories);
            Mask(values, snapshotAt + TrustCount, life.SnapshotEvents);
        }
        return new StateKey(values);
    }

    /// <summary>The snapshot part of a state, to carry into the states that follow it.</summary>
    public int[] SnapshotOf(int[] concrete) => concrete[(1 + CurrentLength)..];

    /// <summary>Puts a state into the game: the snapshot into the save store, then the live state.</summary>
    public void Restore(int[] values)
    {
        var snapshot = values.AsSpan((1 + CurrentLength)..);
        if (writtenSnapshot is null || !snapshot.SequenceEqual(writtenSnapshot))
        {
            ApplyTrustAndEvents(snapshot);
            GameData.SaveData_OnChapterStart();
            writtenSnapshot = snapshot.ToArray();
        }
        ApplyTrustAndEvents(values.AsSpan(1));
        var at = 1 + TrustCount + eventWords;
        RestoreFlags(values, at, ids.Achievements, GameData.GetAchievement, GameData.SetAchievement);
        RestoreFlags(values, at + achievementWords, ids.Histories, GameData.GetHistory, GameData.SetHistory);
        GameData.m_Data_ID = values[0];
    }

    /// <summary>How many tested achievements and history entries a state has collected.</summary>
    public int FlagCount(int[] values)
    {
        var count = 0;
        var at = 1 + TrustCount + eventWords;
        for (var w = at; w < at + achievementWords + historyWords; w++)
        {
            count += System.Numerics.BitOperations.PopCount((uint)values[w]);
        }
        return count;
    }

    private int WriteTrustAndEvents(int[] into, int at)
    {
        foreach (var character in ids.TrustCharacters)
        {
            into[at++] = GameData.Data_Character.TryGetValue(character, out var c) ? c.Reliability : 0;
        }
        return WriteFlags(into, at, ids.Events, GameData.GetEventLog);
    }

    private static int WriteFlags(int[] into, int at, int[] flagIds, Func<int, bool> read)
    {
        for (var i = 0; i < flagIds.Length; i++)
        {
            if (read(flagIds[i]))
            {
                into[at + i / 32] |= 1 << (i % 32);
            }
        }
        return at + Words(flagIds.Length);
    }

    private void ApplyTrustAndEvents(ReadOnlySpan<int> part)
    {
        var characters = new Dictionary<int, Character>();
        for (var id = 1; id <= Table.Characters.Count; id++)
        {
            characters[id] = new Character();
        }
        for (var i = 0; i < TrustCount; i++)
        {
            if (characters.TryGetValue(ids.TrustCharacters[i], out var c))
            {
                c.Reliability = part[i];
            }
        }
        var events = new List<int>();
        for (var i = 0; i < ids.Events.Length; i++)
        {
            if (IsSet(part, TrustCount, i))
            {
                events.Add(ids.Events[i]);
            }
        }
        GameData.Data_Character = characters;
        GameData.Data_EventLog = events;
    }

    private static void RestoreFlags(ReadOnlySpan<int> values, int at, int[] flagIds, Func<int, bool> read, Action<int, bool> write)
    {
        for (var i = 0; i < flagIds.Length; i++)
        {
            var wanted = IsSet(values, at, i);
            if (read(flagIds[i]) != wanted)
            {
                write(flagIds[i], wanted);
            }
        }
    }

    private static void Mask(int[] values, int at, bool[] live)
    {
        for (var i = 0; i < live.Length; i++)
        {
            if (!live[i])
            {
                values[at + i / 32] &= ~(1 << (i % 32));
            }
        }
    }

    private static bool IsSet(ReadOnlySpan<int> values, int at, int i) => (values[at + i / 32] & (1 << (i % 32))) != 0;

    private static int Words(int bits) => (bits + 31) / 32;
}
