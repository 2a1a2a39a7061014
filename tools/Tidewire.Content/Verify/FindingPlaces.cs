using System.Text.RegularExpressions;
using Tidewire.Game.boot;

namespace Tidewire.Content.Verify;

/// <summary>
/// Gives every verifier finding a file:line an editor can jump to: a runtime finding the place of
/// the first node it names (or of the outcome it names), an outcome never reached the row that
/// defines it. A finding that names neither points at the node a new game starts on, where the
/// play that shows it begins.
/// </summary>
public static partial class FindingPlaces
{
    public static void Locate(ContentSet set, VerifyReport report)
    {
        var nodes = set.Nodes.GroupBy(n => n.Row.Num).ToDictionary(g => g.Key, g => $"{g.First().At.File}:{g.First().At.Line}");
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (row, at) in set.RowsAt<Death>().Select(r => ((BReader)r.Row, r.At)).Concat(set.RowsAt<Dream>().Select(r => ((BReader)r.Row, r.At))).Concat(set.RowsAt<End>().Select(r => ((BReader)r.Row, r.At))))
        {
            rows.TryAdd($"{row.GetType().Name} {row.NUM}", $"{at.File}:{at.Line}");
        }
        var start = nodes.GetValueOrDefault(TagManager.Table.PR.Default_StartID) ?? nodes.Values.FirstOrDefault() ?? "content/script:1";
        string Place(string message)
        {
            foreach (Match m in NodeOrOutcome().Matches(message))
            {
                if (m.Groups["node"].Success && int.TryParse(m.Groups["node"].Value, out var id) && nodes.TryGetValue(id, out var node))
                {
                    return node;
                }
                if (m.Groups["kind"].Success && rows.TryGetValue($"{m.Groups["kind"].Value} {m.Groups["id"].Value}", out var row))
                {
                    return row;
                }
            }
            return start;
        }
        for (var i = 0; i < report.Runtime.Count; i++)
        {
            report.Runtime[i] = report.Runtime[i] with { At = Place(report.Runtime[i].Message) };
        }
        for (var i = 0; i < report.Outcomes.Count; i++)
        {
            var o = report.Outcomes[i];
            report.Outcomes[i] = o with { At = rows.GetValueOrDefault($"{o.Kind} {o.Id}") ?? start };
        }
    }

    [GeneratedRegex(@"\b(?<node>\d{8})\b|\b(?<kind>Death|Dream|End) (?<id>\d+)\b")]
    private static partial Regex NodeOrOutcome();
}
