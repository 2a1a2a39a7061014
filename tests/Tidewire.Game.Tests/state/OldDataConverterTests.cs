/*
 * Checks the one-time move of old JSON saves into the current save store. Old writes a source
 * file, with Flags and Cast building the longer contents, and RunAll calls the converter's six
 * steps in a fixed order. The tests then look at three things: the new entries, the log, and what
 * became of the source, which is deleted after success, kept when a write fails and renamed when
 * it cannot be read. The constructor must fill the character and route tables before
 * InitializeData and before any conversion.
 */
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Game.Tests.state;

[Collection("GameState")]
public sealed class OldDataConverterTests : IDisposable
{
    private readonly GameStateReset state = new();

    public OldDataConverterTests()
    {
        GameStateReset.AddCast();
        // Route table in file order: the mask counts along it, not along sorted ids.
        int[] routes = [1020, 1062, .. Enumerable.Range(0, 34).Select(k => 2000 - k)];
        // The table ends up with 36 routes: the two named ones, then 2000 down to 1967.
        foreach (var id in routes)
        {
            Table.Route[id] = new Route { Num = id };
        }
        GameData.InitializeData();
    }

    public void Dispose() => state.Dispose();

    private static void RunAll()
    {
        // The converter is created anew for each run, so a second call to RunAll cannot rely on
        // anything remembered in the object.
        var converter = new OldDataConverter();
        converter.ConvertOldGameState();
        converter.ConvertOldChatData();
        converter.ConvertOldCharacterData();
        converter.ConvertOldRouteData();
        converter.ConvertOldHistoryData();
        converter.ConvertOldAchievementData();
    }

    private static void Old(string name, string json)
    {
        Directory.CreateDirectory(GameData.DataPath);
        // The path and the name are simply joined, so DataPath has to end with a separator.
        File.WriteAllText(GameData.DataPath + name, json);
    }

    /// <summary>
    /// Builds one entry per argument. The flag is spelled out by hand because C# would print True
    /// and False, which is not valid JSON.
    /// </summary>
    private static string Flags(params bool[] locked) =>
        "{\"data\":[" + string.Join(",", locked.Select(l => $"{{\"Locked\":{(l ? "true" : "false")},\"State\":0}}")) + "]}";

    /// <summary>
    /// Values follow from the position k: even ones are locked, trust is trustBase + k and the
    /// information list holds k * 10. With a base of 50 the second character is locked, has trust
    /// 52 and information 20.
    /// </summary>
    private static string Cast(int count, int trustBase) =>
        "{\"data\":[" + string.Join(",", Enumerable.Range(1, count).Select(k =>
            $"{{\"Locked\":{(k % 2 == 0 ? "true" : "false")},\"State\":1,\"Reliability\":{trustBase + k},\"Information\":[{k * 10}]}}")) + "]}";

