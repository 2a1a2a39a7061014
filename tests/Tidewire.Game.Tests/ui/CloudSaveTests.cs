/*
 * Checks how the seven save files are packed into one JSON text by BuildSaveData and written back
 * by ApplySaveData, which returns null on success and an error text otherwise. Tests write a small
 * story through GameData, build or alter the text, apply it and compare the file bytes before and
 * after. The tables, the language and GameData are static, so the class shares the "GameState"
 * collection and resets that state around each test. The later tests hand answers to OnSave and
 * OnLoad themselves, or press the buttons without settings, so no server is needed.
 */
using System.Text.Json;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.ui;

[Collection("GameState")]
public sealed class CloudSaveTests : IDisposable
{
    private readonly GameStateReset state = new();

    public CloudSaveTests()
    {
        GameStateReset.AddCast();
        GameData.InitializeData();
        // The messages asserted below are put together from these rows: 88 and 92 joined by a line
        // break, with the code's name in place of {0}, give "Upload failed.\nError:
        // NETWORK_ERROR".
        foreach (var (id, text) in new[] { (87, "Uploaded."), (88, "Upload failed."), (90, "Downloaded."), (91, "Download failed."), (92, "Error: {0}"), (32, "OK"), (204, "The cloud save is not set up on this device.") })
        {
            Table.Multilingual_Eng[id] = new Multilingual_Eng { Num = id, Content = text };
        }
        LanguageManager.Select((int)Language.Eng);
    }

    public void Dispose() => state.Dispose();

    private static void PlaySomeStory()
    {
        // Node 20000340 is the value later tests look for to tell this story from a newer local
        // save. History is left unwritten, so an upload holds both filled and empty arrays.
        GameData.m_Data_ID = 20000340;
        GameData.SetReliability(3, 12);
        GameData.SaveData_GameData();
        GameData.SaveData_OnChapterStart();
        GameData.SaveData_ChatData(0, [new GameChatData.Data(20000100, false), new GameChatData.Data(20000110, 84f, true)]);
        GameData.SetAchievement(5, true);
    }

    // The previous generations are the stores' own fallback copies, rotated by every write; the files themselves are what must match.
    private Dictionary<string, byte[]> FilesOnDisk() =>
        Directory.GetFiles(state.DataFolder).Where(f => !Path.GetFileName(f).StartsWith('.') && !f.EndsWith(Tidewire.Engine.Storage.AtomicFile.PreviousSuffix, StringComparison.Ordinal)).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// The whole text is compared, so a renamed or reordered field fails here, and a missing file
    /// must give [] rather than null or an absent field.
    /// </summary>
    [Fact]
    public void AFreshInstallUploadsSevenEmptyArraysInOrder()
    {
        var json = CloudSaveController.BuildSaveData();

        Assert.Equal("""{"Data":[],"Data_GameData":[],"Data_OnChapterStart":[],"Data_ChatData":[],"Data_Achievement":[],"Data_History":[],"Data_Route":[]}""", json);
    }

    [Fact]
    public void FilesGoUpAsNumberArraysAndComeBackWhole()
    {
        PlaySomeStory();
        var json = CloudSaveController.BuildSaveData();
        using (var doc = JsonDocument.Parse(json))
        {
            var chat = doc.RootElement.GetProperty("Data_ChatData");
            Assert.Equal(JsonValueKind.Array, chat.ValueKind);
            Assert.True(chat.GetArrayLength() > 0);
            Assert.Equal(0, doc.RootElement.GetProperty("Data_History").GetArrayLength());
        }
        var uploaded = FilesOnDisk();

        // A fresh folder receives exactly the files that went up.
        GameStores.Close();
        // The second reset moves the game to a new folder, so the download below cannot find the
        // files that were uploaded. The finally block gives it up before the class's own state is
        // disposed, even when an assertion fails.
        var fresh = new GameStateReset();
        try
        {
            Assert.Null(CloudSaveController.ApplySaveData(json));
            // This listing is not filtered, so a leftover temporary or previous copy in the fresh
            // folder would fail the comparison of names too.
            var restored = Directory.GetFiles(fresh.DataFolder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
            Assert.Equal(uploaded.Keys.Order(), restored.Keys.Order());
            foreach (var (name, bytes) in uploaded)
            {
                Assert.Equal(bytes, restored[name]);
            }
            // Equal bytes do not show that the game can read the files, so two values are also
            // loaded through GameData.
            Assert.Equal(20000340, GameData.LoadData_ID());
            Assert.Equal(2, GameData.LoadData_ChatData(0).Count);
        }
        finally
        {
            fresh.Dispose();
        }
    }

    [Fact]
    public void AnEmptyFieldLeavesItsLocalFileAsItIs()
    {
        PlaySomeStory();
        // Turns "Data_ChatData":[1,2] into "Data_ChatData":[],"Ignored":[1,2]. The text stays
        // valid JSON, the chat field becomes empty, and the unknown field has to be tolerated.
        var json = CloudSaveController.BuildSaveData().Replace("\"Data_ChatData\":[", "\"Data_ChatData\":[],\"Ignored\":[");
        // The local chat now differs from the uploaded one, so writing the old rows or clearing
        // the file would both change the bytes.
        GameData.SaveData_ChatData(0, [new GameChatData.Data(30000100, false)]);
        var before = FilesOnDisk()["Data_ChatData.txt"];

        Assert.Null(CloudSaveController.ApplySaveData(json));

        Assert.Equal(before, FilesOnDisk()["Data_ChatData.txt"]);
    }

    /// <summary>
    /// Covers texts that are not a JSON object, a field that is not an array, a number above 255
    /// that fits no byte, and arrays of proper bytes that do not form a readable save file.
    /// </summary>
    public static TheoryData<string> RefusedTexts => new()
    {
        "",
        "[]",
        "\"text\"",
        """{"Data":"base64 is not our form"}""",
        """{"Data":[1,2,300]}""",
        """{"Data":[84,87,83,86,1,0]}""",
        """{"Data_GameData":[1,2,3]}""",
    };

    [Theory]
    [MemberData(nameof(RefusedTexts))]
    public void ARefusedDownloadChangesNoFile(string text)
    {
        PlaySomeStory();
        // A good file first, so an all-or-nothing slip would show.
        var mixed = text.StartsWith("{\"Data_GameData", StringComparison.Ordinal)
            ? text.Replace("{", "{\"Data\":" + JsonSerializer.Serialize(File.ReadAllBytes(Path.Combine(state.DataFolder, "Data_Achievement.txt")).Select(b => (int)b)) + ",")
            : text;
        GameData.m_Data_ID = 40000100;
        GameData.SaveData_GameData();
        var before = FilesOnDisk();

        // In the Data_GameData case the text now has a readable "Data" array followed by [1,2,3],
        // so a controller that wrote each field as it parsed it would already have touched the
        // first file.
        Assert.NotNull(CloudSaveController.ApplySaveData(mixed));

        var after = FilesOnDisk();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before)
        {
            Assert.Equal(bytes, after[name]);
        }
    }

