/*
 * Checks the story state behind GameData: trust values, achievements, routes and endings, the
 * current day, event and information lists, and the flags kept in save files. The constructor
 * fills the character table, lets GameData build its records from it and then installs a recorder
 * for banners, so a test can compare both the stored value and what was announced. All of this is
 * static, which is why every test starts from a GameStateReset and the class runs in the GameState
 * collection.
 */
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Game.Tests.state;

[Collection("GameState")]
public sealed class GameDataTests : IDisposable
{
    private readonly GameStateReset state = new();
    private readonly RecordingNotifications banners = new();

    public GameDataTests()
    {
        // Order matters: the cast must be in the table before InitializeData creates the records,
        // and the recorder goes in after the reset, which installs silent notifications.
        GameStateReset.AddCast();
        GameData.InitializeData();
        GameData.Notifications = banners;
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// The stored value is clamped but the banner shows the requested change: 90 + 30 is kept as
    /// 100 and announced as 30. A change of zero is announced too, and a character not yet met
    /// changes without a banner.
    /// </summary>
    [Theory]
    [InlineData(90, 30, true, 100, "stat 2 30")]
    [InlineData(90, 30, false, 100, null)]
    [InlineData(20, -50, true, 0, "stat 2 -50")]
    [InlineData(50, 0, true, 50, "stat 2 0")]
    public void TrustIsClampedAndAMetCharacterAnnouncesTheRequestedChange(int start, int change, bool unlocked, int expected, string? banner)
    {
        GameData.SetReliability(2, start);
        GameData.SetCharacterUnlocked(2, unlocked);

        GameData.AddReliability(2, change);

        Assert.Equal(expected, GameData.GetReliability(2));
        Assert.Equal(banner is null ? [] : [banner], banners.Posted);
    }

    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(42, 42)]
    public void SetReliabilityClampsToTheTrustRange(int value, int expected)
    {
        GameData.SetReliability(4, value);
        Assert.Equal(expected, GameData.GetReliability(4));
    }

    /// <summary>
    /// The overload with one argument takes a checkpoint number, not a character. Its four values
    /// go to characters 2 to 5 exactly as given, even 130 and -4, while 1, 6 and 7 keep theirs. An
    /// unknown number is logged and changes nothing.
    /// </summary>
    [Fact]
    public void ACheckpointSetsTheFourTrustValuesUnclampedAndLeavesTheOthers()
    {
        Table.Checkpoint[1380] = new Checkpoint { Num = 1380, Stat_Balaam = 10, Stat_Hilde = 20, Stat_Vize = 130, Stat_Philio = -4 };
        GameData.SetReliability(1, 55);
        GameData.SetReliability(6, 66);

        GameData.SetReliability(1380);
        GameData.SetReliability(9999);

        Assert.Equal([55, 10, 20, 130, -4, 66, 0], Enumerable.Range(1, 7).Select(GameData.GetReliability));
        Assert.Empty(banners.Posted);
        Assert.Contains(state.Lines, l => l.Contains("no checkpoint 9999"));
    }

    [Fact]
    public void AnAchievementAnnouncesOnlyItsFirstCollection()
    {
        GameData.SetAchievement(10010, true);
        GameData.SetAchievement(10010, true);
        GameData.SetAchievement(10020, false);

        Assert.Equal(["achievement"], banners.Posted);
        Assert.True(GameData.GetAchievement(10010));
        Assert.False(GameData.GetAchievement(10020));
        // Setting false still writes an entry, but that does not count as collected, so the later
        // change to true posts a second banner.
        Assert.True(GameStores.Save.Exists("Data_Achievement.txt?tag=10020"));

        GameData.SetAchievement(10020, true);
        Assert.Equal(["achievement", "achievement"], banners.Posted);
    }

    [Fact]
    public void AnUnreadableAchievementEntryIsOverwrittenWithoutABanner()
    {
        // Text is stored where a flag is expected. It reads as false, but unlike a stored false it
        // suppresses the banner when the flag is set.
        GameStores.Save.Save("Data_Achievement.txt?tag=10000", "garbled");
        Assert.False(GameData.GetAchievement(10000));
        GameData.SetAchievement(10000, true);
        Assert.Empty(banners.Posted);
        Assert.True(GameData.GetAchievement(10000));
    }