    /// <summary>
    /// Each row blocks one save file that the old file is converted into. GameState.json feeds
    /// several saves, and a single failed write among them is enough to keep the source for another
    /// attempt.
    /// </summary>
    [Theory]
    [InlineData("GameState.json", "UserData.txt")]
    [InlineData("Route.json", "Data_Route.txt")]
    public void AnOldFileIsKeptWhenAnyOfItsWritesFails(string oldFile, string blockedSave)
    {
        Old(oldFile, oldFile == "Route.json"
            ? Flags(false, true)
            : """{"ID":30000100,"RouteID":1020,"CriticalEventIDs":[],"PlayedMusic":"bgm","GameCompleted":true}""");
        // A folder where the save file belongs: its write fails for root too.
        Directory.CreateDirectory(Path.Combine(state.DataFolder, blockedSave));

        RunAll();

        Assert.True(File.Exists(GameData.DataPath + oldFile));
        Assert.Contains(state.Lines, l => l.StartsWith($"Error: OldDataConverter : converting {oldFile} failed, the old file is kept", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnOldFolderNothingHappens()
    {
        RunAll();
        // The listing covers folders as well, so the run may not even create the old data folder.
        Assert.Empty(Directory.GetFileSystemEntries(state.DataFolder));
        // Only the character conversion announces its two steps before looking for the files.
        Assert.Equal(
            ["Info: OldDataConverter : Convert Master Character Data", "Info: OldDataConverter : Convert Temp Character Data"],
            state.Lines.Where(l => l.Contains("OldDataConverter")));
    }

    [Fact]
    public void EveryOldFileBecomesItsEntriesAndIsDeleted()
    {
        Old("GameState.json", """{"ID":30000400,"RouteID":1011,"CriticalEventIDs":[5,6],"isPlaying":true,"PlayedMusic":"03 Drift","GameCompleted":true}""");
        Old("ChatHistory_Temp.json", """{"datas":[{"Index":1,"Type":8,"Position":0,"Height":30.5},{"Index":2,"Type":1,"Position":0,"Height":9},{"Index":3,"Type":5,"Position":1,"Height":61}]}""");
        Old("CharacterData_Master.json", Cast(7, 10));
        Old("CharacterData_Temp.json", Cast(3, 50));
        Old("Route.json", Flags(false, false, false, true));
        Old("History.json", Flags([.. Enumerable.Repeat(true, 22), false, false, false]));
        Old("Achievement.json", Flags(true, false));
        // This flag comes from the preferences rather than from an old file, and must read back as
        // UserData.Review.
        GameStores.Prefs.SetInt("Review", 1);

        RunAll();

        Assert.Empty(Directory.GetFiles(GameData.DataPath));
        Assert.Equal(30000400, GameData.LoadData_ID());
        Assert.True(GameData.Data_GameComplete && UserData.Review);
        Assert.Equal((1011, "03 Drift"), (GameData.Data_RouteID, GameData.Data_Music));

        var chat = GameData.LoadData_ChatData(0);
        // Three old rows become two: the row with index 2 is dropped, the others keep their id and
        // height.
        Assert.Equal([(1, 30.5f, true), (3, 61f, false)], chat.Select(r => (r.ID, r.HEIGHT, r.ISNAMENODE)));

        // The temp file is the current state (3 old entries, so the rest of the cast is default);
        // the master file is the chapter-start snapshot.
        Assert.True(GameData.LoadData_GameData());
        Assert.Equal([5, 6], GameData.Data_EventLog);
        // Cast(3, 50) gives 51, 52 and 53; characters 4 to 7 are absent from the temp file and
        // stay at 0, not at the master file's values.
        Assert.Equal([51, 52, 53, 0, 0, 0, 0], Enumerable.Range(1, 7).Select(GameData.GetReliability));
        Assert.Equal([true, false, true], Enumerable.Range(1, 3).Select(GameData.GetCharacterUnlocked));
        Assert.Equal([20], GameData.Data_Character[2].Information);
        // The snapshot is read straight from the store, as GameData now holds the current state.
        // Cast(7, 10) gives 11 to 17; the map is sorted by key first so that the comparison does
        // not depend on its order.
        var snapshot = GameStores.Save.LoadMap("Data_OnChapterStart.txt?tag=Character", CharacterCodec.Instance);
        Assert.Equal([11, 12, 13, 14, 15, 16, 17], snapshot.OrderBy(p => p.Key).Select(p => p.Value.Reliability));

        // Route entry 0 → the first route, entry 1 (mask 2) nothing, entry 2 → the second route, which is 1062.
        Assert.Equal(["1020", "1062"], GameStores.Save.EntryNames("Data_Route.txt").Order());
        // Follows from the converted routes: 1062 is unlocked and 1061 is not.
        Assert.True(GameData.VizeScenarioCondition);

        Assert.True(GameData.GetHistory(50721) && !GameData.GetHistory(50720));
        // The old file has 25 flags but only 23 entries result. The first unlocked flag is the
        // 23rd, after 22 locked ones.
        Assert.Equal(23, GameStores.Save.EntryNames("Data_History.txt").Count);
        Assert.False(GameData.GetAchievement(10000));
        Assert.True(GameData.GetAchievement(10010));
        // A locked achievement is written as well, as false, so both flags leave an entry.
        Assert.Equal(2, GameStores.Save.EntryNames("Data_Achievement.txt").Count);
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideAndTheOthersStillConvert()
    {
        // Two kinds of unreadable content: JSON cut off in the middle, and a valid document that
        // holds nothing but null.
        Old("Achievement.json", "{\"data\":[{\"Locked\":fa");
        Old("History.json", "null");
        Old("Route.json", Flags(false));

        RunAll();

        Assert.True(GameData.GetRoute(1020));
        Assert.Single(Directory.GetFiles(GameData.DataPath, "Achievement.json.unreadable-*"));
        Assert.Single(Directory.GetFiles(GameData.DataPath, "History.json.unreadable-*"));
        // Only the two renamed files remain, which also shows that Route.json was converted and
        // deleted.
        Assert.Equal(2, Directory.GetFiles(GameData.DataPath).Length);
        Assert.Contains(state.Lines, l => l.StartsWith("Error: OldDataConverter : Achievement.json cannot be read", StringComparison.Ordinal));
        Assert.Contains("Info: OldDataConverter : Convert Route Data", state.Lines);
    }

    [Fact]
    public void ASecondStartUpChangesNothing()
    {
        Old("GameState.json", """{"ID":20000100,"RouteID":1010,"CriticalEventIDs":[],"PlayedMusic":"","GameCompleted":false}""");
        Old("CharacterData_Master.json", Cast(7, 0));
        Old("Route.json", Flags([.. Enumerable.Repeat(false, 51)]));
        RunAll();
        // Keeps each save file's bytes from the first run, taken before the stores close, so
        // neither closing them nor the second run may alter a byte.
        var files = Directory.GetFiles(state.DataFolder).ToDictionary(f => f, File.ReadAllBytes);
        // Drops the first run's lines; the second may log only the two character announcements,
        // which appear even without files.
        state.Lines.Clear();

        GameStores.Close();
        RunAll();

        Assert.Equal(files.Keys.Order(), Directory.GetFiles(state.DataFolder).Order());
        Assert.All(files, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
        Assert.All(state.Lines, l => Assert.Contains("Character Data", l));
        // All 51 old flags are unlocked but the table has 36 routes, so 15 flags add no entry.
        Assert.Equal(36, GameStores.Save.EntryNames("Data_Route.txt").Count);
    }
}
