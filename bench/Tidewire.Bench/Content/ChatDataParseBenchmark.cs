using System.Diagnostics;
using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Bench.Content;

/// <summary>
/// Parse throughput of a 100,000-node ChatData file against reading its bytes
/// alone (File.ReadAllBytes of the file just written, so from the page cache);
/// the ratio says how much the parse adds on top of the disk read. The parse is
/// the loader's: <see cref="TableParser.Parse{T}(byte[])"/> over an exposed memory
/// stream, registering every node in <see cref="Table.ChatData"/>. The first parse
/// is shown apart (it is what start-up pays, JIT included); the timed rounds come
/// after untimed ones that let the runtime finish compiling the hot code, so the
/// median does not depend on when the background JIT gets to it.
/// Each round starts from a collected heap whose memory is handed back to the system,
/// as in a program that has just started: the read and the parse both touch new
/// pages (left to itself, the collector keeps some regions and not others from round
/// to round, so the read alone would pay for new pages in one round and not the
/// next). GC pauses inside a parse count, as they do at start-up. A second set of
/// rounds keeps the collected heap's memory, for comparison.
/// </summary>
public sealed class ChatDataParseBenchmark : IBenchmark
{
    private const int Nodes = 100_000;
    private const int Rounds = 9;

    // Untimed rounds after the first, while the runtime compiles the hot code at its top tier.
    private const int WarmRounds = 4;

    public string Name => "content-chatdata";

    public void Run()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tidewire-bench-ChatData-{Environment.ProcessId}.bytes");
        File.WriteAllBytes(path, MakeFile());
        try
        {
            var size = new FileInfo(path).Length;
            var (firstRead, firstParse, _, _) = Round(path, fresh: true);
            for (var round = 0; round < WarmRounds; round++)
            {
                Round(path, fresh: true);
            }
            var fresh = TimedRounds(path, fresh: true);
            var kept = TimedRounds(path, fresh: false);
            var rm = Median(fresh.Select(r => r.Read));
            var pm = Median(fresh.Select(r => r.Parse));
            var parse = fresh.Select(r => r.Parse).ToList();
            var pauses = fresh.Select(r => r.Paused).ToList();
            Console.WriteLine($"file: {Nodes:N0} nodes, {size / 1048576.0:F1} MiB; medians of {Rounds} rounds after {WarmRounds + 1} untimed ones, each from a heap handed back to the system");
            Console.WriteLine($"read bytes only : {rm,8:F2} ms  {size / 1048576.0 / (rm / 1000):F0} MiB/s");
            Console.WriteLine($"parse + register: {pm,8:F2} ms  {size / 1048576.0 / (pm / 1000):F0} MiB/s  {Nodes / (pm / 1000) / 1e6:F2} M nodes/s  (rounds {parse.Min():F1}-{parse.Max():F1} ms); {Median(fresh.Select(r => (double)r.Allocated)) / Nodes:F0} bytes allocated a node");
            Console.WriteLine($"GC pauses inside a parse: median {Median(pauses):F1} ms, {pauses.Min():F1}-{pauses.Max():F1} ms");
            Console.WriteLine($"first parse (cold, JIT included, as at start-up): {firstParse:F1} ms against a read of {firstRead:F2} ms");
            var km = (Read: Median(kept.Select(r => r.Read)), Parse: Median(kept.Select(r => r.Parse)));
            Console.WriteLine($"heap kept between rounds (collected, its memory kept): read {km.Read:F2} ms, parse {km.Parse:F2} ms, {km.Parse / km.Read:F1}x");
            Console.WriteLine($"parse / read    : {pm / rm:F1}x");
        }
        finally
        {
            Table.Clear();
            File.Delete(path);
        }
    }

    private static List<(double Read, double Parse, double Paused, long Allocated)> TimedRounds(string path, bool fresh) =>
        Enumerable.Range(0, Rounds).Select(_ => Round(path, fresh)).ToList();

    /// <summary>
    /// One read and one parse from a collected heap: their times, the GC pauses inside the
    /// parse and the bytes it allocated. A fresh round also has the collector give its
    /// memory back to the system, so both the read and the parse touch new pages, as they
    /// do in a program that has just started.
    /// </summary>
    private static (double Read, double Parse, double Paused, long Allocated) Round(string path, bool fresh)
    {
        Table.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (fresh)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        else
        {
            GC.Collect();
        }
        var sw = Stopwatch.StartNew();
        var bytes = File.ReadAllBytes(path);
        var read = sw.Elapsed.TotalMilliseconds;
        var paused = GC.GetTotalPauseDuration();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        TableParser.Parse<ChatData>(bytes);
        var parse = sw.Elapsed.TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (Table.ChatData.Count != Nodes)
        {
            throw new InvalidOperationException($"parsed {Table.ChatData.Count} nodes, expected {Nodes}");
        }
        return (read, parse, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, allocated);
    }

    /// <summary>Nodes shaped like the story's: a speaker, a next id, a delay, a triple or two.</summary>
    private static byte[] MakeFile()
    {
        using var ms = new MemoryStream();
        using (var bw = new BinaryWriter(ms))
        {
            string[] speakers = ["kirell", "balaam", "hilde", "vize", "philio", "you", "system"];
            for (var i = 0; i < Nodes; i++)
            {
                var id = 10000100 + i * 100;
                new ChatData
                {
                    Num = id,
                    NodePosition = i % 3 == 0 ? Tags.NodePos.Right : Tags.NodePos.Left,
                    NodeType = i % 10 == 0 ? Tags.NodeType.Selection : Tags.NodeType.NormalDialogue,
                    Thumbnail = speakers[i % speakers.Length],
                    Name = 100 + i % speakers.Length,
                    Sel01_NextIndex_Suc = id + 100,
                    Sel01_NextIndex_Fail = id + 100,
                    Sel02_NextIndex_Suc = i % 10 == 0 ? id + 200 : 0,
                    Delay = 0.5f + i % 20 * 0.1f,
                    Parameter01 = i % 4 == 0 ? (int)Tags.Parameter.Hilde : 0,
                    Command01 = i % 4 == 0 ? (int)Tags.Command.Add : 0,
                    Value01 = i % 4 == 0 ? "5" : "",
                    Parameter02 = i % 9 == 0 ? (int)Tags.Parameter.Event : 0,
                    Command02 = i % 9 == 0 ? (int)Tags.Command.Add : 0,
                }.Write(bw);
            }
        }
        return ms.ToArray();
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
