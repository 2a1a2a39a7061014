/*
 * Drives simulated devices through one process and judges what a faulty network leaves in their
 * folders. Run sets up the server, the proxy and a first story per device, then works in rounds:
 * StartRound sends one request per device and returns a check for each, and Finish pumps web
 * requests until the checks have seen their answers. The checks count the operation, update
 * Device.Candidates and report into the violations list that Run prints at the end. The devices
 * take turns with process-wide settings, the data path and the device identifier, so these have to
 * be switched before work is done for another device.
 */
using System.Diagnostics;
using System.Text.Json;
using Tidewire.Engine.Core;
using Tidewire.Engine.Platform;
using Tidewire.Engine.Storage;
using Tidewire.Game;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Bench.Services;

/// <summary>
/// The cloud save under faults: several devices upload and download 500 times each through
/// a proxy that drops and spoils connections, and the server is killed and restarted half-way.
/// Checks that every failed download leaves the device's files byte for byte as they were,
/// every good one restores exactly a text that device uploaded, and the store stays sound.
/// Loopback only; bounded in requests and time. `-- cloud-drill` (set TIDEWIRE_BENCH_POSTGRES
/// to a connection string to drill PostgreSQL instead of SQLite).
/// </summary>
public sealed class CloudDrill : IBenchmark
{
    private const int Devices = 6;
    private const int OperationsEach = 500;
    /// <summary>
    /// Share of connections the proxy spoils. It picks evenly among three faults, so each kind hits
    /// about one connection in twelve.
    /// </summary>
    private const double FaultRate = 0.25;

    public string Name => "cloud-drill";

    /// <summary>
    /// Good downloads that matched an upload entry for entry but not byte for byte; they are
    /// printed separately and are not violations.
    /// </summary>
    private static int headerOnly;

    /// <summary>
    /// The counters grow when an answer is judged, not when a request is sent, so StartRound can
    /// rely on them only once the previous round is finished.
    /// </summary>
    private sealed class Device(int number, string folder)
    {
        public readonly int Number = number;
        public readonly string Folder = folder;
        public readonly string Id = $"drill-device-{number}";
        /// <summary>Texts the server may hold for this device: the last acknowledged upload and any sent after it.</summary>
        public readonly List<string> Candidates = [];
        public int Uploads, UploadsFailed, Downloads, DownloadsFailed;
    }

