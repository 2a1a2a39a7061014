using System.Reflection;

namespace Tidewire.Bench;

/// <summary>Benchmarks: `dotnet run -c Release --project bench/Tidewire.Bench -- NAME|all` (no name lists them).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args is ["story-autoplay", var folder, ..])
        {
            // Not a benchmark: the kill drill's player (scripts/drills/kill-drill.sh): DIR [SEED] [STOP_AT node id].
            int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var n) ? n : fallback;
            return Drill.StoryAutoPlayer.Run(folder, seed: Arg(2, 1), stopAt: Arg(3, 0));
        }
        if (args is ["kill-drill", var player, ..])
        {
            // Not a benchmark: the kill drill itself (scripts/drills/kill-drill.sh): PLAYER_DLL [RUNS] [MAX_SECONDS] [WORK_DIR].
            var runs = args.Length > 2 && int.TryParse(args[2], out var r) ? r : 200;
            var most = args.Length > 3 && double.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 4;
            var work = args.Length > 4 ? args[4] : Directory.CreateTempSubdirectory("tidewire-kill-drill-").FullName;
            return Drill.KillDrill.Run(player, runs, most, work);
        }
        if (args is ["compare", var oldCommit, var newCommit, ..])
        {
            // Not a benchmark: two commits built side by side and measured in turn (bench/compare.sh): OLD NEW [RUNS].
            var times = args.Length > 3 && int.TryParse(args[3], out var t) && t > 0 ? t : 5;
            return Compare.CommitCompare.Run(oldCommit, newCommit, times);
        }
        if (args.Length == 0)
        {
            Console.WriteLine("benchmarks: " + string.Join(", ", benchmarks.Select(b => b.Name)));
            return 0;
        }
        foreach (var name in args)
        {
            var chosen = name == "all"
                ? benchmarks
                : benchmarks.Where(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
            if (chosen.Count == 0)
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'");
                return 2;
            }
            foreach (var bench in chosen)
            {
                Console.WriteLine($"== {bench.Name}");
                bench.Run();
            }
        }
        return 0;
    }
}
