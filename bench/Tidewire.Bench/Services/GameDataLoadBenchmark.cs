using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tidewire.Game.services;
using Tidewire.Game.ui;

namespace Tidewire.Bench.Services;

/// <summary>
/// The game-data server under load: saves of a typical 100 KB game text from concurrent
/// clients over loopback, with saves per second and latency percentiles, beside a bare
/// insert loop that writes the same rows straight into the same kind of store (the most the
/// server could do), on SQLite and (when TIDEWIRE_BENCH_POSTGRES or TIDEWIRE_TEST_POSTGRES
/// names a database) PostgreSQL. scripts/bench-gamedata.sh starts a private PostgreSQL for it.
/// The runs alternate (bare loop, then each server build) so the machine's noise falls on all
/// alike, and each line gives the range over the rounds.
/// Set TIDEWIRE_BENCH_SERVER_BEFORE to an earlier build's Tidewire.GameDataServer.dll to
/// measure it beside this one, and TIDEWIRE_BENCH_GC=workstation,server to try both collectors.
/// Bounded: a fixed number of requests. Loopback only.
/// </summary>
public sealed class GameDataLoadBenchmark : IBenchmark
{
    private const int Clients = 8;
    private const int SavesPerRun = 1200;
    /// <summary>Rounds of the alternation (TIDEWIRE_BENCH_ROUNDS changes it).</summary>
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("TIDEWIRE_BENCH_ROUNDS"), out var rounds) && rounds > 0 ? rounds : 3;
    private const int Devices = 1000;
    private const int TextBytes = 100 * 1024;

    public string Name => "gamedata-load";

    private sealed record Variant(string Name, string? Dll, string? GcServer);

    private sealed class Figures
    {
        public readonly List<double> PerSecond = [];
        public readonly List<double> P50 = [];
        public readonly List<double> P99 = [];
        public readonly List<double> Ratio = [];
        public int Failures;
    }

    public void Run()
    {
        var postgres = PostgresFromEnvironment();
        var variants = new List<Variant>();
        var collectors = (Environment.GetEnvironmentVariable("TIDEWIRE_BENCH_GC") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var builds = new List<(string Name, string? Dll)>();
        if (Environment.GetEnvironmentVariable("TIDEWIRE_BENCH_SERVER_BEFORE") is { Length: > 0 } before)
        {
            builds.Add(("before", before));
        }
        builds.Add(("now", null));
        foreach (var (name, dll) in builds)
        {
            if (collectors.Length == 0)
            {
                variants.Add(new Variant(name, dll, null));
            }
            foreach (var gc in collectors)
            {
                variants.Add(new Variant($"{name}, {gc} GC", dll, gc == "server" ? "1" : "0"));
            }
        }
        Measure("SQLite", null, variants);
        if (postgres is null)
        {
            Console.WriteLine("PostgreSQL: skipped (set TIDEWIRE_BENCH_POSTGRES, or run scripts/bench-gamedata.sh as root)");
        }
        else
        {
            Measure("PostgreSQL", postgres, variants);
        }
    }

    /// <summary>The PostgreSQL to benchmark on: TIDEWIRE_BENCH_POSTGRES, else the tests' private one; null for none.</summary>
    internal static string? PostgresFromEnvironment() =>
        Environment.GetEnvironmentVariable("TIDEWIRE_BENCH_POSTGRES") is { Length: > 0 } bench ? bench
        : Environment.GetEnvironmentVariable("TIDEWIRE_TEST_POSTGRES") is { Length: > 0 } test ? test : null;

    /// <summary>A cloud-save text as the game sends it: seven byte arrays, about 100 KB in all.</summary>
    internal static string GameText(int seed)
    {
        var random = new Random(seed);
        var fields = new Dictionary<string, int[]>();
        // A byte written as a decimal number and a comma takes about 3.6 characters.
        var per = (int)(TextBytes / 7 / 3.57);
        foreach (var (field, _) in CloudSaveController.Files)
        {
            fields[field] = Enumerable.Range(0, per).Select(_ => random.Next(0, 256)).ToArray();
        }
        return JsonSerializer.Serialize(fields);
    }

    /// <summary>The request body of a save, as the game writes it.</summary>
    internal static byte[] SaveBody(ServiceSettings settings, string key, string device, string text) => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
    {
        ["GameServiceId"] = settings.GameServiceId,
        ["AppUUID"] = device,
        ["Email"] = "",
        ["Password"] = "",
        ["GameData"] = text,
        ["Key"] = key,
        ["KeyID"] = 4,
        ["DeviceInfo"] = new Dictionary<string, string> { ["DeviceModel"] = "bench", ["DeviceType"] = "bench", ["OSType"] = "bench" },
    });

    internal static string KeyOf(ServiceSettings settings)
    {
        var cipher = new Encryption();
        return cipher.Encrypt(settings.GameServiceId, cipher.Decrypt(settings.EncryptionKey, settings.Password));
    }

    private static int DeviceOf(int n, int round) => (n * 7919 + round) % Devices;

    private static void Measure(string store, string? postgres, List<Variant> variants)
    {
        var text = GameText(7);
        Console.WriteLine($"{store}: game text {text.Length / 1024.0:0} KB, {Clients} clients, {SavesPerRun} saves a run, {Rounds} rounds of: bare insert loop, {string.Join(", ", variants.Select(v => v.Name))}");
        var bare = new List<double>();
        var figures = variants.ToDictionary(v => v.Name, _ => new Figures());
        for (var round = 1; round <= Rounds; round++)
        {
            var bareRate = BareInsertLoop(postgres, text, round);
            bare.Add(bareRate);
            foreach (var variant in variants)
            {
                var f = figures[variant.Name];
                var (rate, p50, p99, failures) = ServerRun(postgres, variant, text, round);
                f.PerSecond.Add(rate);
                f.P50.Add(p50);
                f.P99.Add(p99);
                f.Ratio.Add(rate / bareRate);
                f.Failures += failures;
            }
        }
        static string Range(List<double> values, string format) =>
            values.Min().ToString(format, System.Globalization.CultureInfo.InvariantCulture) + "–" + values.Max().ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"  {"",-28} {"saves/s",-13} {"p50 ms",-11} {"p99 ms",-11} {"of bare loop",-12} failures");
        Console.WriteLine($"  {"bare insert loop",-28} {Range(bare, "0"),-13}");
        foreach (var variant in variants)
        {
            var f = figures[variant.Name];
            Console.WriteLine($"  {"server " + variant.Name,-28} {Range(f.PerSecond, "0"),-13} {Range(f.P50, "0.0"),-11} {Range(f.P99, "0.0"),-11} {Range(f.Ratio, "0.00"),-12} {f.Failures}");
        }
    }

    /// <summary>One run against a freshly started server: a warm-up, then the measured saves.</summary>
    private static (double Rate, double P50, double P99, int Failures) ServerRun(string? postgres, Variant variant, string text, int round)
    {
        var folder = Directory.CreateTempSubdirectory("tidewire-load-").FullName;
        try
        {
            using var server = new ServerProcess(folder, postgres, variant.Dll);
            if (variant.GcServer is { } gc)
            {
                server.Environment["DOTNET_gcServer"] = gc;
            }
            server.Start();
            var settings = server.NewService(server.Url);
            var key = KeyOf(settings);
            var bodies = Enumerable.Range(0, Devices).Select(d => SaveBody(settings, key, $"load-device-{d}", text)).ToArray();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients, UseProxy = false });
            var url = $"{server.Url}/v1/userGameData/save/";
            Saves(http, url, bodies, round, SavesPerRun / 4, out _);
            var wall = Stopwatch.StartNew();
            var latencies = Saves(http, url, bodies, round, SavesPerRun, out var failures);
            wall.Stop();
            server.Kill();
            Array.Sort(latencies);
            double P(double q) => latencies[Math.Min(latencies.Length - 1, (int)(q * latencies.Length))];
            return (latencies.Length / wall.Elapsed.TotalSeconds, P(0.50), P(0.99), failures);
        }
        finally
        {
            TryDelete(folder);
        }
    }

    private static double[] Saves(HttpClient http, string url, byte[][] bodies, int round, int count, out int failures)
    {
        var latencies = new double[count];
        var failed = 0;
        Parallel.For(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, client =>
        {
            for (var n = client; n < count; n += Clients)
            {
                using var content = new ByteArrayContent(bodies[DeviceOf(n, round)]);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                var started = Stopwatch.GetTimestamp();
                using var answer = http.PostAsync(url, content).GetAwaiter().GetResult();
                var reply = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
                latencies[n] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (!answer.IsSuccessStatusCode || !reply.StartsWith("{\"ResultCode\":0", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref failed);
                }
            }
        });
        failures = failed;
        return latencies;
    }

    /// <summary>
    /// The same rows written by the same number of workers straight into the store, each with
    /// its own connection, as durably as the server writes them (SQLite WAL with
    /// synchronous=FULL; PostgreSQL's default commit): what no server in front of it can beat.
    /// </summary>
    private static double BareInsertLoop(string? postgres, string text, int round)
    {
        const string Upsert = "INSERT INTO bare_game_data (service_id, device_id, game_data, updated_at) VALUES (@s, @d, @g, @t) ON CONFLICT (service_id, device_id) DO UPDATE SET game_data = excluded.game_data, updated_at = excluded.updated_at;";
        const string Table = "CREATE TABLE IF NOT EXISTS bare_game_data (service_id TEXT NOT NULL, device_id TEXT NOT NULL, game_data TEXT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (service_id, device_id));";
        var folder = Directory.CreateTempSubdirectory("tidewire-bare-").FullName;
        try
        {
            Func<System.Data.Common.DbConnection> open;
            if (postgres is null)
            {
                var path = Path.Combine(folder, "bare.sqlite");
                open = () =>
                {
                    var connection = new SqliteConnection($"Data Source={path};Pooling=True");
                    connection.Open();
                    using var pragma = connection.CreateCommand();
                    pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 10000;";
                    pragma.ExecuteNonQuery();
                    return connection;
                };
            }
            else
            {
                open = () =>
                {
                    var connection = new NpgsqlConnection(postgres);
                    connection.Open();
                    return connection;
                };
            }
            using (var setup = open())
            {
                using var command = setup.CreateCommand();
                command.CommandText = Table + (postgres is null ? "DELETE FROM bare_game_data;" : "TRUNCATE bare_game_data;");
                command.ExecuteNonQuery();
            }
            void Loop(int count)
            {
                Parallel.For(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, client =>
                {
                    using var connection = open();
                    for (var n = client; n < count; n += Clients)
                    {
                        using var command = connection.CreateCommand();
                        command.CommandText = Upsert;
                        Add(command, "@s", "bench-service");
                        Add(command, "@d", $"load-device-{DeviceOf(n, round)}");
                        Add(command, "@g", text);
                        Add(command, "@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                        command.ExecuteNonQuery();
                    }
                });
            }
            Loop(SavesPerRun / 4);
            var wall = Stopwatch.StartNew();
            Loop(SavesPerRun);
            wall.Stop();
            if (postgres is not null)
            {
                using var cleanup = open();
                using var drop = cleanup.CreateCommand();
                drop.CommandText = "DROP TABLE bare_game_data;";
                drop.ExecuteNonQuery();
            }
            SqliteConnection.ClearAllPools();
            return SavesPerRun / wall.Elapsed.TotalSeconds;
        }
        finally
        {
            TryDelete(folder);
        }
    }

    private static void Add(System.Data.Common.DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
