/*
 * Turns a finished VerifyReport into output and does no searching of its own. One path serialises
 * a reshaped copy of the report as JSON; the other prints a summary line, the outcomes grouped by
 * kind, four finding lists and a closing verdict. The text path builds its lists through two
 * private helpers, one wording a condition and one printing a titled list. Both paths only read
 * the report, so it has to be filled before either is called.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tidewire.Content.Verify;

/// <summary>The verifier's report for people (text) and for tools (JSON).</summary>
public static class VerifyReportWriter
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The anonymous object fixes which fields tools see, so a property added to the report appears
    /// only once it is listed here. The naming policy lowers the first letter of names taken from
    /// the report: report.Complete becomes "complete".
    /// </summary>
    public static string ToJson(VerifyReport report) => JsonSerializer.Serialize(new
    {
        passed = report.Passed,
        report.Complete,
        report.Nodes,
        report.Choices,
        report.DistinctStates,
        report.TrustClasses,
        report.NodeVisits,
        report.StatesToLastOutcome,
        seconds = Math.Round(report.Seconds, 3),
        outcomes = report.Outcomes.Select(o => new { o.Kind, o.Id, o.Title, reached = o.Witness is not null, o.Witness, o.ShownBy }),
        report.NodesNeverShown,
        report.NeverHold,
        report.NeverFail,
        runtime = report.Runtime.Select(r => new { level = r.IsError ? "error" : "warning", r.Message, r.Count, r.Witness }),
    }, Json);

    public static void WriteText(VerifyReport report, TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(c, "verify: {0} nodes, {1} choices; {2:N0} distinct states explored ({3:N0} nodes played, trust {4}) in {5:F1} s",
            report.Nodes, report.Choices, report.DistinctStates, report.NodeVisits,
            report.TrustClasses > 0 ? $"by class: {report.TrustClasses:N0} classes over all nodes" : "value by value", report.Seconds));
        // Without a reached outcome the two "last outcome" figures describe nothing, so the line
        // is left out.
        if (report.Outcomes.Any(o => o.Witness is not null))
        {
            o.WriteLine(string.Format(c, "the last outcome it found was first reached after {0:N0} states ({1:F1} s of search)", report.StatesToLastOutcome, report.SecondsToLastOutcome));
        }
        foreach (var group in report.Outcomes.GroupBy(r => r.Kind))
        {
            // Any kind other than "End" and "Death" is headed "dreams", so a new kind needs its
            // own arm here.
            var name = group.Key switch { "End" => "endings", "Death" => "deaths", _ => "dreams" };
            o.WriteLine($"{name} ({group.Count(g => g.Witness is not null)} of {group.Count()} reached):");
            foreach (var outcome in group)
            {
                var label = $"{outcome.Kind} {outcome.Id} \"{outcome.Title}\"";
                // A null witness means the outcome was not reached, while an empty one means it
                // was reached without answering any choice. The two must stay distinct.
                o.WriteLine(outcome.Witness is { } witness
                    ? $"  {label}: {(witness.Count == 0 ? "no answers needed" : string.Join(", ", witness))}"
                    : $"  error: {label} is never reached{(report.Complete ? "" : " within the search's limit")} ({(outcome.ShownBy.Count == 0 ? "no node shows it" : "shown by " + string.Join(", ", outcome.ShownBy))})");
            }
        }
        List("nodes never shown", report.NodesNeverShown.Select(n => $"{n.At}: node {n.Node}"), o);
        List("conditions that never hold", report.NeverHold.Select(f => Condition(f)), o);
        List("conditions that never fail", report.NeverFail.Select(f => Condition(f)), o);
        List("runtime diagnostics", report.Runtime.Select(r =>
            $"{(r.IsError ? "error" : "warning")}: {r.Message}{(r.Count > 1 ? $" (×{r.Count})" : "")}{(r.Witness.Count > 0 ? $" — after {string.Join(", ", r.Witness)}" : "")}"), o);
        if (!report.Complete)
        {
            o.WriteLine($"note: the search stopped at its limit of {report.StateLimit:N0} states before it had seen every state: what it reached is certain, "
                + "but what it lists as never reached, never holding or never failing may still happen (raise --max-states to look further)");
        }
        // Rebuilds the verdict from the same two counts that Passed uses, in order to name them.
        // One unreached outcome and two errors give "verify: FAILED: 1 outcome never reached, 2
        // runtime errors". An incomplete search adds no problem.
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
        o.WriteLine(problems.Count == 0 ? "verify: passed" : "verify: FAILED: " + string.Join(", ", problems));
    }

    private static string Condition(ConditionFinding f)
    {
        // The trust part appears only when both bounds are known: 40 and 40 print "40", 10 and 55
        // print "10–55", and a null on either side prints nothing.
        var seen = f.Min is { } min && f.Max is { } max ? (min == max ? $"; trust found there: {min}" : $"; trust found there: {min}–{max}") : "";
        return $"{f.At}: node {f.Node} slot {f.Slot} \"{f.Test}\"{seen}";
    }

    private static void List(string title, IEnumerable<string> lines, TextWriter o)
    {
        // The count is printed before the lines, so the lazy sequence is read once into a list
        // instead of being evaluated twice.
        var all = lines.ToList();
        o.WriteLine(all.Count == 0 ? $"{title}: none" : $"{title} ({all.Count}):");
        foreach (var line in all)
        {
            o.WriteLine("  " + line);
        }
    }
}
