/*
 * Compares the cost of verifying the shipped story with that of a widened copy. Run checks the
 * content first and stops on lint errors, then passes each set to Measure, which prints a summary
 * line and returns the time range and peak memory. The shipped figures are the base of both ratio
 * lines, so they are taken first.
 */
using System.Diagnostics;
using Tidewire.Content;
using Tidewire.Content.Verify;

namespace Tidewire.Bench.Content;

/// <summary>
/// The story verifier on the shipped story and on one ten times its size (<see cref="WiderStory"/>):
/// time, states, how much it reached, and memory. Each is run three times; the ranges are printed.
/// </summary>
public sealed class StoryVerifyBenchmark : IBenchmark
{
    private const int Rounds = 3;

    public string Name => "content-verify";

    public void Run()
    {
        var (shipped, diags) = Tidewire.Content.Program.Check(ContentPaths.ForRoot(ContentPaths.FindRoot()));
        if (diags.HasErrors)
        {
            Console.WriteLine("the shipped content has lint errors; fix them first");
            return;
        }
        // Unset or non-integer text falls back to the default limit; a number that parses is used
        // as it stands.
        var limit = Environment.GetEnvironmentVariable("TIDEWIRE_VERIFY_STATES") is { } text && int.TryParse(text, out var n) ? n : StoryVerifier.DefaultStateLimit;
        var one = Measure("shipped", shipped, limit, Rounds);
        var wide = WiderStory.Make(shipped, 10);
        var ten = Measure("10x", wide, limit, Rounds);
        // The ratio range pairs opposite extremes: 30–40 s against 2–4 s prints 7.5–20.0x.
        Console.WriteLine($"10x / shipped at the same state limit: time {ten.Time.Min / one.Time.Max:F1}–{ten.Time.Max / one.Time.Min:F1}x, peak memory {ten.Memory / (double)one.Memory:F1}x");
        // With ten times the states, the wider story gets the same room per copy the shipped story has.
        var tenRoom = Measure("10x room", wide, limit * 10, 1);
        // The wider story ran once here, so its minimum equals its maximum and the spread comes
        // from the shipped runs alone.
        Console.WriteLine($"10x with 10x the states / shipped: time {tenRoom.Time.Min / one.Time.Max:F1}–{tenRoom.Time.Max / one.Time.Min:F1}x, peak memory {tenRoom.Memory / (double)one.Memory:F1}x");
    }

    /// <summary>
    /// Needs at least one round, since the report and the minimum time come from the loop.
    /// </summary>
    private static ((double Min, double Max) Time, long Memory) Measure(string label, ContentSet set, int limit, int rounds)
    {
        var times = new List<double>();
        long peak = 0;
        VerifyReport? report = null;
        for (var round = 0; round < rounds; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetTotalMemory(forceFullCollection: true);
            var sw = Stopwatch.StartNew();
            // Samples every 50 ms on a pool thread, hence the Interlocked access. Each sample is
            // growth over this round's baseline, and peak keeps the highest across rounds.
            var sampler = new Timer(_ => Interlocked.Exchange(ref peak, Math.Max(Interlocked.Read(ref peak), GC.GetTotalMemory(false) - before)), null, 0, 50);
            report = StoryVerifier.Verify(set, limit).Report;
            sampler.Dispose();
            times.Add(sw.Elapsed.TotalSeconds);
        }
        var reached = report!.Outcomes.Count(o => o.Witness is not null);
        Console.WriteLine($"{label,-8}: {set.Nodes.Count,6:N0} nodes, {report.Choices,5:N0} choices; {times.Min():F1}–{times.Max():F1} s over {rounds} runs; "
            + $"{report.DistinctStates:N0} states ({(report.Complete ? "all" : $"fresh game's limit {limit:N0}")}); {reached} of {report.Outcomes.Count} outcomes "
            + $"({VerifyReportWriter.Unsettled(report)} findings only not reached), "
            + $"{report.NodesNeverShown.Count} nodes not reached; peak managed memory {peak / 1048576.0:F0} MiB");
        foreach (var problem in report.Runtime.Where(r => r.IsError).Take(1))
        {
            Console.WriteLine($"{label,-8}: {problem.Message}");
        }
        // At least 1, so the caller's memory ratio never divides by zero when no sample saw
        // growth.
        return ((times.Min(), times.Max()), Math.Max(1, peak));
    }
}