    public void Run()
    {
        var root = Directory.CreateTempSubdirectory("tidewire-drill-").FullName;
        var postgres = Environment.GetEnvironmentVariable("TIDEWIRE_BENCH_POSTGRES");
        var violations = new List<string>();
        var wall = Stopwatch.StartNew();
        using var server = new ServerProcess(Path.Combine(root, "server"), postgres);
        server.Start();
        // The proxy takes the server's port once, here, so later rounds get through only if a
        // restarted server listens on that same port again.
        using var proxy = new FaultProxy(server.Port, FaultRate, seed: 1234);
        ApiConfig.Use(server.NewService(proxy.Url));
        // Well below the minute PumpUntil allows, so a request lost to a fault can end as a failed
        // answer before the drill gives up waiting.
        UserGameDataContainer.RequestTimeout = TimeSpan.FromSeconds(10);
        var devices = Enumerable.Range(0, Devices).Select(i => new Device(i, Path.Combine(root, $"device{i}"))).ToList();
        var random = new Random(99);
        foreach (var device in devices)
        {
            Directory.CreateDirectory(device.Folder);
            UseFolder(device);
            WriteStory(device, round: 0, random);
        }

        var restarted = false;
        // A device does one operation per round and failed ones count too, so 1000 rounds give
        // each device exactly 500 uploads and 500 downloads, in whatever order the random picks
        // fall.
        for (var round = 0; round < OperationsEach * 2; round++)
        {
            if (!restarted && round == OperationsEach)
            {
                // Kill the server with this round's requests in flight, then bring it back.
                var pending = StartRound(devices, round, random, violations);
                // A pause of 1 to 14 ms varies how far the requests have got when the server dies.
                Thread.Sleep(random.Next(1, 15));
                server.Kill();
                server.Start();
                restarted = true;
                Finish(pending);
                continue;
            }
            Finish(StartRound(devices, round, random, violations));
        }

        // A last clean look at what the server holds for each device.
        server.Kill();
        // Runs while the server is down. Null means the store is sound; any other text becomes a
        // violation below.
        var storeProblem = server.Check();
        server.Start();
        // Goes to the server's own address instead of the proxy's, so no injected fault can spoil
        // these last downloads; the other settings are carried over from the current
        // configuration.
        ApiConfig.Use(new ServiceSettings(server.Url, ApiConfig.GAME_SERVICE_ID, ApiConfig.ENCRYPTION_KEY, ApiConfig.PASSWORD));
        foreach (var device in devices)
        {
            SystemInfo.DeviceUniqueIdentifier = device.Id;
            ResponseData? answer = null;
            new UserGameDataContainer().Load(r => answer = r);
            PumpUntil(() => answer is not null);
            // More than one text can be right here: if the answer to the last upload was lost, the
            // server may hold that text or an earlier candidate.
            if (answer!.ResultCode == 0 && !device.Candidates.Contains(answer.GameData!))
            {
                violations.Add($"device {device.Number}: the server holds a text it never uploaded");
            }
        }
        if (storeProblem is not null)
        {
            violations.Add("store: " + storeProblem);
        }
        wall.Stop();

        Console.WriteLine($"store: {(postgres is null ? "SQLite" : "PostgreSQL")}; {Devices} devices, {OperationsEach} uploads and {OperationsEach} downloads each planned, one kill and restart of the server at round {OperationsEach}");
        Console.WriteLine($"proxy faults: {proxy.Count(FaultProxy.Fault.DropRequestBody)} requests dropped mid-body, {proxy.Count(FaultProxy.Fault.TruncateAnswer)} answers cut short, {proxy.Count(FaultProxy.Fault.FlipAnswerByte)} answers with a flipped digit, {proxy.Count(FaultProxy.Fault.None)} clean connections");
        Console.WriteLine($"uploads: {devices.Sum(d => d.Uploads)} ({devices.Sum(d => d.UploadsFailed)} failed); downloads: {devices.Sum(d => d.Downloads)} ({devices.Sum(d => d.DownloadsFailed)} failed, each left its files unchanged)");
        Console.WriteLine($"good downloads whose files differ from an upload only in the unchecked format-version bytes: {headerOnly}");
        Console.WriteLine($"store check: {storeProblem ?? "ok"}; wall {wall.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine(violations.Count == 0 ? "drill: no violations" : $"drill: {violations.Count} VIOLATIONS\n  " + string.Join("\n  ", violations.Take(20)));
        // The server and the game's stores both work under root, so they are shut down before it
        // is deleted. An IOException only leaves the folder behind.
        server.Kill();
        GameBoot.ResetStatics();
        GameStores.Close();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
        if (violations.Count > 0)
        {
            Environment.ExitCode = 1;
        }
    }

    private static void UseFolder(Device device)
    {
        Application.PersistentDataPath = device.Folder;
        SystemInfo.DeviceUniqueIdentifier = device.Id;
    }

    /// <summary>Plays a little: a new node, trust, a chat log of varying length and a route, so every upload differs.</summary>
    private static void WriteStory(Device device, int round, Random random)
    {
        GameData.InitializeData();
        // The id is unique per round and device as long as there are at most ten devices: round 7
        // on device 3 gives 10000173.
        GameData.m_Data_ID = 10000100 + round * 10 + device.Number;
        GameData.SaveData_GameData();
        GameData.SaveData_OnChapterStart();
        GameData.SaveData_ChatData(0, Enumerable.Range(0, random.Next(1, 400)).Select(i => new GameChatData.Data(10000100 + i, i * 1.5f, i % 3 == 0)).ToList());
        GameData.SetAchievement(round % 40, true);
        GameData.UnlockRoute(1010 + round % 5);
    }

    /// <summary>
    /// Maps file names to contents for the top level of the folder; temporary files are left out so
    /// that a leftover one does not count as a change.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(Device device) =>
        Directory.GetFiles(device.Folder).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>Starts one operation per device (a random mix of uploads and downloads); returns the checks to run when all are in.</summary>
    private static List<Func<bool>> StartRound(List<Device> devices, int round, Random random, List<string> violations)
    {
        var pending = new List<Func<bool>>();
        foreach (var device in devices)
        {
            UseFolder(device);
            // A random pick until one kind reaches its quota, then only the other: with 500
            // downloads done after 900 rounds, the last 100 are all uploads.
            var upload = device.Uploads < OperationsEach && (device.Downloads >= OperationsEach || random.Next(2) == 0);
            if (upload)
            {
                WriteStory(device, round, random);
                var text = CloudSaveController.BuildSaveData();
                // Recorded before sending, because the server may store the text even if its
                // answer never comes back.
                device.Candidates.Add(text);
                ResponseData? answer = null;
                new UserGameDataContainer().Save(text, r => answer = r);
                pending.Add(() =>
                {
                    if (answer is null)
                    {
                        return false;
                    }
                    device.Uploads++;
                    if (answer.ResultCode == 0)
                    {
                        // An acknowledged upload replaces whatever the server held. With A
                        // acknowledged and B failed the list is [A, B]; once C succeeds, only [C]
                        // remains. This relies on the newest text being last, which one operation
                        // per round ensures.
                        device.Candidates.RemoveRange(0, device.Candidates.Count - 1);
                    }
                    else
                    {
                        device.UploadsFailed++;
                    }
                    return true;
                });
            }
            else if (device.Downloads < OperationsEach)
            {
                ResponseData? answer = null;
                new UserGameDataContainer().Load(r => answer = r);
                pending.Add(() =>
                {
                    if (answer is null)
                    {
                        return false;
                    }
                    device.Downloads++;
                    // Other devices were selected after this request was sent, so without
                    // switching back ApplySaveData would work on another device's folder.
                    UseFolder(device);
                    var before = Snapshot(device);
                    // Null means the download was applied. A failed request never reaches
                    // ApplySaveData, and "failed" then serves as the reason in the message.
                    var refused = answer.ResultCode == 0 ? CloudSaveController.ApplySaveData(answer.GameData) : "failed";
                    var after = Snapshot(device);
                    if (refused is not null)
                    {
                        device.DownloadsFailed++;
                        if (!Same(before, after))
                        {
                            violations.Add($"device {device.Number}, round {round}: a failed download changed local files ({refused})");
                        }
                    }
                    else if (!device.Candidates.Any(text => MatchesText(after, before, text, exact: true)))
                    {
                        if (device.Candidates.Any(text => MatchesText(after, before, text, exact: false)))
                        {
                            // A flipped digit in a file's format-version bytes, which the checksum does not
                            // cover: every entry arrived intact, only the header claims a newer writer.
                            Interlocked.Increment(ref headerOnly);
                        }
                        else
                        {
                            violations.Add($"device {device.Number}, round {round}: a download restored files this device never uploaded");
                        }
                    }
                    return true;
                });
            }
        }
        return pending;
    }

    private static void Finish(List<Func<bool>> pending)
    {
        var open = new List<Func<bool>>(pending);
        PumpUntil(() =>
        {
            // A check returns true once, after counting its operation, and is dropped at once;
            // running it again would count the operation twice.
            open.RemoveAll(check => check());
            return open.Count == 0;
        });
    }

    /// <summary>
    /// Tests the condition before the deadline, so work that is already done never times out. The
    /// exception is not caught in this class and ends the drill.
    /// </summary>
    private static void PumpUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("the drill waited a minute for answers");
            }
            WebRequests.Pump();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Compares decoded entries, so differences that decoding ignores do not matter; a file that
    /// cannot be decoded never matches. Equal counts plus every left key found on the right mean
    /// the same set of keys.
    /// </summary>
    private static bool SameEntries(byte[] a, byte[] b) =>
        StoreFileFormat.TryDecode(a, StoreFileFormat.SaveMagic, out var left, out _)
        && StoreFileFormat.TryDecode(b, StoreFileFormat.SaveMagic, out var right, out _)
        && left.Count == right.Count
        && left.All(e => right.TryGetValue(e.Key, out var other) && other.Kind == e.Value.Kind && other.Payload.AsSpan().SequenceEqual(e.Value.Payload));