    [Fact]
    public void RoutesDriveTheExtraScenarioConditionAndTheEndingCount()
    {
        var refreshes = 0;
        void OnRefresh() => refreshes++;
        GameData.TimelineRefreshRequested += OnRefresh;
        try
        {
            Assert.False(GameData.VizeScenarioCondition);
            // Route 1062 turns the condition on, the unrelated 1010 leaves it alone, and 1061
            // turns it off although 1062 stays unlocked.
            GameData.UnlockRoute(1062);
            Assert.True(GameData.VizeScenarioCondition);
            GameData.UnlockRoute(1010);
            Assert.True(GameData.VizeScenarioCondition);
            GameData.UnlockRoute(1061);
            Assert.False(GameData.VizeScenarioCondition);
            GameData.UnlockRoute(1070);
            GameData.UnlockRoute(1073);
            GameData.Data_RouteID = 1013;
        }
        finally
        {
            // The event is static, so a handler left attached would be called by later tests.
            GameData.TimelineRefreshRequested -= OnRefresh;
        }

        Assert.Equal(2, GameData.GetCompletedEndCount());
        Assert.True(GameData.GetRoute(1062) && GameData.GetRoute(1010) && !GameData.GetRoute(1071));
        Assert.Equal(1013, GameData.Data_RouteID);
        // Five unlocked routes and one assignment to Data_RouteID each ask for a refresh.
        Assert.Equal(6, refreshes);
    }

    [Fact]
    public void TheEndingCountStopsAtAnUnreadableEntry()
    {
        GameData.UnlockRoute(1070);
        // A number sits where a flag belongs. Routes 1070 and 1072 are both unlocked, yet only one
        // is counted because the walk ends here; entries that are merely missing, as between 1070
        // and 1073 in the test above, do not end it.
        GameStores.Save.Save("Data_Route.txt?tag=1071", 5);
        GameData.UnlockRoute(1072);
        Assert.Equal(1, GameData.GetCompletedEndCount());
    }

    /// <summary>
    /// The leading digit minus one gives the day, so 20000101 is day 1. A node starting with 9
    /// takes the day of its next node, here 30000105 and so day 2; without a table row the day is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(10000100, 0)]
    [InlineData(19999999, 0)]
    [InlineData(20000101, 1)]
    [InlineData(80000100, 7)]
    [InlineData(90000001, 2)]
    [InlineData(90000002, 0)]
    public void TheDayComesFromTheNodeOrForASpecialNodeFromItsNextNode(int node, int day)
    {
        Table.ChatData[90000001] = new ChatData { Num = 90000001, Sel01_NextIndex_Suc = 30000105 };
        GameData.m_Data_ID = node;
        Assert.Equal(day, GameData.Data_Date);
    }

    [Fact]
    public void EventsAndInformationAreKeptWithoutDuplicates()
    {
        GameData.SetEventLog(10000200);
        GameData.SetEventLog(10000200);
        GameData.SetEventLog(5);
        Assert.Equal([10000200, 5], GameData.Data_EventLog);
        Assert.True(GameData.GetEventLog(5));

        foreach (var info in new[] { 40, 12, 25, 12 })
        {
            GameData.AddCharacterInformation(3, info);
        }
        GameData.AddCharacterInformation(42, 1);
        // The getter returns the values sorted, while the record keeps them in order of arrival
        // without the repeated 12.
        Assert.Equal([12, 25, 40], GameData.GetCharacterData_Informations(3));
        Assert.Equal([40, 12, 25], GameData.Data_Character[3].Information);
        Assert.Equal(3, GameData.GetInformationsCount(3));
        // Character 42 is not in the cast, yet adding information to it is kept. Trust and
        // unlocking behave differently: for an unknown id they leave the cast at seven.
        Assert.Equal(1, GameData.GetInformationsCount(42));
        Assert.Null(GameData.GetCharacterData_Informations(9));
        Assert.Null(GameData.GetCharacterData_Informations(-1));

        GameData.ResetEventLog();
        Assert.Empty(GameData.Data_EventLog);
    }

    [Fact]
    public void AnUnknownCharacterIsLoggedAndChangesNothing()
    {
        GameData.AddReliability(12, 5);
        GameData.SetCharacterUnlocked(12, true);
        Assert.Equal(0, GameData.GetReliability(12));
        Assert.False(GameData.GetCharacterUnlocked(12));
        Assert.Equal(7, GameData.Data_Character.Count);
        Assert.Contains(state.Lines, l => l.StartsWith("Error: AddReliability: no character 12", StringComparison.Ordinal));
    }

    [Fact]
    public void FlagsLiveInTheirOwnFilesAndSurviveARestart()
    {
        GameData.Data_Music = "12 Harbour";
        GameData.Data_GameComplete = true;
        GameData.VizeScenarioDidAppeared = true;
        GameData.SetHistory(50100, true);
        GameData.ResetReliability();

        // Closing the stores plays the part of a restart, so the values below have to come back
        // from what was saved.
        GameStores.Close();
        Assert.Equal("12 Harbour", GameData.Data_Music);
        Assert.True(GameData.Data_GameComplete && GameData.VizeScenarioDidAppeared && GameData.GetHistory(50100));
        Assert.False(GameData.GetHistory(50000));
        // Entry names belong to the save format and may differ from the property names, as here;
        // changing one would leave existing saves unread.
        Assert.True(GameStores.Save.Exists("GameData.txt?tag=VizeScenarioCreditDidAppeared"));
        Assert.True(GameStores.Save.Exists("Data.txt?tag=Music"));
    }
}
