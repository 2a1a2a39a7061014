/*
 * Sends saves and loads through UserGameDataContainer to a real server, or to a stub that returns
 * raw HTTP bytes. ApiConfig.Use picks the target, then Run starts a request and pumps the main
 * thread until the callback has delivered a ResponseData. Service refusals, HTTP failures and
 * network failures must all arrive that way, each with its own ResultCode. The last tests go one
 * level up, to CloudSaveController, and compare the files on disk. Settings and device fields are
 * static, so tests must not run side by side.
 */
using System.Text;
using System.Text.Json;
using Tidewire.Engine.Platform;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;
using Tidewire.Game.ui;

namespace Tidewire.GameDataServer.Tests;

/// <summary>The game's client against the real server, and against a stub for what a real server would not send.</summary>
public sealed class GameDataClientTests : IDisposable
{
    /// <summary>
    /// Used only with the stub, whose answer does not depend on the id.
    /// </summary>
    private const string Id = "232153fc-3938-4b85-aa5d-ed8e16d41c4a";

    private readonly GameStateReset state = new();

    public GameDataClientTests()
    {
        SystemInfo.Reset();
        // Saves are kept by device, so a new id for each test keeps rows left in a shared database
        // from being found by the next one.
        SystemInfo.DeviceUniqueIdentifier = "device-" + Guid.NewGuid().ToString("N");
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Collects each answer in a list instead of keeping the last, so that Assert.Single in Save
    /// and Load also fails when the callback has run twice.
    /// </summary>
    private static List<ResponseData> Run(Action<UserGameDataContainer, Action<ResponseData>> start, UserGameDataContainer? container = null)
    {
        var answers = new List<ResponseData>();
        start(container ?? new UserGameDataContainer(), answers.Add);
        // Callbacks are delivered by pumping the main thread; just blocking here would wait for an
        // answer that never gets handed over.
        MainThread.PumpUntil(() => answers.Count > 0);
        return answers;
    }

    private static ResponseData Save(string text, UserGameDataContainer? container = null) =>
        Assert.Single(Run((c, done) => c.Save(text, done), container));

    private static ResponseData Load(UserGameDataContainer? container = null) =>
        Assert.Single(Run((c, done) => c.Load(done), container));

    private static void UseStub(StubHttpServer stub) =>
        ApiConfig.Use(new ServiceSettings(stub.Url, Id, "5xrhtm7PCvBzL6euUyUL0g==", "yowwmzwgw"));

    [Theory]
    [PostgresData]
    [InlineData("sqlite")]
    public async Task ASaveComesBackOnLoadAndALaterSaveReplacesIt(string store)
    {
        await using var server = await ServerHost.StartAsync(store);
        ApiConfig.Use(server.Settings);

        // Must come before the first save: a device with nothing stored gets a code of its own,
        // not an empty text with code 0.
        Assert.Equal((int)ResultCode.EmptyGameData, Load().ResultCode);
        Assert.Equal(0, Save("{\"first\":[1]}").ResultCode);
        Assert.Equal(0, Save("{\"second\":[2]}").ResultCode);

        var loaded = Load();
        Assert.Equal(0, loaded.ResultCode);
        // The second text replaces the first whole; the two JSON objects are not merged.
        Assert.Equal("{\"second\":[2]}", loaded.GameData);

        // Another device of the same service has nothing.
        SystemInfo.DeviceUniqueIdentifier = "another-device";
        Assert.Equal((int)ResultCode.EmptyGameData, Load().ResultCode);
    }

    [Theory]
    [PostgresData]
    [InlineData("sqlite")]
    public async Task WhatWasStoredSurvivesARestartOfTheServer(string store)
    {
        // Not declared with using, because RestartAsync takes over from this host and the one it
        // returns is disposed instead.
        var first = await ServerHost.StartAsync(store);
        ApiConfig.Use(first.Settings);
        Assert.Equal(0, Save("kept").ResultCode);

        await using var second = await first.RestartAsync();
        // The settings are taken again from the new host, as its address need not be the old one.
        ApiConfig.Use(second.Settings);

        Assert.Equal("kept", Load().GameData);
    }

    /// <summary>
    /// The changes are functions because the server's address and credentials exist only once the
    /// test has started it.
    /// </summary>
    public static TheoryData<string, Func<ServiceSettings, ServiceSettings>, int> RefusedSettings => new()
    {
        { "unknown service", s => new ServiceSettings(s.Url, Guid.NewGuid().ToString("D"), s.EncryptionKey, s.Password), (int)ResultCode.InvalidGameServiceID },
        { "key of another service", s => Another(s), (int)ResultCode.InvalidGameServiceAuth },
    };

    /// <summary>
    /// Keeps the address and service id but takes key and password from new credentials. The
    /// service is then found and its key does not match, which gives InvalidGameServiceAuth and not
    /// InvalidGameServiceID.
    /// </summary>
    private static ServiceSettings Another(ServiceSettings s)
    {
        var other = ServiceCredentials.Create();
        return new ServiceSettings(s.Url, s.GameServiceId, other.EncryptionKey, other.Password);
    }

    [Theory]
    [MemberData(nameof(RefusedSettings))]
    public async Task TheServiceRefusesWrongCredentialsWithItsCode(string _, Func<ServiceSettings, ServiceSettings> change, int code)
    {
        await using var server = await ServerHost.StartAsync("sqlite");
        ApiConfig.Use(change(server.Settings));

        var answer = Save("text");

        Assert.Equal(code, answer.ResultCode);
        Assert.False(string.IsNullOrEmpty(answer.Description));
    }

    /// <summary>
    /// In order: a KeyID other than 4, a KeyID sent as text, an empty device id, a body that is not
    /// an object, and a save with nothing in it.
    /// </summary>
    [Theory]
    [InlineData("{\"GameServiceId\":\"SERVICE\",\"AppUUID\":\"d\",\"Key\":\"KEY\",\"KeyID\":3}", (int)ResultCode.InvalidGameServiceAuthID)]
    [InlineData("{\"GameServiceId\":\"SERVICE\",\"AppUUID\":\"d\",\"Key\":\"KEY\",\"KeyID\":\"4\"}", (int)ResultCode.RequestInvalid)]
    [InlineData("{\"GameServiceId\":\"SERVICE\",\"AppUUID\":\"\",\"Key\":\"KEY\",\"KeyID\":4}", (int)ResultCode.RequestInvalid)]
    [InlineData("[1,2]", (int)ResultCode.RequestInvalid)]
    [InlineData("{\"GameServiceId\":\"SERVICE\",\"AppUUID\":\"d\",\"Key\":\"KEY\",\"KeyID\":4,\"GameData\":\"\"}", (int)ResultCode.EmptyGameData)]
    public async Task MalformedRequestsGetTheirServiceCode(string body, int code)
    {
        await using var server = await ServerHost.StartAsync("sqlite");
        using var http = new HttpClient();
        // Replace is case-sensitive, so the capital markers are filled in while the field names
        // GameServiceId, Key and KeyID stay as they are.
        body = body.Replace("SERVICE", server.Credentials.GameServiceId).Replace("KEY", server.Credentials.Key);
        // Only the last case carries GameData and goes to the save address; the others are posted
        // as loads.
        var path = body.Contains("GameData") ? "save" : "load";

        using var answer = await http.PostAsync($"{server.Url}/v1/userGameData/{path}/", new StringContent(body));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());

        // A refusal by the service is still HTTP 200, and the reason is in the body's ResultCode.
        // The client relies on this to tell it from an HTTP error.
        Assert.Equal(200, (int)answer.StatusCode);
        Assert.Equal(code, json.RootElement.GetProperty("ResultCode").GetInt32());
    }

