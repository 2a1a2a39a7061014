using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tidewire.Engine.Platform;
using Tidewire.Game.services;

namespace Tidewire.Bench.Services;

/// <summary>
/// The game-data server under the floods an open port gets, while real game clients keep
/// saving and loading: requests with 4 MiB ids and wrong keys in real devices' names, a wall
/// of idle connections, and thousands of connections dripping a body at 1.2 KB/s. For each
/// phase it reports whether the server is alive, the real clients' success rate and p99, and
/// the server's memory. On SQLite and (TIDEWIRE_BENCH_POSTGRES / TIDEWIRE_TEST_POSTGRES) PostgreSQL.
/// The floods come from a handful of other loopback addresses (127.0.0.2 …) to the server on
/// 127.0.0.1 only; every flood is bounded in count and time and stops by itself.
/// `-- gamedata-flood` (TIDEWIRE_BENCH_SERVER_BEFORE: also drill that earlier build).
/// </summary>
public sealed class FloodDrill : IBenchmark
{
    private const int RealDevices = 16;

    /// <summary>A real device starts a request at most this often: 24 a minute, under the server's default of 30.</summary>
    private static readonly TimeSpan RealPace = TimeSpan.FromSeconds(2.5);
    private const int FloodAddresses = 8;
    private const int BigIdRequests = 150;
    private const int BigIdBytes = 4 << 20;
    private const int IdleConnections = 10_000;
    private const int DripConnections = 3_000;
    private static readonly TimeSpan IdleHold = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan DripTime = TimeSpan.FromSeconds(40);

    public string Name => "gamedata-flood";

    private sealed class Phase(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Latencies = [];
        public int Ok, Failed;
        public double PeakMegabytes;
        public string Notes = "";
    }

    public void Run()
    {
        var postgres = GameDataLoadBenchmark.PostgresFromEnvironment();
        var builds = new List<(string Name, string? Dll)> { ("now", null) };
        if (Environment.GetEnvironmentVariable("TIDEWIRE_BENCH_SERVER_BEFORE") is { Length: > 0 } before)
        {
            builds.Insert(0, ("before", before));
        }
        foreach (var (name, dll) in builds)
        {
            Drill($"SQLite, server {name}", null, dll);
            if (postgres is not null)
            {
                Drill($"PostgreSQL, server {name}", postgres, dll);
            }
        }
        if (postgres is null)
        {
            Console.WriteLine("PostgreSQL: skipped (set TIDEWIRE_BENCH_POSTGRES, or run scripts/bench-gamedata.sh as root)");
        }
    }

    private static void Drill(string title, string? postgres, string? dll)
    {
        var folder = Directory.CreateTempSubdirectory("tidewire-flood-").FullName;
        // The server's own limits, the per-device rate included, as it runs on the internet.
        using var server = new ServerProcess(folder, postgres, dll) { RateLimit = null };
        server.Start();
        var settings = server.NewService(server.Url);
        ApiConfig.Use(settings);
        UserGameDataContainer.RequestTimeout = TimeSpan.FromSeconds(20);
        var key = GameDataLoadBenchmark.KeyOf(settings);
        var text = GameDataLoadBenchmark.GameText(3);
        // A key of the right form made with another key password: what a stranger can send.
        var wrongKey = new Encryption().Encrypt(settings.GameServiceId, "not the key password");
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.Port);
        var wall = Stopwatch.StartNew();
        Console.WriteLine($"{title}: {RealDevices} real clients each saving or loading a {text.Length / 1024} KB text every {RealPace.TotalSeconds} s through the game's client; floods from {FloodAddresses} other loopback addresses");

        var phases = new List<Phase>();
        Phase current = null!;
        using var stop = new CancellationTokenSource();
        var floods = Task.Run(async () =>
        {
            async Task In(string name, Func<Phase, Task> flood)
            {
                var phase = new Phase(name);
                lock (phases)
                {
                    phases.Add(phase);
                    current = phase;
                }
                await flood(phase);
            }
            await In("quiet, before the floods", _ => Task.Delay(4000));
            await In($"{BigIdRequests} requests with 4 MiB ids, and 35 wrong keys per real device", phase => BigIds(endpoint, settings, wrongKey, phase));
            await In($"{IdleConnections:N0} idle connections, held {IdleHold.TotalSeconds:0} s", phase => Idle(endpoint, phase));
            await In($"{DripConnections:N0} connections dripping a body at 1.2 KB/s for up to {DripTime.TotalSeconds:0} s", phase => Drip(endpoint, settings, key, phase));
            await In("quiet, after the floods", _ => Task.Delay(4000));
            stop.Cancel();
        });

