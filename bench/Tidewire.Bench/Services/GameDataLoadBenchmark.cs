/*
 * Measures how fast the game-data server takes saves, once per store. For each store, Measure
 * starts a ServerProcess on a temporary folder, registers a service, and serialises the request
 * bodies before any clock runs. Client threads then post those bodies in rounds, each writing its
 * latencies into its own slots of one shared array. The server must be killed before the folder is
 * deleted.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Tidewire.Game.services;

namespace Tidewire.Bench.Services;

/// <summary>
/// The game-data server under load: saves of a typical 100 KB game text from concurrent
/// clients over loopback, with requests per second and latency percentiles, on SQLite and
/// (when TIDEWIRE_BENCH_POSTGRES or TIDEWIRE_TEST_POSTGRES names a database) PostgreSQL.
/// scripts/bench-gamedata.sh starts a private PostgreSQL for it. Bounded: a fixed number of requests.
/// </summary>
public sealed class GameDataLoadBenchmark : IBenchmark
{
    /// <summary>
    /// Caps the worker threads and the HTTP connections, and with SavesPerClient sizes the latency
    /// array: 8 × 150 = 1200 saves a round.
    /// </summary>
    private const int Clients = 8;
    private const int SavesPerClient = 150;
    private const int Rounds = 3;
    private const int Devices = 1000;
    private const int TextBytes = 100 * 1024;

    public string Name => "gamedata-load";

    public void Run()
    {
        // An empty variable counts as unset, so the second name is tried, and then null skips
        // PostgreSQL.
        var postgres = Environment.GetEnvironmentVariable("TIDEWIRE_BENCH_POSTGRES") is { Length: > 0 } bench ? bench
            : Environment.GetEnvironmentVariable("TIDEWIRE_TEST_POSTGRES") is { Length: > 0 } test ? test : null;
        Measure("SQLite", null);
        if (postgres is null)
        {
            Console.WriteLine("PostgreSQL: skipped (set TIDEWIRE_BENCH_POSTGRES, or run scripts/bench-gamedata.sh as root)");
        }
        else
        {
            Measure("PostgreSQL", postgres);
        }
    }

    /// <summary>A cloud-save text as the game sends it: seven byte arrays, about 100 KB in all.</summary>
    private static string GameText(int seed)
    {
        // A fixed seed makes the text the same in both stores' runs. The size sum below assumes
        // seven entries in CloudSaveController.Files: 102400 / 7 / 3.57 gives 4097 numbers per
        // field.
        var random = new Random(seed);
        var fields = new Dictionary<string, int[]>();
        // A byte written as a decimal number and a comma takes about 3.6 characters.
        var per = (int)(TextBytes / 7 / 3.57);
        foreach (var (field, _) in CloudSaveController.Files)
        {
            // The values stay int because the serializer would write a byte[] as base64, not as a
            // list of numbers.
            fields[field] = Enumerable.Range(0, per).Select(_ => random.Next(0, 256)).ToArray();
        }
        return JsonSerializer.Serialize(fields);
    }

    private static void Measure(string store, string? postgres)
    {
        var folder = Directory.CreateTempSubdirectory("tidewire-load-").FullName;
        using var server = new ServerProcess(folder, postgres);
        server.Start();
        var settings = server.NewService(server.Url);
        var cipher = new Encryption();
        // Two steps: the settings' key is decrypted with the password, and the result then serves
        // to encrypt the service id. Every request carries this one value.
        var key = cipher.Encrypt(settings.GameServiceId, cipher.Decrypt(settings.EncryptionKey, settings.Password));
        var text = GameText(7);
        Console.WriteLine($"{store}: game text {text.Length / 1024.0:0} KB, {Clients} clients × {SavesPerClient} saves, {Rounds} rounds (+ a warm-up)");
        // One connection per client keeps requests from queueing inside HttpClient, which would
        // count as server latency. Turning the proxy off keeps loopback traffic direct.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients, UseProxy = false });
        var url = $"{server.Url}/v1/userGameData/save/";

        byte[] Body(int device) => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["GameServiceId"] = settings.GameServiceId,
            ["AppUUID"] = $"load-device-{device}",
            ["Email"] = "",
            ["Password"] = "",
            ["GameData"] = text,
            ["Key"] = key,
            ["KeyID"] = 4,
            ["DeviceInfo"] = new Dictionary<string, string> { ["DeviceModel"] = "bench", ["DeviceType"] = "bench", ["OSType"] = "bench" },
        });
        // Built up front so that serialising is not timed. All the bodies stay in memory, at
        // roughly 100 KB or more each, so raising Devices costs about 100 MB per thousand.
        var bodies = Enumerable.Range(0, Devices).Select(Body).ToArray();

        // Runs Rounds + 1 times, because round 0 is the warm-up.
        for (var round = 0; round <= Rounds; round++)
        {
            var latencies = new double[Clients * SavesPerClient];
            var failures = 0;
            var wall = Stopwatch.StartNew();
            Parallel.For(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, client =>
            {
                for (var i = 0; i < SavesPerClient; i++)
                {
                    // A slot no other client uses, so the array needs no lock: client 2 at i = 5
                    // gets 305.
                    var n = client * SavesPerClient + i;
                    // 7919 shares no factor with 1000, so any 1000 consecutive n reach every
                    // device once, in scattered order. In round 1, n = 305 gives 2415296 % 1000 =
                    // device 296.
                    using var content = new ByteArrayContent(bodies[(n * 7919 + round) % Devices]);
                    content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                    var started = Stopwatch.GetTimestamp();
                    using var answer = http.PostAsync(url, content).GetAwaiter().GetResult();
                    var reply = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
                    latencies[n] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    // A success status is not enough: the reply must also begin with result code
                    // 0, exactly in this spelling. Failed saves keep their latency in the figures.
                    if (!answer.IsSuccessStatusCode || !reply.StartsWith("{\"ResultCode\":0", StringComparison.Ordinal))
                    {
                        Interlocked.Increment(ref failures);
                    }
                }
            });
            wall.Stop();
            if (round == 0)
            {
                continue;
            }
            Array.Sort(latencies);
            // Needs the sorted array. With 1200 entries p50 reads index 600 and p99 index 1188;
            // Min keeps q = 1 inside the array.
            double P(double q) => latencies[Math.Min(latencies.Length - 1, (int)(q * latencies.Length))];
            Console.WriteLine($"  round {round}: {latencies.Length / wall.Elapsed.TotalSeconds,6:0} saves/s, p50 {P(0.50),6:0.0} ms, p99 {P(0.99),6:0.0} ms, max {latencies[^1],6:0.0} ms, failures {failures}");
        }
        // Stops the server first, so that it no longer holds files in the folder. A folder that
        // still can't be deleted is left behind without failing the benchmark.
        server.Kill();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
