/*
 * Binds the loader's generic parse method to each table file's row type by reflection and times it
 * over bytes already in memory, so disk reads stay out of the figures. Each round passes the
 * start-up set and then the full set through Time, which empties the shared Table registry before
 * its clock starts. The node count comes from that registry, so it is read before the final clear.
 */
using System.Diagnostics;
using System.Reflection;
using Tidewire.Engine.Core;
using Tidewire.Game.boot;

namespace Tidewire.Bench.Content;

/// <summary>
/// Time spent parsing the shipped tables at start-up: every non-language table
/// plus the English one (what a first run loads), with all languages beside it.
/// Reads the built tables in assets/StreamingAssets.
/// </summary>
public sealed class ShippedTablesParseBenchmark : IBenchmark
{
    private const int Rounds = 15;

    public string Name => "content-startup";

    public void Run()
    {
        var folder = Application.StreamingAssetsPath;
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.bytes") : [];
        if (files.Length == 0)
        {
            Console.WriteLine($"no tables in {folder}: build them first (dotnet run --project tools/Tidewire.Content -- build)");
            return;
        }
        // A file whose name matches no type in the game's boot namespace is dropped, since there
        // is no row type to bind the parser to.
        var tables = files.Select(f => (Name: Path.GetFileNameWithoutExtension(f), Bytes: File.ReadAllBytes(f)))
            .Where(t => typeof(BReader).Assembly.GetType("Tidewire.Game.boot." + t.Name) is not null)
            .ToList();
        var parse = typeof(TableParser).GetMethod(nameof(TableParser.Parse), [typeof(byte[])])!;
        var jobs = tables.Select(t => (t.Name, t.Bytes, Parse: parse.MakeGenericMethod(typeof(BReader).Assembly.GetType("Tidewire.Game.boot." + t.Name)!)))
            .ToList();
        var startup = jobs.Where(j => !j.Name.Contains("Multilingual", StringComparison.Ordinal) || j.Name == "Multilingual_Eng").ToList();

        var startupMs = new List<double>();
        var allMs = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            // The start-up set goes first so that its time in round one carries the JIT cost,
            // which is printed as the cold figure.
            startupMs.Add(Time(startup));
            allMs.Add(Time(jobs));
        }
        // The last full pass left its rows registered; ChatData passes the start-up filter too, so
        // the count holds for both sets.
        var nodes = Table.ChatData.Count;
        Table.Clear();
        var startupBytes = startup.Sum(j => (long)j.Bytes.Length);
        Console.WriteLine($"start-up set: {startup.Count} tables, {startupBytes / 1024.0:F0} KiB, {nodes} nodes parsed in {ChatDataParseBenchmark.Median(startupMs):F2} ms (median of {Rounds})");
        Console.WriteLine($"all {jobs.Count} tables: {jobs.Sum(j => (long)j.Bytes.Length) / 1024.0:F0} KiB in {ChatDataParseBenchmark.Median(allMs):F2} ms");
        Console.WriteLine($"first round (cold, with JIT): start-up {startupMs[0]:F2} ms");
    }

    private static double Time(List<(string Name, byte[] Bytes, MethodInfo Parse)> jobs)
    {
        Table.Clear();
        var sw = Stopwatch.StartNew();
        foreach (var job in jobs)
        {
            // The null target means a static method; an exception inside the parser surfaces
            // wrapped in TargetInvocationException.
            job.Parse.Invoke(null, [job.Bytes]);
        }
        return sw.Elapsed.TotalMilliseconds;
    }
}
