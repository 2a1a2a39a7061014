using System.Diagnostics;
using System.Globalization;

namespace Tidewire.Bench.Drill;

/// <summary>
/// The kill drill: the story plays headless at full speed (<see cref="StoryAutoPlayer"/>, a child
/// process of this program) in one data folder and is killed at a random moment, RUNS times.
/// After each kill the next start must resume within one node of where the killed run had got
/// to (the last node it reported, the one before, or one of the ids the last one leads to), and
/// no save file may be damaged (no NAME.damaged-* set aside). Runs that log an error are counted.
/// </summary>
public static class KillDrill
{
    /// <summary>Where the story stood after a run: the last two positions it reported and the ids the last one leads to.</summary>
    public sealed class Position
    {
        public string Last { get; private set; } = "";
        public string Before { get; private set; } = "";
        public string[] Nexts { get; private set; } = [];

        /// <summary>Takes a run's own positions: where it resumed, then every node it reported.</summary>
        public void Follow(IEnumerable<string> lines)
        {
            foreach (var line in lines)
            {
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                switch (words)
                {
                    case ["resume", var id, ..] when id != Last:
                        (Before, Last, Nexts) = (Last, id, []);
                        break;
                    case ["node", var id, .. var rest]:
                        if (id != Last)
                        {
                            Before = Last;
                        }
                        (Last, Nexts) = (id, rest);
                        break;
                }
            }
        }
    }

    public enum Verdict { KilledDuringStartUp, FirstStart, SameNode, OneBack, OneAhead, Lost }

    /// <summary>How a start that resumed at <paramref name="resume"/> (null: killed before it said) stands against where the story was.</summary>
    public static Verdict Judge(string? resume, Position stood) =>
        resume is null ? Verdict.KilledDuringStartUp
        : stood.Last == "" ? Verdict.FirstStart
        : resume == stood.Last ? Verdict.SameNode
        : resume == stood.Before ? Verdict.OneBack
        : stood.Nexts.Contains(resume) ? Verdict.OneAhead
        : Verdict.Lost;

    public static string Describe(Verdict verdict, string? resume, Position stood) => verdict switch
    {
        Verdict.KilledDuringStartUp => "killed during start-up",
        Verdict.FirstStart => $"first start at {resume}",
        Verdict.SameNode => "ok (same node)",
        Verdict.OneBack => "ok (one node back)",
        Verdict.OneAhead => "ok (one node ahead)",
        _ => $"FAIL: resumed at {resume}, the killed run stood at {stood.Last} (before: {stood.Before})",
    };

    /// <summary>Runs the drill with the player at <paramref name="playerDll"/>; 0 when nothing was lost or damaged.</summary>
    public static int Run(string playerDll, int runs, double maxSeconds, string work)
    {
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        Console.WriteLine($"kill-drill: {runs} kills, each 0.2 to {maxSeconds.ToString(CultureInfo.InvariantCulture)} s after the start; work folder {work}");
        var random = new Random();
        var stood = new Position();
        var counts = Enum.GetValues<Verdict>().ToDictionary(v => v, _ => 0);
        int damaged = 0, errors = 0, nodesTotal = 0;
        for (var i = 0; i <= runs; i++)
        {
            var output = Path.Combine(work, $"run-{i}.out");
            var lines = PlayAndKill(playerDll, data, i, output, i < runs ? 0.2 + random.NextDouble() * (maxSeconds - 0.2) : null);
            var resume = lines.Select(l => l.Split(' ')).FirstOrDefault(w => w is ["resume", _, ..])?[1];
            var verdict = Judge(resume, stood);
            counts[verdict]++;
            var said = Describe(verdict, resume, stood);
            var found = Directory.EnumerateFiles(data, "*.damaged-*", SearchOption.AllDirectories).Count();
            if (found > damaged)
            {
                said += $"; FAIL: {found - damaged} damaged file(s) set aside";
                damaged = found;
            }
            if (lines.FirstOrDefault(l => l.StartsWith("log Error", StringComparison.Ordinal) || l.StartsWith("log Exception", StringComparison.Ordinal)) is { } error)
            {
                errors++;
                said += $"; errors logged: {error[..Math.Min(error.Length, 160)]}";
            }
            var nodes = lines.Count(l => l.StartsWith("node ", StringComparison.Ordinal));
            nodesTotal += nodes;
            Console.WriteLine(i < runs ? $"run {i,3}: {nodes,4} nodes, {said}" : $"final start: {said}");
            if (resume is not null)
            {
                stood.Follow(lines.Where(l => l.StartsWith("resume ", StringComparison.Ordinal) || l.StartsWith("node ", StringComparison.Ordinal)));
            }
        }
        var ok = counts[Verdict.SameNode] + counts[Verdict.OneBack] + counts[Verdict.OneAhead];
        Console.WriteLine($"kill-drill: {runs} kills; resumed within one node: {ok} (same node {counts[Verdict.SameNode]}, one back {counts[Verdict.OneBack]}, one ahead {counts[Verdict.OneAhead]}); off by more: {counts[Verdict.Lost]}; killed during start-up: {counts[Verdict.KilledDuringStartUp]}");
        Console.WriteLine($"kill-drill: nodes played in all: {nodesTotal}; damaged files: {damaged}; runs with errors logged: {errors}");
        Console.WriteLine($"kill-drill: outputs in {work}");
        return counts[Verdict.Lost] == 0 && damaged == 0 ? 0 : 1;
    }

    /// <summary>One start of the player, killed after <paramref name="killAfter"/> seconds (null: once it says where it resumes, or 10 s); its output lines.</summary>
    private static List<string> PlayAndKill(string playerDll, string data, int seed, string output, double? killAfter)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { playerDll, "story-autoplay", data, seed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }
        var lines = new List<string>();
        using var player = Process.Start(start)!;
        void Take(string? line)
        {
            if (line is not null)
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        }
        player.OutputDataReceived += (_, e) => Take(e.Data);
        player.ErrorDataReceived += (_, e) => Take(e.Data);
        player.BeginOutputReadLine();
        player.BeginErrorReadLine();
        if (killAfter is { } seconds)
        {
            player.WaitForExit(TimeSpan.FromSeconds(seconds));
        }
        else
        {
            var until = Stopwatch.StartNew();
            while (until.Elapsed < TimeSpan.FromSeconds(10) && !player.HasExited && !Snapshot().Any(l => l.StartsWith("resume ", StringComparison.Ordinal)))
            {
                Thread.Sleep(100);
            }
        }
        if (!player.HasExited)
        {
            player.Kill();
        }
        player.WaitForExit();
        var taken = Snapshot();
        File.WriteAllLines(output, taken);
        return taken;

        List<string> Snapshot()
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }
}
