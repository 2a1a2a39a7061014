/*
 * Turns a VerifyReport into text or JSON and leaves the report unchanged. WriteText begins by
 * calling WriteSummary on the same writer, so the details open with the short summary and its
 * verdict, then list the findings at length. What a search cut at its limit left open is worked
 * out by Unsure for one checkpoint and added up by Unsettled, and the summary uses that total to
 * say how far its lists can be relied on. Throughout, a finding is either proven or only "not
 * reached", and the wording must keep the two apart. The writer belongs to the caller and is
 * neither flushed nor closed here.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tidewire.Content.Verify;

/// <summary>
/// The verifier's report: a short summary for the terminal and the test script (what passed,
/// what an author should look at, each problem with its file and line), the full details
/// (every witness, list and checkpoint) for a file, and JSON for tools.
/// </summary>
public static class VerifyReportWriter
{
    /// <summary>
    /// Passed to the string.Format calls, so 1234567 states prints as "1,234,567" and 2.5 seconds
    /// as "2.5" whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// The naming policy also covers the anonymous members below, so NodesNeverShown comes out as
    /// "nodesNeverShown". The relaxed encoder leaves characters such as &lt; and &amp; unescaped,
    /// so the result suits JSON readers but not direct embedding in an HTML page.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Members projected without a name take their JSON name from the report's property, so
    /// renaming that property changes what tools read. An outcome is "reached" when it has a
    /// witness, even an empty one. The impossible sets are sorted ordinally, which keeps their
    /// order independent of the collection's own, and scenes are given only as a count.
    /// </summary>
    public static string ToJson(VerifyReport report) => JsonSerializer.Serialize(new
    {
        passed = report.Passed,
        report.Complete,
        report.Exact,
        report.Nodes,
        report.Choices,
        report.DistinctStates,
        report.TrustClasses,
        report.NodeVisits,
        seconds = Math.Round(report.Seconds, 3),
        report.Searches,
        outcomes = report.Outcomes.Select(o => new { o.Kind, o.Id, o.Title, o.At, reached = o.Witness is not null, o.Witness, o.ShownBy }),
        report.NodesNeverShown,
        report.NeverHold,
        report.NeverFail,
        checkpoints = report.Checkpoints.Select(c => new
        {
            c.Checkpoint, c.Node, c.Route, c.Where, c.NodesShown, scenes = c.Scenes.Count, c.EndingsWithoutDying, c.Endings, c.Deaths, c.Dreams, c.Complete,
            impossible = c.Impossible.Order(StringComparer.Ordinal), impossibleWithoutDying = c.ImpossibleWithoutDying.Order(StringComparer.Ordinal),
        }),
        table = report.TableFindings,
        runtime = report.Runtime.Select(r => new { level = r.IsError ? "error" : "warning", r.At, r.Message, r.Count, r.Witness }),
    }, Json);

    /// <summary>The summary: a handful of lines when all is well; every problem in full, one per line.</summary>
    public static void WriteSummary(VerifyReport report, TextWriter o, string? detailsHint = null)
    {
        var cut = report.Searches.Where(s => !s.Complete).ToList();
        // Counted by label, so a checkpoint's search must have a label starting with lower-case
        // "checkpoint" to be included in this number.
        var checkpoints = report.Searches.Count(s => s.Label.StartsWith("checkpoint", StringComparison.Ordinal));
        o.WriteLine(string.Format(C, "verify: {0} nodes, {1} choices; {2:N0} states searched in {3:F1} s (a fresh game and {4} checkpoints; {5})",
            report.Nodes, report.Choices, report.DistinctStates, report.Seconds, checkpoints,
            cut.Count == 0 ? "every search ran to its end, so every list is complete" : $"{cut.Count} of {report.Searches.Count} searches stopped at their limit"));
        // A cut search does not by itself leave a question open: plays found before the limit and
        // proofs of impossibility may still settle every finding, and then Unsettled returns 0.
        if (cut.Count > 0)
        {
            // Adds up the unproven nodes and tests, the unsure endings and deaths of each
            // checkpoint and, unless report.Complete is set, the unreached outcomes. An ending
            // unsure from two checkpoints counts twice.
            var unsettled = Unsettled(report);
            o.WriteLine(unsettled == 0
                ? "verify: every list is complete all the same: each node and test, and each ending and death from a fresh game and from every checkpoint, is reached by a play or proven impossible"
                : $"verify: {unsettled} of the findings below {(unsettled == 1 ? "is" : "are")} only \"not reached\" (the search stopped before it could tell); the rest are reached by a play or proven impossible");
        }
        var reached = report.Outcomes.Where(r => r.Witness is not null).ToList();
        o.WriteLine($"verify: from a fresh game {Count(reached, "End")} of {Count(report.Outcomes, "End")} endings, {Count(reached, "Death")} of {Count(report.Outcomes, "Death")} deaths "
            + $"and {Count(reached, "Dream")} of {Count(report.Outcomes, "Dream")} dreams are reached, each way there replayed through the game's runner");
        foreach (var outcome in report.Unreached)
        {
            // The limit is mentioned only when report.Complete is false, because then a way there
            // may exist beyond it. An empty ShownBy means no node shows the outcome, which is a
            // different thing for an author to look into than a node that cannot be reached.
            o.WriteLine($"  {outcome.At}: error: {Label(outcome)} is never reached{(report.Complete ? "" : " within the search's limit")} ({(outcome.ShownBy.Count == 0 ? "no node shows it" : "shown by " + string.Join(", ", outcome.ShownBy))})");
        }
        o.WriteLine($"verify: for authors: {Tally(report.NodesNeverShown.Select(n => n.Proven), "node never shown", "nodes never shown")}, "
            + $"{Tally(report.NeverHold.Select(n => n.Proven), "test that never holds", "tests that never hold")}, "
            + $"{Tally(report.NeverFail.Select(n => n.Proven), "test that never fails", "tests that never fail")}");
        if (report.Checkpoints.Count > 0)
        {
            // Counts warnings as well as errors, while the loop below prints errors only. With two
            // warnings and one error the line says "3 differences" and one line follows; WriteText
            // lists all three.
            var differ = report.TableFindings.Count;
            o.WriteLine($"verify: {report.Checkpoints.Count} checkpoints played; STORY.md's checkpoint table: "
                + (differ == 0 ? "agrees with every one" : $"{differ} {(differ == 1 ? "difference" : "differences")}"));
            foreach (var f in report.TableFindings.Where(f => f.IsError))
            {
                o.WriteLine($"  {f.At}: error: {f.Message}");
            }
        }
        foreach (var r in report.Runtime)
        {
            o.WriteLine($"  {r.At}: {(r.IsError ? "error" : "warning")}: {r.Message}{(r.Count > 1 ? $" (×{r.Count})" : "")}");
        }
        if (detailsHint is not null)
        {
            o.WriteLine($"verify: {detailsHint}");
        }
        // The verdict rests on three counts: unreached outcomes, runtime errors and table errors.
        // Warnings, unshown nodes and one-sided tests do not fail the run. Two unreached outcomes
        // and one runtime error give "verify: FAILED: 2 outcomes never reached, 1 runtime error".
        // ToJson takes its verdict from report.Passed instead, so a new kind of failure has to
        // reach both.
        var problems = new List<string>();
        var unreached = report.Unreached.Count();
        if (unreached > 0)
        {
            problems.Add(unreached == 1 ? "1 outcome never reached" : $"{unreached} outcomes never reached");
        }
        if (report.RuntimeErrors > 0)
        {
            problems.Add(report.RuntimeErrors == 1 ? "1 runtime error" : $"{report.RuntimeErrors} runtime errors");
        }
        var tableErrors = report.TableFindings.Count(f => f.IsError);
        if (tableErrors > 0)
        {
            problems.Add($"{tableErrors} checkpoint table errors");
        }
        o.WriteLine(problems.Count == 0 ? "verify: passed" : "verify: FAILED: " + string.Join(", ", problems));
    }

    /// <summary>Everything: the searches, each outcome's shortest way, every list, each checkpoint's reach.</summary>
    public static void WriteText(VerifyReport report, TextWriter o)
    {
        // No hint is passed, so the summary's hint line is left out here.
        WriteSummary(report, o);
        o.WriteLine();
        o.WriteLine("searches (states, plays from one state to the next):");
        foreach (var s in report.Searches)
        {
            o.WriteLine(string.Format(C, "  {0}: {1:N0} states, {2:N0} plays{3}", s.Label, s.States, s.Plays, s.Complete ? "" : ", stopped at its limit"));
        }
        o.WriteLine(report.Exact
            ? "  states are told apart only by what a later test can read (trust by the values a later test can tell apart, flags while a later test reads them), so a search that ran to its end is proof"
            : "  trust explored value by value");
        // Groups come in the order their kinds first appear in Outcomes, and a kind without
        // outcomes gets no heading.
        foreach (var group in report.Outcomes.GroupBy(r => r.Kind))
        {
            // Any kind other than "End" and "Death" is headed "dreams", so a new kind needs its
            // own arm.
            var name = group.Key switch { "End" => "endings", "Death" => "deaths", _ => "dreams" };
            o.WriteLine($"{name} ({group.Count(g => g.Witness is not null)} of {group.Count()} reached from a fresh game), each with the fewest answers found:");
            foreach (var outcome in group)
            {
                // A null witness means not reached; an empty one means reached without giving an
                // answer.
                o.WriteLine(outcome.Witness is { } witness
                    ? $"  {Label(outcome)}: {(witness.Count == 0 ? "no answers needed" : string.Join(", ", witness))}"
                    : $"  {outcome.At}: error: {Label(outcome)} is never reached ({(outcome.ShownBy.Count == 0 ? "no node shows it" : "shown by " + string.Join(", ", outcome.ShownBy))})");
            }
        }
        List("nodes never shown", report.NodesNeverShown.Select(n => $"{n.At}: node {n.Node}{Certainty(n.Proven)}"), o);
        List("tests that never hold", report.NeverHold.Select(f => Condition(f)), o);
        List("tests that never fail", report.NeverFail.Select(f => Condition(f)), o);
        o.WriteLine("(\"proven\": no play can; \"not reached\": the search was cut before it found one, and a play may exist)");
        o.WriteLine("checkpoints (endings without a death on the way; then every death and dream the checkpoint reaches before its play-through ends):");
        foreach (var c in report.Checkpoints)
        {
            // Only endings reached without a death are listed; the wider Endings goes to the JSON
            // alone. Unsure ids carry their kind, as in "End 3", because endings and deaths share
            // that list.
            o.WriteLine($"  {c.At}: {c.Checkpoint} at node {c.Node} ({c.Where}, route {c.Route}): {c.NodesShown} nodes in {c.Scenes.Count} scenes; "
                + $"endings {Ids(c.EndingsWithoutDying)}; deaths {Ids(c.Deaths)}; dreams {Ids(c.Dreams)}"
                + (Unsure(report, c) is { Count: > 0 } unsure ? $"; not reached, not ruled out: {Ids(unsure)}" : ""));
            o.WriteLine($"    scenes: {string.Join(" ", c.Scenes)}");
        }
        List("STORY.md's checkpoint table", report.TableFindings.Select(f => $"{f.At}: {(f.IsError ? "error" : "warning")}: {f.Message}"), o);
        List("runtime diagnostics", report.Runtime.Select(r =>
            $"{r.At}: {(r.IsError ? "error" : "warning")}: {r.Message}{(r.Count > 1 ? $" (×{r.Count})" : "")}{(r.Witness.Count > 0 ? $" — after {string.Join(", ", r.Witness)}" : "")}"), o);
    }

    /// <summary>Findings a cut search could not settle: neither reached by a play nor proven impossible.</summary>
    public static int Unsettled(VerifyReport report) =>
        report.NodesNeverShown.Count(n => !n.Proven) + report.NeverHold.Count(f => !f.Proven) + report.NeverFail.Count(f => !f.Proven)
        + report.Checkpoints.Sum(c => Unsure(report, c).Count) + (report.Complete ? 0 : report.Unreached.Count());

    /// <summary>Endings and deaths a checkpoint neither reached nor is proven unable to reach: its search was cut before it could tell.</summary>
    public static List<string> Unsure(VerifyReport report, CheckpointReach c) =>
        report.Outcomes.Where(o => o.Kind == "End" && !c.EndingsWithoutDying.Contains(o.Id) && !c.ImpossibleWithoutDying.Contains($"End {o.Id}"))
            .Concat(report.Outcomes.Where(o => o.Kind == "Death" && !c.Deaths.Contains(o.Id) && !c.Impossible.Contains($"Death {o.Id}")))
            .Select(o => $"{o.Kind} {o.Id}").ToList();

    private static string Ids(IReadOnlyCollection<int> ids) => ids.Count == 0 ? "none" : string.Join(", ", ids);

    private static string Ids(IReadOnlyCollection<string> ids) => ids.Count == 0 ? "none" : string.Join(", ", ids);

    /// <summary>
    /// Kinds are compared exactly, so a misspelt or differently cased one silently counts as 0.
    /// </summary>
    private static int Count(IEnumerable<OutcomeResult> outcomes, string kind) => outcomes.Count(o => o.Kind == kind);

    private static string Label(OutcomeResult o) => $"{o.Kind} {o.Id} \"{o.Title}\"";

    /// <summary>
    /// Four nodes of which three are proven give "4 nodes never shown (3 proven, 1 only not
    /// reached)"; a single proven one gives "1 node never shown (proven)".
    /// </summary>
    private static string Tally(IEnumerable<bool> proven, string one, string many)
    {
        var all = proven.ToList();
        if (all.Count == 0)
        {
            return "no " + many;
        }
        var sure = all.Count(p => p);
        var text = $"{all.Count} {(all.Count == 1 ? one : many)}";
        return sure == all.Count ? $"{text} (proven)" : $"{text} ({sure} proven, {all.Count - sure} only not reached)";
    }

    private static string Certainty(bool proven) => proven ? " (proven)" : " (not reached)";

    private static string Condition(ConditionFinding f)
    {
        // The range appears only when both bounds are known: 2 and 5 give "2–5", 3 and 3 give just
        // "3".
        var seen = f.Min is { } min && f.Max is { } max ? (min == max ? $"; trust found there: {min}" : $"; trust found there: {min}–{max}") : "";
        return $"{f.At}: node {f.Node} slot {f.Slot} \"{f.Test}\"{seen}{Certainty(f.Proven)}";
    }

    private static void List(string title, IEnumerable<string> lines, TextWriter o)
    {
        // The heading needs the count before any line is written, so the sequence is run once into
        // a list.
        var all = lines.ToList();
        o.WriteLine(all.Count == 0 ? $"{title}: none" : $"{title} ({all.Count}):");
        foreach (var line in all)
        {
            o.WriteLine("  " + line);
        }
    }
}