        // The real clients: each device saves, then loads, then saves again, one request at a time, on the frame loop.
        var pending = new (UserGameDataContainer? Container, long Started, bool Save)[RealDevices];
        var nextStart = Enumerable.Range(0, RealDevices).Select(d => Stopwatch.GetTimestamp() + (long)(d * RealPace.TotalSeconds / RealDevices * Stopwatch.Frequency)).ToArray();
        var round = 0;
        while (!stop.IsCancellationRequested || pending.Any(p => p.Container is not null))
        {
            for (var d = 0; d < RealDevices && !stop.IsCancellationRequested; d++)
            {
                if (pending[d].Container is not null || Stopwatch.GetTimestamp() < nextStart[d])
                {
                    continue;
                }
                nextStart[d] = Stopwatch.GetTimestamp() + (long)(RealPace.TotalSeconds * Stopwatch.Frequency);
                var device = d;
                var save = round++ % 2 == 0;
                var container = new UserGameDataContainer();
                pending[d] = (container, Stopwatch.GetTimestamp(), save);
                SystemInfo.DeviceUniqueIdentifier = $"real-device-{d}";
                Action<ResponseData> done = answer =>
                {
                    var ms = Stopwatch.GetElapsedTime(pending[device].Started).TotalMilliseconds;
                    Phase phase;
                    lock (phases)
                    {
                        phase = current!;
                    }
                    phase.Latencies.Add(ms);
                    // A load before the first save of a device finds nothing (1); that is an answer too.
                    if (answer.ResultCode == 0 || (!pending[device].Save && answer.ResultCode == 1))
                    {
                        phase.Ok++;
                    }
                    else
                    {
                        phase.Failed++;
                    }
                    pending[device] = default;
                };
                if (save)
                {
                    container.Save(text, done);
                }
                else
                {
                    container.Load(done);
                }
            }
            WebRequests.Pump();
            lock (phases)
            {
                if (current is not null)
                {
                    current.PeakMegabytes = Math.Max(current.PeakMegabytes, server.CurrentMegabytes);
                }
            }
            Thread.Sleep(2);
        }
        floods.GetAwaiter().GetResult();
        var alive = server.IsRunning && Healthy(server.Url);
        Console.WriteLine($"  {"phase",-72} {"real ok",-9} {"p99 ms",-8} {"server MB",-9} notes");
        foreach (var phase in phases)
        {
            phase.Latencies.Sort();
            var p99 = phase.Latencies.Count == 0 ? double.NaN : phase.Latencies[Math.Min(phase.Latencies.Count - 1, (int)(0.99 * phase.Latencies.Count))];
            var total = phase.Ok + phase.Failed;
            var rate = total == 0 ? "none" : $"{100.0 * phase.Ok / total:0.0}%";
            Console.WriteLine($"  {phase.Name,-72} {rate,-9} {p99,-8:0} {phase.PeakMegabytes,-9:0} {phase.Notes}");
        }
        Console.WriteLine($"  server alive at the end: {(alive ? "yes, /health ok" : server.IsRunning ? "process up but not answering" : "NO, the process died")}; peak memory {server.PeakMegabytes:0} MB; {wall.Elapsed.TotalSeconds:0} s");
        server.Kill();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Healthy(string url)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var answer = http.GetAsync(url + "/health").GetAwaiter().GetResult();
            // A server without a health endpoint still shows it is alive by answering at all.
            return (int)answer.StatusCode is 200 or 404;
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static IPAddress FloodAddress(int i) => IPAddress.Parse($"127.0.0.{2 + i % FloodAddresses}");