    [Fact]
    public async Task AnAccountIsRefusedAsThisServerKeepsDataByDevice()
    {
        await using var server = await ServerHost.StartAsync("sqlite");
        ApiConfig.Use(server.Settings);
        var container = new UserGameDataContainer();
        container.SetAccount("player@example.test", "secret");

        var answer = Save("text", container);

        Assert.Equal((int)ResultCode.InvalidAccount, answer.ResultCode);
        Assert.Contains("accounts", answer.Description);
    }

    [Fact]
    public async Task TooManyRequestsFromOneDeviceAreRefusedWithTheirCode()
    {
        await using var server = await ServerHost.StartAsync("sqlite", o =>
        {
            // Three requests pass and the fourth is refused. The five-minute window is long enough
            // not to roll over while the test runs.
            o.RateLimit = 3;
            o.RateWindow = TimeSpan.FromMinutes(5);
        });
        ApiConfig.Use(server.Settings);

        // ToList makes the four saves run here. Left lazy, they would run after the device id has
        // changed and count against the second device.
        var codes = Enumerable.Range(0, 4).Select(_ => Save("text").ResultCode).ToList();
        SystemInfo.DeviceUniqueIdentifier = "a-second-device";

        Assert.Equal([0, 0, 0, (int)ResultCode.ConnectionOverflow], codes);
        // The count is kept by device, so a new one is served while the first is still over its
        // limit.
        Assert.Equal(0, Save("text").ResultCode);
    }

