/*
 * Exercises the static GameData save and load calls against files in the data folder that
 * GameStateReset supplies. The tests share one pattern: set live state, save it, change or reset
 * what is in memory, load, then compare. GameStores.Close stands between the save and the load
 * where the values must come from the files. The covered cases are a missing save, a damaged one,
 * a chapter-start snapshot, chat logs per route, raw file transfer and a disk that refuses writes.
 * Failures are expected as false or empty results plus lines in state.Lines, not as exceptions.
 */
using Tidewire.Engine.Core;
using Tidewire.Game.state;
using Row = GameChatData.Data;

namespace Tidewire.Game.Tests.state;

/// <summary>
/// GameData, GameStores and UserData are static, so these tests must not overlap with others that
/// touch them. xUnit runs classes of the same collection one after another.
/// </summary>
[Collection("GameState")]
public sealed class SaveFilesTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the reset is in place before the
    /// cast is added. xUnit builds a new instance per test case, which gives each case its own
    /// reset and Dispose.
    /// </summary>
    private readonly GameStateReset state = new();

    public SaveFilesTests()
    {
        // The cast goes in before InitializeData. The raw file test repeats this order after it
        // switches folders, and the tests rely on seven characters being present afterwards.
        GameStateReset.AddCast();
        GameData.InitializeData();
    }

    public void Dispose() => state.Dispose();

    [Fact]
    public void WithoutASaveTheGameStartsNewAndLoadingChangesNothing()
    {
        // Both live values differ from the defaults, so the last two assertions would notice a
        // failed load that had reset them. LoadData_ID only returns the starting ID 10000100 and
        // leaves m_Data_ID at 30000105.
        GameData.m_Data_ID = 30000105;
        GameData.SetReliability(2, 40);

        Assert.Equal(10000100, GameData.LoadData_ID());
        Assert.False(GameData.LoadData_GameData());
        Assert.False(GameData.LoadData_OnChapterStart());

        Assert.Equal(30000105, GameData.m_Data_ID);
        Assert.Equal(40, GameData.GetReliability(2));
    }

    [Theory]
    [InlineData(0, 10000100)]
    [InlineData(20000100, 20000100)]
    public void TheSavedIdIsReadBackAndZeroMeansANewGame(int saved, int expected)
    {
        // A stored 0 is turned into 10000100 on reading, while 20000100 comes back as it is. The
        // same rule is checked along three paths: LoadData_ID, InitializeData and
        // LoadData_GameData.
        GameData.Data_ID_Save = saved;
        Assert.Equal(expected, GameData.LoadData_ID());
        GameData.InitializeData();
        Assert.Equal(expected, GameData.m_Data_ID);
        // Loading the whole state reads a 0 the same way: no node 0 exists to play.
        GameData.m_Data_ID = 12345;
        // The load must replace the 12345 set just before, so a load that returned true without
        // touching the ID would fail here.
        Assert.True(GameData.LoadData_GameData());
        Assert.Equal(expected, GameData.m_Data_ID);
    }

    [Fact]
    public void TheGameStateRoundTripsWithItsDiagnostics()
    {
        // The log is compared as a whole at the end, so lines from the constructor's setup are
        // dropped first.
        state.Lines.Clear();
        GameData.m_Data_ID = 20000340;
        GameData.SetReliability(3, 77);
        GameData.SetCharacterUnlocked(3, true);
        GameData.AddCharacterInformation(3, 14);
        GameData.Data_Character[3].Updated = true;
        GameData.SetEventLog(20000200);

        Assert.True(GameData.SaveData_GameData());
        // With the stores closed and the memory reset by InitializeData, the values 77, 14 and
        // 20000200 can only come back from the files.
        GameStores.Close();
        GameData.InitializeData();
        Assert.True(GameData.LoadData_GameData());

        Assert.Equal(20000340, GameData.m_Data_ID);
        var hilde = GameData.Data_Character[3];
        Assert.Equal((77, true, true), (hilde.Reliability, hilde.Unlocked, hilde.Updated));
        Assert.Equal([14], hilde.Information);
        Assert.Equal([20000200], GameData.Data_EventLog);
        Assert.Equal(7, GameData.Data_Character.Count);
        // The list is exact in order, count and spacing, including the two blanks before the last
        // End. The two LoadData_ID lines stand before the load's own Start because InitializeData
        // reads the saved ID.
        string[] expected =
        [
            "Info: [SaveLoad] SaveData_GameData Start",
            "Info: [SaveLoad] SaveData_GameData end",
            "Info: LoadData_ID Start",
            "Info: LoadData_ID DataExists = Data_GameData.txt?tag=ID",
            "Info: [SaveLoad] LoadData_GameData Start",
            "Info: [SaveLoad] LoadData_GameData DataId End",
            "Info: [SaveLoad] LoadData_GameData Character End",
            "Info: [SaveLoad] LoadData_GameData Data_EventLog End",
            "Info: [SaveLoad] LoadData_GameData  End",
        ];
        Assert.Equal(expected, state.Lines);
    }

    [Fact]
    public void ASaveWithoutCharactersFallsBackToTheDefaultCast()
    {
        GameData.Data_RouteID = 1011;
        // This map goes into the chapter-start file, not the main save, and holds only character 2
        // with a trust of 30. The main load therefore has no character map from this test and must
        // supply keys 1 to 7 itself.
        GameStores.Save.SaveMap("Data_OnChapterStart.txt?tag=Character", new Dictionary<int, Character> { [2] = new([], 30, true, false) }, CharacterCodec.Instance);
        GameStores.Save.Save("Data_OnChapterStart.txt?tag=EventLog", new List<int>());

        Assert.True(GameData.LoadData_GameData());
        Assert.Equal(Enumerable.Range(1, 7), GameData.Data_Character.Keys.Order());
        // A filled-in character has to be usable, not just listed: it starts at 0, so adding 10
        // gives 10.
        GameData.AddReliability(5, 10);
        Assert.Equal(10, GameData.GetReliability(5));

        // A snapshot from a smaller cast is completed the same way.
        Assert.True(GameData.LoadData_OnChapterStart());
        // The stored value of character 2 wins over the default, and the six characters absent
        // from the snapshot are added to make seven.
        Assert.Equal(30, GameData.GetReliability(2));
        Assert.Equal(7, GameData.Data_Character.Count);
    }

    [Fact]
    public void ADeathRewindsTrustAndEventsToTheChapterStart()
    {
        // The snapshot is taken with trust 20 and event 1. The later changes raise trust to 70,
        // add event 2, an information entry and an achievement, and move the story to 30000500.
        GameData.m_Data_ID = 30000100;
        GameData.SetReliability(4, 20);
        GameData.SetEventLog(1);
        Assert.True(GameData.SaveData_OnChapterStart());

        GameData.AddReliability(4, 50);
        GameData.SetEventLog(2);
        GameData.AddCharacterInformation(4, 9);
        GameData.SetAchievement(10030, true);
        GameData.m_Data_ID = 30000500;

        Assert.True(GameData.LoadData_OnChapterStart());
        // Trust, events and character information return to the snapshot.
        Assert.Equal(20, GameData.GetReliability(4));
        Assert.Equal([1], GameData.Data_EventLog);
        Assert.Empty(GameData.Data_Character[4].Information);
        // The story position and the achievement are outside the rewind and keep their later
        // values, so a caller has to choose the node to continue from itself.
        Assert.Equal(30000500, GameData.m_Data_ID);
        Assert.True(GameData.GetAchievement(10030));
    }

    [Fact]
    public void ChatLogsAreKeptPerRouteAndTheStoryLogGoesAtAnEnding()
    {
        // Two rows share the ID 10000100 and differ in the name-node flag and height, so the round
        // trip must keep duplicates and their order instead of keying rows by ID.
        List<Row> story = [new(10000100, true), new(10000100, 88.5f, false), new(10000200, false)];
        Assert.True(GameData.SaveData_ChatData(0, story));
        // A route without a log reads as an empty list, and deleting that absent log still counts
        // as success.
        Assert.Empty(GameData.LoadData_ChatData(5));
        Assert.True(GameData.DeleteData_ChatData(5));

        // An ending: the story log is archived under the route and the in-progress log removed.
        GameData.SaveData_ChatData(1070, GameData.LoadData_ChatData(0));
        // Deletion has to come after the archive call, which reads log 0 to fill route 1070. In
        // the reverse order the archive would be empty.
        GameData.DeleteData_ChatData(0);

        Assert.False(GameData.CheckChatDataFileExistsFromStrova(0));
        Assert.True(GameData.CheckChatDataFileExists(1070));
        var archived = GameData.LoadData_ChatData(1070);
        Assert.Equal(story.Select(r => (r.ID, r.HEIGHT, r.ISNAMENODE)), archived.Select(r => (r.ID, r.HEIGHT, r.ISNAMENODE)));
        Assert.Contains("Info: [SaveLoad] SaveData_ChatData End", state.Lines);
    }

    [Fact]
    public void OldChatLogsAreReadInPlaceAndABrokenOneReadsEmpty()
    {
        // File.WriteAllText does not create missing folders, so the folder must exist before the
        // old logs are written.
        Directory.CreateDirectory(GameData.DataPath);
        File.WriteAllText(GameData.DataPath + "ChatHistory_1010.json",
            """{"datas":[{"Index":10000100,"Type":8,"Position":0,"Height":40.5},{"Index":10000200,"Type":5,"Position":1,"Height":0}]}""");
        // The JSON stops in the middle of a row, which makes it a file that exists but cannot be
        // parsed.
        File.WriteAllText(GameData.DataPath + "ChatHistory_1011.json", "{\"datas\":[{\"Index\":");

        // The general check is true because the old file is found, although the newer store has
        // nothing for route 1010.
        Assert.True(GameData.CheckChatDataFileExists(1010));
        Assert.True(GameData.CheckChatDataFileExistsFromRes(1010));
        Assert.False(GameData.CheckChatDataFileExistsFromStrova(1010));
        var rows = GameData.LoadData_OldChatData(1010);
        Assert.Equal([(10000100, (byte)8, 40.5f), (10000200, (byte)5, 0f)], rows.Select(r => (r.Index, r.Type, r.Height)));

        // A broken log and a missing one both read as empty. The broken file must stay on disk, so
        // reading never costs the player the data.
        Assert.Empty(GameData.LoadData_OldChatData(1011));
        Assert.Empty(GameData.LoadData_OldChatData(1012));
        Assert.True(File.Exists(GameData.DataPath + "ChatHistory_1011.json"));
    }

    [Fact]
    public void ADamagedSaveIsKeptAsideAndTheGameStartsWithDefaults()
    {
        GameData.m_Data_ID = 40000321;
        GameData.SaveData_GameData();
        var path = Path.Combine(state.DataFolder, "Data_GameData.txt");
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit in the middle keeps the file length unchanged, so the damage has to be
        // found from the content. Closing the stores afterwards makes the next access meet the
        // altered bytes.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(path, bytes);
        GameStores.Close();

        GameData.InitializeData();

        Assert.Equal(10000100, GameData.m_Data_ID);
        Assert.False(GameData.LoadData_GameData());
        Assert.Equal(7, GameData.Data_Character.Count);
        // The suffix after "damaged-" varies, hence the wildcard. Exactly one copy is expected,
        // and it must hold the altered bytes unchanged.
        var kept = Directory.GetFiles(state.DataFolder, "Data_GameData.txt.damaged-*");
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
        Assert.Contains(state.Lines, l => l.StartsWith("Error: Save file Data_GameData.txt is unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void RawFilesCarriedToAFreshDataFolderReproduceEveryEntry()
    {
        GameData.m_Data_ID = 50000777;
        GameData.SetReliability(5, 64);
        GameData.SetEventLog(50000200);
        GameData.SaveData_GameData();
        GameData.SaveData_OnChapterStart();
        GameData.SaveData_ChatData(0, [new Row(50000100, 12f, true)]);
        GameData.SaveData_ChatData(1040, [new Row(40000100, false)]);
        GameData.Data_RouteID = 1050;
        GameData.UnlockRoute(1062);
        GameData.Data_Music = "07 Tide";
        GameData.Data_GameComplete = true;
        GameData.VizeScenarioDidAppeared = true;
        GameData.SetAchievement(10062, true);
        GameData.SetHistory(50511, true);
        UserData.Review = true;
        // Route 1040's chat log has no entry of its own here, yet it is expected back after the
        // transfer. A new save file that should survive such a transfer needs adding to this list.
        string[] files =
        [
            "Data_GameData.txt", "Data.txt", "GameData.txt", "Data_OnChapterStart.txt", "Data_ChatData.txt?tag=0",
            "Data_Achievement.txt", "Data_History.txt", "Data_Route.txt", "UserData.txt",
        ];
        // ToDictionary reads the bytes immediately. That must happen before the second
        // GameStateReset, because GameStores.Save then works on the fresh folder.
        var carried = files.ToDictionary(f => f, GameStores.Save.ReadRaw);

        using var fresh = new GameStateReset();
        GameStateReset.AddCast();
        foreach (var (file, bytes) in carried)
        {
            Assert.True(GameStores.Save.WriteRaw(file, bytes), file);
        }
        // Raw bytes were written beneath the stores, so they are closed before InitializeData and
        // the loads read the carried files.
        GameStores.Close();
        GameData.InitializeData();
        Assert.True(GameData.LoadData_GameData());

        Assert.Equal((50000777, 64), (GameData.m_Data_ID, GameData.GetReliability(5)));
        Assert.Equal([50000200], GameData.Data_EventLog);
        Assert.Equal(1050, GameData.Data_RouteID);
        // The test never sets VizeScenarioCondition directly; it has to follow from the restored
        // state.
        Assert.True(GameData.GetRoute(1062) && GameData.VizeScenarioCondition);
        Assert.Equal("07 Tide", GameData.Data_Music);
        Assert.True(GameData.Data_GameComplete && GameData.VizeScenarioDidAppeared && UserData.Review);
        Assert.True(GameData.GetAchievement(10062) && GameData.GetHistory(50511));
        Assert.Equal(12f, Assert.Single(GameData.LoadData_ChatData(0)).HEIGHT);
        Assert.Equal(40000100, Assert.Single(GameData.LoadData_ChatData(1040)).ID);
        // Trust is already 64 from the main save. Setting it to 0 first proves that the 64 read
        // below comes from the chapter-start file.
        GameData.SetReliability(5, 0);
        Assert.True(GameData.LoadData_OnChapterStart());
        Assert.Equal(64, GameData.GetReliability(5));
    }

    [Fact]
    public void SavesThatCannotReachTheDiskReportFailure()
    {
        // An ordinary file stands where a parent folder is needed, so no data folder can be
        // created below it and the writes fail.
        var blocker = Path.Combine(state.DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "");
        Application.PersistentDataPath = Path.Combine(blocker, "data");

        Assert.False(GameData.SaveData_GameData());
        Assert.False(GameData.SaveData_ChatData(0, []));
        Assert.False(GameData.SaveData_OnChapterStart());
        Assert.Contains(state.Lines, l => l.StartsWith("Error: [SaveLoad] SaveData_GameData Error: ", StringComparison.Ordinal));
        Assert.Equal(10000100, GameData.LoadData_ID());
    }
}
