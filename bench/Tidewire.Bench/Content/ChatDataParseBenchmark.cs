using System.Diagnostics;
using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Bench.Content;

/// <summary>
/// Parse throughput of a 100,000-node ChatData file against reading its bytes
/// alone; the ratio says how much the parse adds on top of the disk read. Each
/// round starts from a collected heap, so one round's garbage does not land on
/// the next one's clock; GC pauses inside a parse count, as they do at start-up.
/// </summary>
public sealed class ChatDataParseBenchmark : IBenchmark
{
    private const int Nodes = 100_000;
    private const int Rounds = 9;

    public string Name => "content-chatdata";

    public void Run()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tidewire-bench-ChatData-{Environment.ProcessId}.bytes");
        File.WriteAllBytes(path, MakeFile());
        try
        {
            var size = new FileInfo(path).Length;
            var read = new List<double>();
            var parse = new List<double>();
            var pauses = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                Table.Clear();
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var sw = Stopwatch.StartNew();
                var bytes = File.ReadAllBytes(path);
                read.Add(sw.Elapsed.TotalMilliseconds);
                var paused = GC.GetTotalPauseDuration();
                sw.Restart();
                TableParser.Parse<ChatData>(bytes);
                parse.Add(sw.Elapsed.TotalMilliseconds);
                pauses.Add((GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
                if (Table.ChatData.Count != Nodes)
                {
                    throw new InvalidOperationException($"parsed {Table.ChatData.Count} nodes, expected {Nodes}");
                }
            }
            var r = Median(read);
            var p = Median(parse);
            // The first round pays for the JIT; the range is of the others.
            var warm = parse.Skip(1).ToList();
            Console.WriteLine($"file: {Nodes:N0} nodes, {size / 1048576.0:F1} MiB; median of {Rounds} rounds (first includes JIT)");
            Console.WriteLine($"read bytes only : {r,8:F2} ms  {size / 1048576.0 / (r / 1000):F0} MiB/s");
            Console.WriteLine($"parse + register: {p,8:F2} ms  {size / 1048576.0 / (p / 1000):F0} MiB/s  {Nodes / (p / 1000) / 1e6:F2} M nodes/s  (warm rounds {warm.Min():F1}-{warm.Max():F1} ms)");
            Console.WriteLine($"GC pauses inside a parse: median {Median(pauses):F1} ms, {pauses.Skip(1).Min():F1}-{pauses.Skip(1).Max():F1} ms");
            Console.WriteLine($"parse / read    : {p / r:F1}x");
        }
        finally
        {
            Table.Clear();
            File.Delete(path);
        }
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

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