    [Fact]
    public async Task ABodyOverTheLimitIsAnHttpError()
    {
        await using var server = await ServerHost.StartAsync("sqlite", o => o.MaxBodyBytes = 4096);
        ApiConfig.Use(server.Settings);

        // 10,000 characters are well over the 4096 bytes allowed. The server answers with status
        // 413 instead of a service code, and the client reports HTTP_ERROR with the status in the
        // description.
        var answer = Save(new string('x', 10_000));

        Assert.Equal((int)ResultCode.HTTP_ERROR, answer.ResultCode);
        Assert.Contains("413", answer.Description);
    }

    [Fact]
    public void ASaveSendsItsFieldsInOrderToTheSaveUrl()
    {
        using var stub = new StubHttpServer(_ => StubHttpServer.Answer("200 OK", "{\"ResultCode\":0}"));
        UseStub(stub);
        SystemInfo.DeviceModel = "Model";
        SystemInfo.DeviceName = "Name";
        SystemInfo.OperatingSystem = "OS";
        var container = new UserGameDataContainer();

        Assert.Equal(0, Save("the text", container).ResultCode);

        Assert.EndsWith("/v1/userGameData/save/", container.SaveUrl);
        Assert.EndsWith("/v1/userGameData/load/", container.LoadUrl);
        Assert.Equal("/v1/userGameData/save/", stub.LastPath);
        using var body = JsonDocument.Parse(stub.LastBody!);
        // EnumerateObject keeps the order of the document, so this checks the order of the fields
        // as well as their names.
        Assert.Equal(["GameServiceId", "AppUUID", "Email", "Password", "GameData", "Key", "KeyID", "DeviceInfo"], body.RootElement.EnumerateObject().Select(p => p.Name));
        // Without an account both fields are still sent, as empty strings.
        Assert.Equal("", body.RootElement.GetProperty("Email").GetString());
        Assert.Equal("", body.RootElement.GetProperty("Password").GetString());
        Assert.Equal(4, body.RootElement.GetProperty("KeyID").GetInt32());
        Assert.Equal(64, body.RootElement.GetProperty("Key").GetString()!.Length);
        Assert.Equal(["DeviceModel", "DeviceType", "OSType"], body.RootElement.GetProperty("DeviceInfo").EnumerateObject().Select(p => p.Name));
        // The field called DeviceType carries SystemInfo.DeviceName, here "Name".
        Assert.Equal("Name", body.RootElement.GetProperty("DeviceInfo").GetProperty("DeviceType").GetString());
    }