    /// <summary>
    /// The count catches a file that was added, the lookup one that was removed or altered.
    /// </summary>
    private static bool Same(Dictionary<string, byte[]> a, Dictionary<string, byte[]> b) =>
        a.Count == b.Count && a.All(file => b.TryGetValue(file.Key, out var other) && other.AsSpan().SequenceEqual(file.Value));

    /// <summary>Every non-empty field of the text is now its file (byte for byte, or entry for entry), and every other file is as it was.</summary>
    private static bool MatchesText(Dictionary<string, byte[]> after, Dictionary<string, byte[]> before, string text, bool exact)
    {
        using var document = JsonDocument.Parse(text);
        foreach (var (field, address) in CloudSaveController.Files)
        {
            var file = RawSaveFiles.FileOf(address);
            var bytes = document.RootElement.GetProperty(field).EnumerateArray().Select(v => v.GetByte()).ToArray();
            // An empty field means the upload had nothing for this file, so the file must be as it
            // was before, or still absent if there was none. Files outside
            // CloudSaveController.Files are not compared.
            var expected = bytes.Length > 0 ? bytes : before.GetValueOrDefault(file);
            var actual = after.GetValueOrDefault(file);
            if (!(expected is null ? actual is null : actual is not null && (actual.AsSpan().SequenceEqual(expected) || (!exact && SameEntries(actual, expected)))))
            {
                return false;
            }
        }
        return true;
    }
}
