/*
 * Checks the backup that AppInTossFirestoreSync exchanges with its host: the shape of the payload,
 * a full restore, refused payloads and the way answers reach the callbacks. A save builds the
 * payload and passes it to the IFirestoreHost, which reports back through OnFirestoreSaveResult; a
 * load is answered through OnFirestoreLoadResult with the payload as a string inside JSON.
 * FakeHost answers within the call itself, while other tests call the result method themselves.
 * The save files and preferences live in static stores, so each test works in the folder of its
 * own GameStateReset.
 */
using System.Text.Json;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.services;

[Collection("GameState")]
public sealed class FirestoreBackupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restore test disposes it and puts a new one with an empty folder
    /// in its place. Dispose then releases whichever is current.
    /// </summary>
    private GameStateReset state = new();

    /// <summary>A host that keeps the last backup and hands it back on a restore.</summary>
    private sealed class FakeHost(AppInTossFirestoreSync sync) : IFirestoreHost
    {
        public string? Stored;

        public void SaveFirestoreBackup(string payloadJson, string callbackMethod)
        {
            Assert.Equal("OnFirestoreSaveResult", callbackMethod);
            Stored = payloadJson;
            // Answers before the call returns, so the test can check the outcome without waiting.
            sync.OnFirestoreSaveResult("{\"success\":true}");
        }

        public void LoadFirestoreBackup(string callbackMethod)
        {
            Assert.Equal("OnFirestoreLoadResult", callbackMethod);
            // With nothing stored the payload is an empty string, which the sync reports as an
            // empty backup rather than a failure.
            sync.OnFirestoreLoadResult(JsonSerializer.Serialize(new { success = true, payload = Stored ?? "" }));
        }
    }

    public FirestoreBackupTests()
    {
        GameStateReset.AddCast();
        GameData.InitializeData();
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// IncludeFields is needed because the serializer leaves out public fields by default.
    /// </summary>
    private static JsonElement Payload(AppInTossFirestoreSync sync) =>
        JsonSerializer.SerializeToElement(sync.BuildPayload(), new JsonSerializerOptions { IncludeFields = true });

    private Dictionary<string, byte[]> FilesOnDisk() =>
        Directory.GetFiles(state.DataFolder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void ABackupOfOnlyTheLanguageHasOneIntEntryAndTheKeysInOrder()
    {
        GameStores.Prefs.SetInt("Language", 3);
        var payload = Payload(new AppInTossFirestoreSync());

        Assert.Equal(["schemaVersion", "updatedAt", "strovaSlots", "plainPrefs"], payload.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, payload.GetProperty("schemaVersion").GetInt32());
        var entry = Assert.Single(payload.GetProperty("plainPrefs").EnumerateArray());
        // The value is written as a string even for an int, and the type entry tells the restore
        // how to read it.
        Assert.Equal("""{"key":"Language","type":"int","value":"3"}""", entry.GetRawText());
        // Slots without a local file stay in the payload as empty strings instead of being left
        // out.
        Assert.All(payload.GetProperty("strovaSlots").EnumerateObject(), slot => Assert.Equal("", slot.Value.GetString()));
    }

    [Fact]
    public void ABackupRestoresIntoAFreshFolderWithTheChapterStartSnapshot()
    {
        // Trust is 10 at the chapter start and 55 later on. The restore has to bring back node
        // 30000250 but the trust of 10, so the two saves must differ.
        GameData.m_Data_ID = 30000100;
        GameData.SetReliability(2, 10);
        GameData.SaveData_OnChapterStart();
        GameData.m_Data_ID = 30000250;
        GameData.SetReliability(2, 55);
        GameData.SaveData_GameData();
        GameData.SaveData_ChatData(0, [new GameChatData.Data(30000100, false)]);
        GameData.UnlockRoute(1010);
        GameStores.Prefs.SetFloat("GameSpeed", 0.7f);
        GameStores.Prefs.SetInt("Language", 2);
        var sync = new AppInTossFirestoreSync();
        var host = new FakeHost(sync);
        sync.Host = host;
        var saved = 0;
        sync.SaveToFirestore(() => saved++, e => Assert.Fail(e));
        Assert.Equal(1, saved);
        // The float is written with a point as the decimal separator.
        Assert.Contains("\"value\":\"0.7\"", host.Stored);
        var chatBefore = File.ReadAllBytes(Path.Combine(state.DataFolder, "Data_ChatData.txt"));

        // Switches to an empty folder and fresh state, as on a newly installed device, while the
        // host keeps the stored backup.
        state.Dispose();
        state = new GameStateReset();
        GameStateReset.AddCast();
        GameData.InitializeData();
        Assert.True(sync.IsLocalGameDataEmpty());
        var outcome = "";
        sync.LoadFromFirestore(() => outcome = "success", e => outcome = e, () => outcome = "empty");

        Assert.Equal("success", outcome);
        Assert.False(sync.IsLocalGameDataEmpty());
        Assert.Equal(chatBefore, File.ReadAllBytes(Path.Combine(state.DataFolder, "Data_ChatData.txt")));
        Assert.Equal(30000250, GameData.m_Data_ID);
        // The running state and both files now hold the chapter-start trust.
        Assert.Equal(10, GameData.GetReliability(2));
        // Overwrites the running value first, so the 10 read after loading must come from the file
        // and not from memory.
        GameData.SetReliability(2, 0);
        Assert.True(GameData.LoadData_GameData());
        Assert.Equal(10, GameData.GetReliability(2));
        Assert.Equal(0.7f, GameStores.Prefs.GetFloat("GameSpeed"));
        Assert.Equal(2, GameStores.Prefs.GetInt("Language"));
    }

    /// <summary>
    /// In order: text that is not JSON, another schema version, a slot that is not base64 behind
    /// another slot, and base64 that decodes but is not a valid save file.
    /// </summary>
    public static TheoryData<string> ForeignPayloads => new()
    {
        "not json",
        """{"schemaVersion":2,"strovaSlots":{"dataGameData":"AAAA"}}""",
        """{"schemaVersion":1,"strovaSlots":{"data":"VFdTVg==","dataRoute":"!!"}}""",
        """{"schemaVersion":1,"strovaSlots":{"dataRoute":"AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKiss"}}""",
    };

    [Theory]
    [MemberData(nameof(ForeignPayloads))]
    public void AMalformedOrForeignPayloadChangesNothing(string payload)
    {
        GameData.m_Data_ID = 20000300;
        GameData.SaveData_GameData();
        GameStores.Prefs.SetInt("Language", 4);
        // Writes the preferences to disk now, so that they are part of the files compared
        // afterwards.
        GameStores.Prefs.Save();
        var before = FilesOnDisk();
        var sync = new AppInTossFirestoreSync();

        // Adds a language preference of 9 to the payloads that end in two braces. The language
        // staying at 4 shows that a refused slot also stops the preferences; the text that is not
        // JSON passes through unchanged.
        sync.OnFirestoreLoadResult(JsonSerializer.Serialize(new { success = true, payload = payload.Replace("}}", "},\"plainPrefs\":[{\"key\":\"Language\",\"type\":\"int\",\"value\":\"9\"}]}") }));

        var after = FilesOnDisk();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, file => Assert.Equal(file.Value, after[file.Key]));
        Assert.Equal(4, GameStores.Prefs.GetInt("Language"));
        Assert.Contains(state.Lines, l => l.Contains("[AppInTossFirestoreSync]"));
    }

    [Fact]
    public void AnEmptyChatSlotLeavesTheLocalChatLogAndABadPreferenceIsSkipped()
    {
        GameData.SaveData_ChatData(1010, [new GameChatData.Data(20000100, false)]);
        GameData.SaveData_GameData();
        var chat = File.ReadAllBytes(Path.Combine(state.DataFolder, "Data_ChatData.txt"));
        // The chat slot is empty and the other slots are missing altogether, yet the restore still
        // goes on to the preferences.
        var payload = JsonSerializer.Serialize(new
        {
            schemaVersion = 1,
            strovaSlots = new { dataChatData = "" },
            plainPrefs = new[] { new { key = "BGMVolume", type = "float", value = "loud" }, new { key = "EFMVolume", type = "float", value = "0.25" } },
        });
        var sync = new AppInTossFirestoreSync();

        sync.OnFirestoreLoadResult(JsonSerializer.Serialize(new { success = true, payload }));

        Assert.Equal(chat, File.ReadAllBytes(Path.Combine(state.DataFolder, "Data_ChatData.txt")));
        // "loud" cannot be read as a float, so this key is skipped with a log line and the entry
        // after it is still applied.
        Assert.False(GameStores.Prefs.HasKey("BGMVolume"));
        Assert.Equal(0.25f, GameStores.Prefs.GetFloat("EFMVolume"));
        Assert.Contains(state.Lines, l => l.Contains("PlainPrefs 복원 실패 (BGMVolume)"));
    }

    /// <summary>
    /// An answer without its own error text, or one that cannot be parsed, falls back to the
    /// general failure message.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":true,\"payload\":\"\"}", "empty")]
    [InlineData("{\"success\":false,\"error\":\"quota\"}", "quota")]
    [InlineData("{\"success\":false}", "LoadFromFirestore 실패")]
    [InlineData("garbage", "LoadFromFirestore 실패")]
    public void TheHostsAnswerReachesOneCallback(string answer, string expected)
    {
        var sync = new AppInTossFirestoreSync();
        var outcomes = new List<string>();
        // Leaves the request open, so the answer given below is the only one that arrives.
        sync.Host = new NeverAnswers();
        sync.LoadFromFirestore(() => outcomes.Add("success"), outcomes.Add, () => outcomes.Add("empty"));

        sync.OnFirestoreLoadResult(answer);
        // The repeated answer must find no callback left, otherwise the list would hold two
        // outcomes.
        sync.OnFirestoreLoadResult(answer);

        Assert.Equal([expected], outcomes);
    }

    private sealed class NeverAnswers : IFirestoreHost
    {
        public void SaveFirestoreBackup(string payloadJson, string callbackMethod)
        {
        }

        public void LoadFirestoreBackup(string callbackMethod)
        {
        }
    }

    /// <summary>
    /// Without a host, saving reports success so that its caller can go on, but loading has nothing
    /// to return and reports an error.
    /// </summary>
    [Fact]
    public void WithoutTheHostABackupSucceedsAndARestoreFailsAtOnce()
    {
        var sync = new AppInTossFirestoreSync();
        var outcomes = new List<string>();

        sync.SaveToFirestore(() => outcomes.Add("saved"), outcomes.Add);
        sync.LoadFromFirestore(() => outcomes.Add("loaded"), outcomes.Add, () => outcomes.Add("empty"));

        Assert.Equal(["saved", "에디터에서는 실제 Firestore 로드를 수행하지 않습니다."], outcomes);
    }

    [Fact]
    public void TheBridgeNamesItsCallbacks()
    {
        var bridge = AppInTossBridge.Instance;
        // The bridge is a single shared object, so the names set on it are the same for each
        // caller.
        Assert.Same(bridge, AppInTossBridge.Instance);
        Assert.Equal(["OnLoginResult", "OnSaveResult", "OnLoadResult", "OnDeepLinkInfoReceived", "OnAppStateChanged"],
            new[] { bridge.loginCallback, bridge.saveCallback, bridge.loadCallback, bridge.deepLinkCallback, bridge.appStateCallback });
        Assert.True(bridge.autoRegisterAppStateListener && bridge.autoCheckDeepLinkOnStart);
    }
}
