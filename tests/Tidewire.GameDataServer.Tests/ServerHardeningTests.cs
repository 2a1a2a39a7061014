/*
 * Starts a real server through ServerHost in most tests, sends it hand-built requests over
 * loopback and checks the HTTP status and the ResultCode in the answer. Body writes the request as
 * raw JSON so that a test can break it, and PostAsync reduces the answer to a pair that is
 * compared in one assertion. Limits, timeouts and certificates are set per test in the StartAsync
 * callback, before the server is built. The log, setup and PostgreSQL start tests use their
 * classes directly, without a server. Some state is static, such as the device id and
 * StoreGate.RetryAfter, so the constructor and Dispose set it around each test.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tidewire.Engine.Platform;
using Tidewire.Game.services;
using Tidewire.Game.Tests.state;

namespace Tidewire.GameDataServer.Tests;

/// <summary>The server against what the open internet sends it: strangers, broken text, a failing store, several instances.</summary>
public sealed class ServerHardeningTests : IDisposable
{
    /// <summary>
    /// Shared by the tests here. Its connection pool is kept per host and port, so a new server on
    /// another port gets new connections.
    /// </summary>
    private static readonly HttpClient Http = new();
    private readonly GameStateReset state = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own device id. The field
    /// initializer for state has already run by then, so the reset object exists before the id is
    /// changed.
    /// </summary>
    public ServerHardeningTests() => SystemInfo.DeviceUniqueIdentifier = "victim-" + Guid.NewGuid().ToString("N");

    public void Dispose()
    {
        state.Dispose();
        // One test sets this static wait to zero. Putting it back here also covers the case where
        // that test fails halfway.
        StoreGate.RetryAfter = TimeSpan.FromSeconds(5);
    }

    /// <summary>A request body with the server's service id and key; the parts can be swapped for raw JSON.</summary>
    private static byte[] Body(ServerHost server, string device, string? key = null, string? gameData = "\"text\"", string? serviceId = null)
    {
        // Device and gameData go in as raw JSON, so callers bring their own quotes: "\"d\""
        // becomes "AppUUID":"d". The key and service id are quoted by the template. A null
        // gameData leaves the property out, which is how the load requests are sent.
        var data = gameData is null ? "" : $",\"GameData\":{gameData}";
        var json = $"{{\"GameServiceId\":\"{serviceId ?? server.Credentials.GameServiceId}\",\"AppUUID\":{device},\"Email\":\"\",\"Password\":\"\"{data},\"Key\":\"{key ?? server.Credentials.Key}\",\"KeyID\":4}}";
        return Encoding.UTF8.GetBytes(json);
    }

    /// <summary>
    /// Returns the HTTP status with the ResultCode, so a test can compare both with a pair such as
    /// (200, 4).
    /// </summary>
    private static async Task<(int Status, int Code)> PostAsync(ServerHost server, string path, byte[] body)
    {
        using var answer = await Http.PostAsync($"{server.Url}/v1/userGameData/{path}/", new ByteArrayContent(body));
        var text = await answer.Content.ReadAsStringAsync();
        if ((int)answer.StatusCode != 200)
        {
            // Without a 200 the text is not parsed. int.MinValue fills the code, so a comparison
            // with an expected (200, code) fails and shows the real status.
            return ((int)answer.StatusCode, int.MinValue);
        }
        using var json = JsonDocument.Parse(text);
        return (200, json.RootElement.GetProperty("ResultCode").GetInt32());
    }

    /// <summary>
    /// The 35 wrong keys are five more than the RateLimit of 30. If they counted against the device
    /// they name, the good save at the end would be refused instead of answering 0.
    /// </summary>
    [Fact]
    public async Task WrongKeysSentInADevicesNameNeverLockThatDeviceOut()
    {
        await using var server = await ServerHost.StartAsync("sqlite", o => o.RateLimit = 30);
        // Serializing adds the quotes that Body expects around a device.
        var victim = JsonSerializer.Serialize(SystemInfo.DeviceUniqueIdentifier);
        var wrongKey = ServiceCredentials.Create().Key;
        for (var i = 0; i < 35; i++)
        {
            Assert.Equal((200, 4), await PostAsync(server, "save", Body(server, victim, key: wrongKey)));
        }

        Assert.Equal((200, 0), await PostAsync(server, "save", Body(server, victim)));
    }

    /// <summary>
    /// Eight refused requests come from one address under a FailureLimit of 6. The two oversized
    /// ones answer 6 and do not use up the limit; the next six, two with code 2 and four with code
    /// 4, fill it exactly.
    /// </summary>
    [Fact]
    public async Task RequestsThatDoNotProveTheirKeyLeaveNothingBehindAndTheirAddressIsStoppedAfterItsLimit()
    {
        await using var server = await ServerHost.StartAsync("sqlite", o => o.FailureLimit = 6);
        var limits = server.App.Services.GetRequiredService<RateLimits>();
        // 1 << 20 is 1,048,576 characters, far beyond any normal id.
        var huge = new string('a', 1 << 20);
        var wrongKey = ServiceCredentials.Create().Key;
        // The order matters: the last entry must still answer 4, so the limit may only be reached
        // after it. Each well-sized entry names a different device, so remembering any of them
        // would show in Devices.Count.
        var refused = new (byte[] Body, int Code)[]
        {
            (Body(server, "\"d1\"", serviceId: huge), 6),
            (Body(server, JsonSerializer.Serialize(huge)), 6),
            (Body(server, "\"d2\"", serviceId: "not-a-service-id"), 2),
            (Body(server, "\"d3\"", serviceId: Guid.NewGuid().ToString("D")), 2),
            (Body(server, "\"d4\"", key: wrongKey), 4),
            (Body(server, "\"d5\"", key: wrongKey), 4),
            (Body(server, "\"d6\"", key: wrongKey), 4),
            (Body(server, "\"d7\"", key: wrongKey), 4),
        };
        foreach (var (body, code) in refused)
        {
            Assert.Equal((200, code), await PostAsync(server, "save", body));
        }
        // No device may be remembered for an unproven key, while the failures share one entry
        // because they come from the same loopback address.
        Assert.Equal(0, limits.Devices.Count);
        Assert.Equal(1, limits.Failures.Count);

        // Six failures used up this address's window: even a good key waits for it to turn.
        Assert.Equal((200, 7), await PostAsync(server, "save", Body(server, "\"d8\"")));
        // The request refused with 7 carried a good key, yet it must not add its device either.
        Assert.Equal(0, limits.Devices.Count);
    }

    /// <summary>
    /// Each row holds a name and the device id as raw JSON bytes with quotes. In the game text rows
    /// the device is valid and the test picks the broken text by the row's name, so a renamed row
    /// needs the same change in that switch. In the first row 0xC3 opens a two-byte sequence that
    /// 0x28 cannot continue, and 0xFF never occurs in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenTexts => new()
    {
        { "invalid UTF-8 in the device id", [.. "\""u8, 0xC3, 0x28, 0xFF, .. "\""u8] },
        { "invalid UTF-8 in the game text", [.. "\"ok\""u8] },
        { "a lone surrogate in the device id", "\"dev\\ud800ice\""u8.ToArray() },
        { "a lone surrogate in the game text", "\"ok\""u8.ToArray() },
        { "NUL in the device id", "\"dev\\u0000ice\""u8.ToArray() },
        { "NUL in the game text", "\"ok\""u8.ToArray() },
    };

    /// <summary>
    /// The rows are looped over inside the test, not passed as theory data, so one server per store
    /// has to survive all of them in turn. The row name serves as the assertion message.
    /// </summary>
    [Theory]
    [PostgresData]
    [InlineData("sqlite")]
    public async Task BrokenTextAnywhereIsAMalformedRequestOnEveryStore(string store)
    {
        await using var server = await ServerHost.StartAsync(store);
        foreach (var row in BrokenTexts)
        {
            var (name, device) = ((string)row[0], (byte[])row[1]);
            // The bytes ED A0 80 would encode the surrogate U+D800, which UTF-8 forbids. Device
            // rows fall to the default arm and get good text, so the device is the only thing
            // wrong in them.
            var gameData = name switch
            {
                "invalid UTF-8 in the game text" => [.. "\"{\\\"a\\\":"u8, 0xED, 0xA0, 0x80, .. "}\""u8],
                "a lone surrogate in the game text" => "\"{\\\"a\\\":\\udc00}\""u8.ToArray(),
                "NUL in the game text" => "\"{\\\"a\\\":\\u0000}\""u8.ToArray(),
                _ => "\"text\""u8.ToArray(),
            };
            // Placeholders are swapped at byte level because Body encodes a string, and invalid
            // UTF-8 cannot pass through that unchanged.
            var body = Body(server, "DEVICE", gameData: "GAMEDATA");
            body = Replace(Replace(body, "DEVICE"u8, device), "GAMEDATA"u8, gameData);
            Assert.True((200, 6) == await PostAsync(server, "save", body), name);
            // A load carries no game text, so for the game text rows its answer is ignored; only a
            // broken device must give 6 here.
            Assert.True((200, 6) == await PostAsync(server, "load", Replace(Body(server, "DEVICE", gameData: null), "DEVICE"u8, device)) || name.Contains("game text"), name);
        }
        // And the server is none the worse for it.
        Assert.Equal((200, 0), await PostAsync(server, "save", Body(server, "\"fine\"", gameData: "\"été ✓ 𝄞 <&>\"")));
    }

    /// <summary>
    /// Swaps the first occurrence only. If the placeholder is missing, IndexOf gives -1 and the
    /// slice throws, so a test cannot go on with an unchanged body.
    /// </summary>
    private static byte[] Replace(byte[] text, ReadOnlySpan<byte> what, byte[] with)
    {
        var at = text.AsSpan().IndexOf(what);
        return [.. text.AsSpan(0, at), .. with, .. text.AsSpan(at + what.Length)];
    }

    /// <summary>
    /// Walks one server through a store that fails from the start, recovers, and fails again after
    /// it has been in use.
    /// </summary>
    [Fact]
    public async Task AStoreThatFailsGivesServerErrorAnswersAndTheServerRecoversWhenItDoes()
    {
        // With a zero wait, the save sent straight after the recovery need not sit out a retry
        // delay.
        StoreGate.RetryAfter = TimeSpan.Zero;
        FailingStore? failing = null;
        // StartAsync initializes the inner store and registers the service before it calls wrap,
        // so the failing store cannot break the setup. The lambda has run by the time StartAsync
        // returns, which is why failing is not null below.
        await using var server = await ServerHost.StartAsync("sqlite", wrap: inner => failing = new FailingStore(inner));
        // Gives the game's own client this server's settings, for the Load at the end.
        ApiConfig.Use(server.Settings);

        // The failure travels as a ResultCode inside a 200 answer, while the health endpoint
        // reports the same state as status 503.
        Assert.Equal((200, (int)ResultCode.SERVER_ERROR), await PostAsync(server, "save", Body(server, "\"d\"")));
        using (var health = await Http.GetAsync($"{server.Url}/health"))
        {
            Assert.Equal(503, (int)health.StatusCode);
        }

        failing!.Failing = false;
        Assert.Equal((200, 0), await PostAsync(server, "save", Body(server, "\"d\"")));
        using (var health = await Http.GetAsync($"{server.Url}/health"))
        {
            Assert.Equal(200, (int)health.StatusCode);
        }

        // A store that fails after it was opened: the same answer, and the game shows it by name.
        failing.Failing = true;
        var answers = new List<ResponseData>();
        // The callback only runs when web requests are pumped, so the test must pump until it
        // arrives. PumpUntil pumps once more afterwards, and Assert.Single then catches a second
        // callback.
        new UserGameDataContainer().Load(answers.Add);
        MainThread.PumpUntil(() => answers.Count > 0);
        Assert.Equal((int)ResultCode.SERVER_ERROR, Assert.Single(answers).ResultCode);
    }

    /// <summary>
    /// 500 equal warnings must give one line, and the different one after them must still be
    /// written: 501 calls, two lines.
    /// </summary>
    [Fact]
    public void AFloodOfOneFailureWritesOneLogLine()
    {
        var lines = new List<string>();
        var log = new FailureLog(new ListLogger(lines));

        for (var i = 0; i < 500; i++)
        {
            log.Warn("request", "the request is not JSON");
        }
        log.Warn("store", "a save failed in the store");

        Assert.Equal(["request: the request is not JSON", "store: a save failed in the store"], lines);
    }

    /// <summary>
    /// Appends each formatted message to the caller's list. IsEnabled answers true for every level,
    /// so a missing line means that FailureLog held it back.
    /// </summary>
    private sealed class ListLogger(List<string> lines) : Microsoft.Extensions.Logging.ILogger<FailureLog>
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Add(formatter(state, exception));
    }

    /// <summary>
    /// Makes a short-lived certificate, writes it in one of the two forms and checks that a request
    /// over TLS gets an ordinary answer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task HttpsIsServedFromAPemPairOrAPkcs12File(bool pem)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // The client connects by IP address, so the certificate names the loopback address as an
        // IP entry.
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // The start lies five minutes back so that a small clock difference does not make the
        // certificate not yet valid.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
        var folder = Directory.CreateTempSubdirectory("tidewire-tls-").FullName;
        try
        {
            var certificatePath = Path.Combine(folder, pem ? "server.pem" : "server.pfx");
            string? keyPath = null;
            if (pem)
            {
                // The PEM certificate holds no private key, so the key goes to a second file. The
                // PKCS#12 file below carries both under a password, and keyPath stays null.
                keyPath = Path.Combine(folder, "server.key");
                File.WriteAllText(certificatePath, certificate.ExportCertificatePem());
                File.WriteAllText(keyPath, key.ExportPkcs8PrivateKeyPem());
            }
            else
            {
                File.WriteAllBytes(certificatePath, certificate.Export(X509ContentType.Pkcs12, "test password"));
            }
            // The server is disposed at the end of the try block, before the finally block deletes
            // the folder with its certificate files.
            await using var server = await ServerHost.StartAsync("sqlite", o =>
            {
                o.Urls = "https://127.0.0.1:0";
                o.CertificatePath = certificatePath;
                o.CertificateKeyPath = keyPath;
                o.CertificatePassword = pem ? null : "test password";
            });
            Assert.StartsWith("https://", server.Url);
            // No authority vouches for a self-signed certificate, so the client compares
            // thumbprints. This also proves that the server presents the certificate from the
            // file.
            using var pinned = new HttpClient(new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
            });

            using var answer = await pinned.PostAsync($"{server.Url}/v1/userGameData/load/", new ByteArrayContent(Body(server, "\"tls-device\"", gameData: null)));

            Assert.Equal(200, (int)answer.StatusCode);
            // Code 1 is the answer for a device that has saved nothing, so the request got through
            // TLS to the store.
            Assert.Contains("\"ResultCode\":1", await answer.Content.ReadAsStringAsync());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The build must stop with a ServerSetupException whose message names the missing option. No
    /// server starts, so the test deletes the data folder itself.
    /// </summary>
    [Fact]
    public async Task AnHttpsAddressWithoutACertificateIsASetupErrorNotACrash()
    {
        var options = new ServerOptions { Urls = "https://127.0.0.1:0", DataFolder = Directory.CreateTempSubdirectory("tidewire-tls-").FullName };
        var error = await Assert.ThrowsAsync<ServerSetupException>(() => GameDataServerApp.BuildAsync(options));
        Assert.Contains("--certificate", error.Message);
        Directory.Delete(options.DataFolder, recursive: true);
    }

    /// <summary>
    /// The save comes first so that there is a row to inspect, and the files are checked while the
    /// server still has the database open, because SQLite normally removes the -wal file on the
    /// last close.
    /// </summary>
    [Fact]
    public async Task TheSqliteFileIsTheServersAloneAndHoldsTheSavesAsText()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        await using var server = await ServerHost.StartAsync("sqlite");
        var path = Path.Combine(server.DataFolder, SqliteGameDataStore.FileName);
        Assert.Equal((200, 0), await PostAsync(server, "save", Body(server, "\"d\"")));

        foreach (var file in new[] { path, path + "-wal" })
        {
            // Equality, not a flag test: any right for group or others fails it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path}");
        connection.Open();
        using var command = connection.CreateCommand();
        // typeof gives the storage class of the value itself, so a save written as bytes would
        // show as "blob".
        command.CommandText = "SELECT typeof(game_data) FROM user_game_data;";
        Assert.Equal("text", command.ExecuteScalar());
    }

    /// <summary>
    /// Ten stores initialize at once against missing tables, six rounds in a row, to provoke
    /// collisions while the tables are created. The unused parameter takes the store name that
    /// PostgresData supplies.
    /// </summary>
    [Theory]
    [PostgresData]
    public async Task SeveralInstancesStartingAtOnceOnAnEmptyDatabaseAllStart(string _)
    {
        // Not null here, because the attribute skips the test when the variable is unset.
        var connection = PostgresDataAttribute.ConnectionString!;
        var failures = new List<string>();
        for (var round = 0; round < 6; round++)
        {
            // Dropping the tables each round makes every round a first start.
            await using (var source = NpgsqlDataSource.Create(connection))
            {
                await using var drop = source.CreateCommand("DROP TABLE IF EXISTS user_game_data, game_services;");
                await drop.ExecuteNonQueryAsync();
            }
            var stores = Enumerable.Range(0, 10).Select(_ => new PostgresGameDataStore(connection)).ToList();
            // ToList starts all ten tasks now. Left lazy, the loop below would start and await
            // them one at a time and nothing would race.
            var starts = stores.Select(store => Task.Run(() => store.InitializeAsync(default))).ToList();
            foreach (var start in starts)
            {
                // Catching per task lets the remaining starts finish before the stores are
                // disposed, and collects the SQL state of each failure.
                try
                {
                    await start;
                }
                catch (PostgresException exception)
                {
                    failures.Add(exception.SqlState);
                }
            }
            stores.ForEach(store => store.Dispose());
        }

        Assert.Empty(failures);
        // The store's pool size is 16 unless the connection string sets one, so the test
        // variable's string must not; a given size, here 40, wins.
        Assert.Equal(16, new PostgresGameDataStore(connection).PoolSize);
        Assert.Equal(40, new PostgresGameDataStore(connection + ";Maximum Pool Size=40").PoolSize);
    }

    [Fact]
    public async Task TheHealthEndpointSaysOkWhenTheStoreAnswers()
    {
        await using var server = await ServerHost.StartAsync("sqlite");
        using var answer = await Http.GetAsync($"{server.Url}/health");
        Assert.Equal(200, (int)answer.StatusCode);
        Assert.Equal("ok\n", await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [PostgresData]
    [InlineData("sqlite")]
    public async Task ALoadedTextGoesOutAboutAsLargeAsItWasStored(string store)
    {
        await using var server = await ServerHost.StartAsync(store);
        // 1 << 17 repeats of 11 bytes make 1,441,792 bytes of text.
        var text = string.Concat(Enumerable.Repeat("<&>'é𝄞\"", 1 << 17));
        Assert.Equal((200, 0), await PostAsync(server, "save", Body(server, "\"big\"", gameData: JsonSerializer.Serialize(text))));

        using var answer = await Http.PostAsync($"{server.Url}/v1/userGameData/load/", new ByteArrayContent(Body(server, "\"big\"", gameData: null)));
        var bytes = await answer.Content.ReadAsByteArrayAsync();

        var stored = Encoding.UTF8.GetByteCount(text);
        Assert.True(bytes.Length < stored * 1.2, $"{bytes.Length:N0} bytes of answer for {stored:N0} bytes of text");
        using var json = JsonDocument.Parse(bytes);
        Assert.Equal(text, json.RootElement.GetProperty("GameData").GetString());
    }

    /// <summary>
    /// Loopback is listed as a proxy because the test itself connects from there, so the server
    /// takes the client from X-Forwarded-For.
    /// </summary>
    [Fact]
    public async Task BehindANamedProxyTheClientItNamesIsCountedNotTheProxy()
    {
        await using var server = await ServerHost.StartAsync("sqlite", o =>
        {
            o.FailureLimit = 2;
            o.ForwardedFrom.Add(System.Net.IPAddress.Loopback);
        });
        var wrongKey = ServiceCredentials.Create().Key;
        // A null key means the server's good key, as in Body.
        async Task<int> Post(string client, string? key)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"{server.Url}/v1/userGameData/save/") { Content = new ByteArrayContent(Body(server, "\"d\"", key: key)) };
            request.Headers.Add("X-Forwarded-For", client);
            using var answer = await Http.SendAsync(request);
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            return json.RootElement.GetProperty("ResultCode").GetInt32();
        }

        // The awaits run in order: two wrong keys fill the limit of 2, and the good key from the
        // same client then gets 7.
        var codes = new List<int> { await Post("203.0.113.7", wrongKey), await Post("203.0.113.7", wrongKey), await Post("203.0.113.7", null) };
        Assert.Equal([4, 4, 7], codes);
        // This arrives over the same loopback address, so it would also get 7 if the proxy were
        // counted.
        Assert.Equal(0, await Post("198.51.100.2", null));
    }

    [Fact]
    public async Task ConnectionsOverTheAddressLimitAndIdleOnesAreClosedWhileTheOthersAreServed()
    {
        await using var server = await ServerHost.StartAsync("sqlite", o =>
        {
            o.MaxConnectionsPerAddress = 2;
            o.KeepAliveTimeout = TimeSpan.FromSeconds(1);
            o.HeadersTimeout = TimeSpan.FromSeconds(1);
        });
        var port = new Uri(server.Url).Port;
        // Plain sockets, because they can connect and then send nothing.
        async Task<System.Net.Sockets.Socket> Connect()
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            await socket.ConnectAsync(System.Net.IPAddress.Loopback, port);
            return socket;
        }
        // Zero bytes received means an orderly close and a SocketException a reset, and both count
        // as closed. Running out of time means the connection is still open.
        static async Task<bool> ClosedWithin(System.Net.Sockets.Socket socket, double seconds)
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            try
            {
                return await socket.ReceiveAsync(new byte[16], wait.Token) == 0;
            }
            catch (OperationCanceledException)
            {
                return false;
            }
            catch (System.Net.Sockets.SocketException)
            {
                return true;
            }
        }

        // The order matters: the first two fill the limit of 2, so the third is the one to be
        // dropped. Its connect can still succeed, so the close only shows when reading.
        using var first = await Connect();
        using var second = await Connect();
        using var third = await Connect();

        Assert.True(await ClosedWithin(third, 5), "a third connection from one address stays open");
        // The two idle ones are let go once their time to send a request is up.
        Assert.True(await ClosedWithin(first, 10), "an idle connection stays open");
        Assert.True(await ClosedWithin(second, 10), "an idle connection stays open");
        // With the idle connections gone the address has room again, and code 1 is the normal
        // answer for a device without a save.
        Assert.Equal((200, 1), await PostAsync(server, "load", Body(server, "\"d\"", gameData: null)));
    }
}