    [Fact]
    public void ALoadSendsTheSameFieldsWithoutGameDataToTheLoadUrl()
    {
        using var stub = new StubHttpServer(_ => StubHttpServer.Answer("200 OK", "{\"ResultCode\":5,\"Description\":\"who are you\"}"));
        UseStub(stub);

        var answer = Load();

        // The 5 from the body becomes InvalidAccount, and the description is passed on unchanged.
        Assert.Equal((int)ResultCode.InvalidAccount, answer.ResultCode);
        Assert.Equal("who are you", answer.Description);
        Assert.Equal("/v1/userGameData/load/", stub.LastPath);
        using var body = JsonDocument.Parse(stub.LastBody!);
        Assert.Equal(["GameServiceId", "AppUUID", "Email", "Password", "Key", "KeyID", "DeviceInfo"], body.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The status is judged before the body: the 404 fails although its body says ResultCode 0.
    /// With status 200 the body must be an object with fields of the right kind. The cut-off answer
    /// declares 500 bytes and sends far fewer, so it counts as a network error; its empty last
    /// value only asks that some description is there.
    /// </summary>
    public static TheoryData<string, byte[], int, string> OddAnswers => new()
    {
        { "no content", StubHttpServer.Answer("204 No Content", ""), (int)ResultCode.RESPONSE_ERROR, "204" },
        { "not found", StubHttpServer.Answer("404 Not Found", "{\"ResultCode\":0}"), (int)ResultCode.HTTP_ERROR, "404" },
        { "server error", StubHttpServer.Answer("500 Internal Server Error", ""), (int)ResultCode.HTTP_ERROR, "500" },
        { "200, not JSON", StubHttpServer.Answer("200 OK", "<html>proxy login</html>"), (int)ResultCode.RESPONSE_ERROR, "not a JSON object" },
        { "200, a JSON array", StubHttpServer.Answer("200 OK", "[0]"), (int)ResultCode.RESPONSE_ERROR, "not a JSON object" },
        { "200, wrong field kind", StubHttpServer.Answer("200 OK", "{\"ResultCode\":\"zero\"}"), (int)ResultCode.RESPONSE_ERROR, "not a JSON object" },
        { "body cut off", StubHttpServer.Answer("200 OK", "{\"ResultCode\":0,", declaredLength: 500), (int)ResultCode.NETWORK_ERROR, "" },
    };

    [Theory]
    [MemberData(nameof(OddAnswers))]
    public void OddAnswersEndInExactlyOneCallbackWithTheirCode(string _, byte[] raw, int code, string described)
    {
        using var stub = new StubHttpServer(__ => raw);
        UseStub(stub);

        var answer = Load();

        Assert.Equal(code, answer.ResultCode);
        Assert.Contains(described, answer.Description);
        Assert.Null(answer.GameData);
    }

    [Fact]
    public void NoServerAndASilentServerAreNetworkErrors()
    {
        int closedPort;
        using (var probe = new StubHttpServer(_ => null))
        {
            // Disposing the probe frees the port it was given, so the next request goes to an
            // address where nothing listens.
            closedPort = new Uri(probe.Url).Port;
        }
        ApiConfig.Use(new ServiceSettings($"http://127.0.0.1:{closedPort}", Id, "5xrhtm7PCvBzL6euUyUL0g==", "yowwmzwgw"));
        Assert.Equal((int)ResultCode.NETWORK_ERROR, Load().ResultCode);

        // A null answer makes the stub take the request and stay silent, so only the client's own
        // timeout can end the call.
        using var silent = new StubHttpServer(_ => null);
        UseStub(silent);
        // Shortened so that the silent case ends after 300 milliseconds. Its description tells it
        // from the closed port, which has the same code.
        UserGameDataContainer.RequestTimeout = TimeSpan.FromMilliseconds(300);
        var answer = Load();
        Assert.Equal((int)ResultCode.NETWORK_ERROR, answer.ResultCode);
        Assert.Equal("Request timeout", answer.Description);
    }

    [Fact]
    public void WithoutSettingsNothingIsSentAndTheCallbackStillComes()
    {
        ApiConfig.Use(null);

        var answer = Save("text");

        // The missing settings are reported through the callback and not thrown, so callers need
        // only one way to handle failure.
        Assert.Equal((int)ResultCode.INTERNAL_ERROR, answer.ResultCode);
        Assert.Contains("not configured", answer.Description);
    }

    /// <summary>
    /// Status 307 keeps the method and the body, so a client that followed it would post the
    /// player's whole save to the new address.
    /// </summary>
    private static byte[] Redirect(string location) =>
        Encoding.UTF8.GetBytes($"HTTP/1.1 307 Temporary Redirect\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    /// <summary>
    /// If followed, the other host and the data address would both yield ResultCode 0, so a
    /// followed redirect would look like a successful save.
    /// </summary>
    [Theory]
    [InlineData("another host")]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:application/json,{\"ResultCode\":0}")]
    public void ARedirectIsNotFollowedAndTheSaveEndsInOneCallback(string target)
    {
        using var other = new StubHttpServer(_ => StubHttpServer.Answer("200 OK", "{\"ResultCode\":0}"));
        using var stub = new StubHttpServer(_ => Redirect(target == "another host" ? other.Url + "/v1/userGameData/save/" : target));
        UseStub(stub);

        var answer = Save("the player's seven files");

        Assert.Equal((int)ResultCode.RESPONSE_ERROR, answer.ResultCode);
        Assert.Contains("307", answer.Description);
        // The code alone would not show whether the save had been sent on; a null LastBody means
        // no request body reached the other host.
        Assert.Null(other.LastBody);
    }

    /// <summary>Some story state on disk, as the game saves it, and the cloud text of it.</summary>
    private static string SavedStory(int node, int chatRows)
    {
        GameStateReset.AddCast();
        GameData.InitializeData();
        foreach (var (id, text) in new[] { (90, "Downloaded."), (91, "Download failed."), (92, "Error: {0}") })
        {
            Table.Multilingual_Eng[id] = new Multilingual_Eng { Num = id, Content = text };
        }
        LanguageManager.Select((int)Language.Eng);
        GameData.m_Data_ID = node;
        GameData.SaveData_GameData();
        // The ids repeat after 1000 rows: row 999 gets 20001099 and row 1000 gets 20000100 again,
        // so even 400,000 rows stay in a small range of ids.
        GameData.SaveData_ChatData(0, Enumerable.Range(0, chatRows).Select(i => new GameChatData.Data(20000100 + i % 1000, false)).ToList());
        return CloudSaveController.BuildSaveData();
    }

    /// <summary>
    /// The stores' previous copies are kept in, so equal snapshots also rule out a file being
    /// rewritten with the same content.
    /// </summary>
    private Dictionary<string, byte[]> FilesOnDisk() =>
        Directory.GetFiles(state.DataFolder).Where(f => !Path.GetFileName(f).StartsWith('.')).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void ADownloadRedirectedToAnotherHostChangesNoFile()
    {
        var theirs = SavedStory(20000340, 3);
        // Overwrites the local save with another node and fewer rows, so that applying the text in
        // theirs would change the files.
        SavedStory(20000100, 2);
        var before = FilesOnDisk();
        // The other host offers a download that would be accepted, so only the refusal to follow
        // keeps the files as they are.
        using var other = new StubHttpServer(_ => StubHttpServer.Answer("200 OK", JsonSerializer.Serialize(new { ResultCode = 0, Description = "loaded", GameData = theirs })));
        using var stub = new StubHttpServer(_ => Redirect(other.Url + "/v1/userGameData/load/"));
        UseStub(stub);
        var controller = new CloudSaveController();
        var completions = 0;

        controller.DownloadUserGameData(() => completions++);
        MainThread.PumpUntil(() => controller.LastMessage is not null);

        Assert.Equal(1, completions);
        Assert.Contains("RESPONSE_ERROR", controller.LastMessage);
        Assert.Null(other.LastBody);
        Assert.Equal(before, FilesOnDisk());
    }

    [Fact]
    public void ALargeDownloadIsReadAndCheckedOffTheMainThread()
    {
        var large = SavedStory(20000340, 400_000);
        var chatPath = Path.Combine(state.DataFolder, "Data_ChatData.txt");
        // The expected chat file is read before the next SavedStory replaces it with a two-row
        // one.
        var largeChat = File.ReadAllBytes(chatPath);
        SavedStory(20000100, 2);
        // Built before the measuring starts, so the cost of making the answer is not counted
        // against the frames.
        var body = JsonSerializer.Serialize(new { ResultCode = 0, Description = "loaded", GameData = large });
        using var stub = new StubHttpServer(_ => StubHttpServer.Answer("200 OK", body));
        UseStub(stub);
        var controller = new CloudSaveController();
        var completions = 0;

        controller.DownloadUserGameData(() => completions++);
        // What the frames allocate while the answer is handed over: the answer itself must not pass through them.
        long mainThreadBytes = 0;
        var until = DateTime.UtcNow.AddSeconds(30);
        // Pumps by hand instead of through PumpUntil, so that the allocations of each Pump call
        // can be measured. The deadline makes a lost answer fail in the assertions below.
        while (controller.LastMessage is null && DateTime.UtcNow < until)
        {
            // This counter covers the calling thread only, so what worker threads allocate to read
            // and check the answer is left out.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            WebRequests.Pump();
            mainThreadBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            Thread.Sleep(2);
        }

        Assert.Equal(1, completions);
        // Small allocations would also result from a download that wrote nothing, so the restored
        // chat file is compared first.
        Assert.Equal(largeChat, File.ReadAllBytes(chatPath));
        // For a body of 10,000,000 characters the limit is 1,000,000 bytes. A single copy of the
        // answer on the main thread would take at least ten times that.
        Assert.True(mainThreadBytes < body.Length / 10, $"the frames allocated {mainThreadBytes:N0} bytes for a {body.Length:N0}-byte answer");
    }
}
