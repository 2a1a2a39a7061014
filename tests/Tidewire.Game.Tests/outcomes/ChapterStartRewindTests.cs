using Tidewire.Game.boot;
using Tidewire.Game.outcomes;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;
using PR = TagManager.Table.PR;
using Repair = Tidewire.Game.outcomes.ChapterStartRewind.Repair;

namespace Tidewire.Game.Tests.outcomes;

[Collection("GameState")]
public sealed class ChapterStartRewindTests
{
    private const int EarlierDayEvent = 20000150;
    private const int ReplayedDayEvent = 30000300;

    public enum Snapshot
    {
        Complete,
        CharactersOnly,
        Absent,
    }

    public static TheoryData<Snapshot, int, Repair, int> Cases => new()
    {
        // snapshot, death's reset node, what is repaired, Hilde's trust afterwards
        { Snapshot.Complete, PR.Day2, Repair.None, 7 },
        // An old save converted to the new format: only the characters were written.
        { Snapshot.CharactersOnly, PR.Day2, Repair.Events, 7 },
        { Snapshot.Absent, PR.Day2, Repair.Trust | Repair.Events, 12 },
        // Day 7 has no checkpoint of its own at its start: the latest earlier day start gives the trust.
        { Snapshot.Absent, PR.Day7, Repair.Trust, 30 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADeathNeverKeepsTheDeadAttemptsTrustOrEventsWhenTheSnapshotIsIncomplete(Snapshot snapshot, int resetNode, Repair expected, int hildeTrust)
    {
        using var state = new GameStateReset();
        GameStateReset.AddCast();
        Table.Checkpoint[3200] = new Checkpoint { Num = 3200, ID = PR.Day2, Stat_Hilde = 12 };
        Table.Checkpoint[3210] = new Checkpoint { Num = 3210, ID = 30010100, Stat_Hilde = 99 };
        Table.Checkpoint[3600] = new Checkpoint { Num = 3600, ID = PR.Day6, Stat_Hilde = 30 };
        GameData.Data_Character = GameData.DefaultCharacters();
        GameData.SetReliability(3, 7);
        GameData.Data_EventLog = [EarlierDayEvent];
        if (snapshot != Snapshot.Absent)
        {
            GameData.SaveData_OnChapterStart();
        }
        if (snapshot == Snapshot.CharactersOnly)
        {
            GameStores.Save.Delete(GameData.ChapterEventLogEntry);
        }
        // What the death command does, the snapshot standing in for the dead attempt where it is missing.
        GameData.SetEventLog(ReplayedDayEvent);
        GameData.m_Data_ID = resetNode;
        GameData.LoadData_OnChapterStart();
        GameData.SaveData_GameData();

        Assert.Equal(expected, ChapterStartRewind.EnsureRewound(resetNode));

        var expectedEvents = resetNode == PR.Day2 ? new List<int> { EarlierDayEvent } : [EarlierDayEvent, ReplayedDayEvent];
        GameData.Data_EventLog = [];
        GameData.LoadData_GameData();
        Assert.Equal(hildeTrust, GameData.GetReliability(3));
        Assert.Equal(expectedEvents, GameData.Data_EventLog);
    }
}