    [Fact]
    public void AWriteThatFailsHalfWayPutsTheEarlierFilesBack()
    {
        PlaySomeStory();
        // Gives the route field content. An empty one would be skipped, and the write would never
        // reach the blocked path.
        GameData.UnlockRoute(1010);
        var json = CloudSaveController.BuildSaveData();
        GameData.m_Data_ID = 40000100;
        GameData.SaveData_GameData();
        File.Delete(Path.Combine(state.DataFolder, "Data_Route.txt"));
        GameStores.Close();
        // Taken after the route file is deleted. Directory.GetFiles does not list folders, so the
        // blocking folder stays out of both snapshots.
        var before = FilesOnDisk();
        // The last file of the set cannot be replaced: a folder stands in its place.
        Directory.CreateDirectory(Path.Combine(state.DataFolder, "Data_Route.txt"));

        Assert.Contains("put back", CloudSaveController.ApplySaveData(json));

        Assert.Equal(before.Keys.Order(), FilesOnDisk().Keys.Order());
        Assert.All(before, file => Assert.Equal(file.Value, FilesOnDisk()[file.Key]));
        // The upload held node 20000340, so reading 40000100 shows that the already replaced file
        // was restored.
        Assert.Equal(40000100, GameData.LoadData_ID());
    }

    [Theory]
    [InlineData((int)ResultCode.NETWORK_ERROR, "Upload failed.\nError: NETWORK_ERROR")]
    [InlineData((int)ResultCode.InvalidAccount, "Upload failed.\nError: InvalidAccount")]
    [InlineData(42, "Upload failed.\nError: 42")]
    public void AFailedUploadShowsTheCodeByName(int code, string expected)
    {
        var controller = new CloudSaveController();
        // No upload was started on this controller, so OnSave must also work without a completion
        // callback. Code 42 has no name in ResultCode and is shown as its number.
        controller.OnSave(ResponseData.CreateErrorData((ResultCode)code, "x", null));

        Assert.Equal(expected, controller.LastMessage);
    }

    [Fact]
    public void WithoutSettingsTheButtonsSayNotSetUpAndCompleteOnce()
    {
        ApiConfig.Use(null);
        var cloud = new CloudSave();
        var completions = 0;

        Assert.False(cloud.IsConfigured);
        cloud.Upload(() => completions++);
        cloud.Download(() => completions++);

        // Nothing is pumped between the calls and this check, so both completions must have run
        // inside Upload and Download.
        Assert.Equal(2, completions);
        Assert.Equal("Download failed.\nThe cloud save is not set up on this device.", cloud.Last!.LastMessage);
    }

    [Fact]
    public void AGoodDownloadWritesAtOnceAndAFailedOneNot()
    {
        PlaySomeStory();
        var json = CloudSaveController.BuildSaveData();
        GameData.m_Data_ID = 50000100;
        GameData.SaveData_GameData();
        var controller = new CloudSaveController();
        var completions = 0;
        controller.DownloadUserGameData(() => completions++);

        // ResultCode 0 says the service was content; the failure comes from checking the file
        // bytes, and is reported as RESPONSE_ERROR.
        controller.OnLoad(new ResponseData { ResultCode = 0, GameData = "{\"Data_GameData\":[9]}" });
        Assert.Equal("Download failed.\nError: RESPONSE_ERROR", controller.LastMessage);
        Assert.Equal(50000100, GameData.LoadData_ID());

        controller.OnLoad(new ResponseData { ResultCode = 0, GameData = json });
        Assert.Equal("Downloaded.", controller.LastMessage);
        Assert.Equal(20000340, GameData.LoadData_ID());
        // The running story is untouched until the loading screen reloads it.
        Assert.Equal(50000100, GameData.m_Data_ID);
        // Two answers were handed over, yet the callback ran once in all.
        Assert.Equal(1, completions);
    }
}