    /// <summary>A TCP connection to the server from one of the flood's loopback addresses; null when refused.</summary>
    private static async Task<Socket?> ConnectAsync(IPEndPoint server, int i, CancellationToken cancel)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(FloodAddress(i), 0));
            await socket.ConnectAsync(server, cancel);
            return socket;
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException)
        {
            socket.Dispose();
            return null;
        }
    }

    private static byte[] Head(string path, long length) =>
        Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n");

    /// <summary>Sends one whole request and reads what comes back (to the end or 30 s); true when any answer came.</summary>
    private static async Task<bool> OneRequestAsync(IPEndPoint server, int i, byte[] body)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var socket = await ConnectAsync(server, i, timeout.Token);
        if (socket is null)
        {
            return false;
        }
        try
        {
            await socket.SendAsync(Head("/v1/userGameData/save/", body.Length), timeout.Token);
            await socket.SendAsync(body, timeout.Token);
            var buffer = new byte[4096];
            return await socket.ReceiveAsync(buffer, timeout.Token) > 0;
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private static async Task BigIds(IPEndPoint server, ServiceSettings settings, string wrongKey, Phase phase)
    {
        var answered = 0;
        var random = new Random(5);
        string Huge() => string.Create(BigIdBytes, random.Next(), (span, seed) =>
        {
            var r = new Random(seed);
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)('a' + r.Next(26));
            }
        });
        var requests = new List<Func<byte[]>>();
        for (var i = 0; i < BigIdRequests; i++)
        {
            var half = i % 2 == 0;
            requests.Add(() => Encoding.UTF8.GetBytes($"{{\"GameServiceId\":\"{(half ? Huge() : settings.GameServiceId)}\",\"AppUUID\":\"{(half ? "x" : Huge())}\",\"Email\":\"\",\"Password\":\"\",\"GameData\":\"x\",\"Key\":\"{wrongKey}\",\"KeyID\":4}}"));
        }
        for (var d = 0; d < RealDevices; d++)
        {
            for (var k = 0; k < 35; k++)
            {
                var device = d;
                requests.Add(() => Encoding.UTF8.GetBytes($"{{\"GameServiceId\":\"{settings.GameServiceId}\",\"AppUUID\":\"real-device-{device}\",\"Email\":\"\",\"Password\":\"\",\"GameData\":\"overwritten\",\"Key\":\"{wrongKey}\",\"KeyID\":4}}"));
            }
        }
        using var gate = new SemaphoreSlim(24);
        var tasks = requests.Select(async (make, i) =>
        {
            await gate.WaitAsync();
            try
            {
                if (await OneRequestAsync(server, i, make()))
                {
                    Interlocked.Increment(ref answered);
                }
            }
            finally
            {
                gate.Release();
            }
        }).ToList();
        await Task.WhenAll(tasks);
        phase.Notes = $"{answered} of {requests.Count} flood requests answered";
    }

    private static async Task Idle(IPEndPoint server, Phase phase)
    {
        var sockets = new System.Collections.Concurrent.ConcurrentBag<Socket>();
        using var opening = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        var next = -1;
        var workers = Enumerable.Range(0, 64).Select(_ => Task.Run(async () =>
        {
            int i;
            while (!opening.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < IdleConnections)
            {
                if (await ConnectAsync(server, i, opening.Token) is { } socket)
                {
                    sockets.Add(socket);
                }
            }
        })).ToList();
        await Task.WhenAll(workers);
        var opened = sockets.Count;
        await Task.Delay(IdleHold);
        // A connection the server closed reads as the end of the stream.
        var stillOpen = sockets.Count(s => !(s.Poll(0, SelectMode.SelectRead) && s.Available == 0));
        foreach (var socket in sockets)
        {
            socket.Dispose();
        }
        phase.Notes = $"{opened:N0} connected in 3 s, {stillOpen:N0} still open after {IdleHold.TotalSeconds:0} s";
    }

    private static async Task Drip(IPEndPoint server, ServiceSettings settings, string key, Phase phase)
    {
        var open = 0;
        var maxOpen = 0;
        var cutOff = 0;
        var started = Stopwatch.StartNew();
        var head = Head("/v1/userGameData/save/", 8 << 20);
        var chunk = Encoding.ASCII.GetBytes(new string(' ', 120));
        using var end = new CancellationTokenSource(DripTime);
        var tasks = Enumerable.Range(0, DripConnections).Select(async i =>
        {
            await Task.Delay(i % 1000);
            using var socket = await ConnectAsync(server, i, end.Token);
            if (socket is null)
            {
                Interlocked.Increment(ref cutOff);
                return;
            }
            var now = Interlocked.Increment(ref open);
            lock (phase)
            {
                maxOpen = Math.Max(maxOpen, now);
            }
            try
            {
                await socket.SendAsync(head, end.Token);
                // 120 bytes every 100 ms: 1.2 KB/s, the rate that used to keep a connection open for minutes.
                while (!end.IsCancellationRequested)
                {
                    await socket.SendAsync(chunk, end.Token);
                    await Task.Delay(100, end.Token);
                    if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0)
                    {
                        Interlocked.Increment(ref cutOff);
                        return;
                    }
                }
            }
            catch (Exception exception) when (exception is SocketException or OperationCanceledException)
            {
                if (!end.IsCancellationRequested)
                {
                    Interlocked.Increment(ref cutOff);
                }
            }
            finally
            {
                Interlocked.Decrement(ref open);
            }
        }).ToList();
        // Counted just before the drill lets go of its connections.
        await Task.Delay(DripTime - TimeSpan.FromSeconds(2));
        var stillOpen = Volatile.Read(ref open);
        var at = started.Elapsed.TotalSeconds;
        await Task.WhenAll(tasks);
        phase.Notes = $"at most {maxOpen:N0} open at once, {cutOff:N0} cut off by the server, {stillOpen:N0} still open after {at:0} s";
    }
}
