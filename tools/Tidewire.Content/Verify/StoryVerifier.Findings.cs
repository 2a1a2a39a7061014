/*
 * Fills the report once the search has ended, from the visits, reached outcomes, coverage and
 * diagnostics it left behind. Witness follows the parent links of the visits to list the answers
 * that lead to an outcome, and Replay plays the same chain again to collect its nodes. Replay
 * moves the live game state, so it must not run in the middle of the search.
 */
using Tidewire.Content.Map;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>Turning what the search saw into the report: outcomes with witnesses, unseen nodes, one-sided tests, diagnostics.</summary>
public sealed partial class StoryVerifier
{
    private void Findings(VerifyReport report)
    {
        var eng = set.TextsOf(Language.Eng);
        var shownBy = ShownBy();
        var rows = Table.End.Keys.Select(id => ("End", id))
            .Concat(Table.Death.Keys.Select(id => ("Death", id)))
            .Concat(Table.Dream.Keys.Select(id => ("Dream", id)));
        foreach (var (kind, id) in rows.OrderBy(r => KindOrder(r.Item1)).ThenBy(r => r.Item2))
        {
            var title = eng.TryGetValue(id, out var t) ? t.Text : "";
            List<string>? witness = null;
            // The stored visit is where the last play began, not the state after the outcome, so
            // the answer given there has to be passed along with it.
            if (reached.TryGetValue((kind, id), out var at))
            {
                witness = Witness(at.Visit, at.Answer);
                Coverage.Witnesses[$"{kind} {id}"] = Replay(at.Visit, at.Answer);
            }
            report.Outcomes.Add(new OutcomeResult(kind, id, title, witness, shownBy.GetValueOrDefault($"{kind} {id}") ?? []));
        }
        foreach (var node in set.Nodes.Where(n => !Coverage.ReachedNodes.Contains(n.Row.Num)))
        {
            report.NodesNeverShown.Add(new NodeFinding(node.Row.Num, $"{node.At.File}:{node.At.Line}"));
        }
        foreach (var node in set.Nodes.Where(n => Coverage.ReachedNodes.Contains(n.Row.Num)))
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node.Row, slot);
                // A comparison with no entry was never run, so it belongs in neither list.
                if (!TripleRules.IsComparison((Tags.Command)c) || !Coverage.Tests.TryGetValue((node.Row.Num, slot), out var test))
                {
                    continue;
                }
                var line = node.TripleLines[slot] > 0 ? node.TripleLines[slot] : node.At.Line;
                var finding = new ConditionFinding(node.Row.Num, slot + 1, ConditionText.Of(p, c, v), $"{node.At.File}:{line}", test.Min, test.Max);
                // Held and Failed count only what the search saw. When it stopped at its limit,
                // "never" means not seen so far.
                if (test.Held == 0)
                {
                    report.NeverHold.Add(finding);
                }
                else if (test.Failed == 0)
                {
                    report.NeverFail.Add(finding);
                }
            }
        }
        // True sorts above false, so errors come before warnings, and ordinal message order keeps
        // the list stable. A visit of -1 marks a message noted before the first play, which has no
        // witness.
        foreach (var (message, (error, count, visit, answer)) in diagnostics.OrderByDescending(d => d.Value.Error).ThenBy(d => d.Key, StringComparer.Ordinal))
        {
            report.Runtime.Add(new RuntimeFinding(error, message, count, visit >= 0 ? Witness(visit, answer) : []));
        }
    }

    private static int KindOrder(string kind) => kind switch { "End" => 0, "Death" => 1, _ => 2 };

    /// <summary>The nodes whose triples open each outcome, as "day1.chat:120 (node 20010900)".</summary>
    private Dictionary<string, List<string>> ShownBy()
    {
        var shown = new Dictionary<string, List<string>>();
        foreach (var node in set.Nodes)
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node.Row, slot);
                if ((Tags.Command)c != Tags.Command.Show || !TripleRules.TryReadNumber(v, out var id)
                    || (Tags.Parameter)p is not (Tags.Parameter.Death or Tags.Parameter.Dream or Tags.Parameter.End))
                {
                    continue;
                }
                // Must match the key Findings looks up, kind and id with a space between, such as
                // "Dream 5001".
                var key = $"{(Tags.Parameter)p} {id}";
                if (!shown.TryGetValue(key, out var list))
                {
                    shown[key] = list = [];
                }
                list.Add($"node {node.Row.Num} ({node.At.File}:{(node.TripleLines[slot] > 0 ? node.TripleLines[slot] : node.At.Line)})");
            }
        }
        return shown;
    }

    /// <summary>The answers (and outcomes passed on the way) from a fresh save to a state, then the last answer: "day 0: 1", "Dream 5001", "day 1: 2" …</summary>
    private List<string> Witness(int visit, int answer)
    {
        var steps = new List<string>();
        // Stops before the first visit, which has no parent and so no step to tell.
        for (var v = visit; v >= 0 && visits[v].Parent >= 0; v = visits[v].Parent)
        {
            var step = visits[v].Step;
            // Steps are gathered backwards and reversed at the end, so the parts of one step are
            // added last first. Answer 2 on day 1 that led to an ending and a restart reads "day
            // 1: 2", the ending, then the checkpoint.
            if (step.Checkpoint != 0)
            {
                steps.Add($"checkpoint {step.Checkpoint}");
            }
            if (step.Outcome is not null)
            {
                steps.Add(step.Outcome);
            }
            if (step.Answer > 0)
            {
                steps.Add($"day {step.Day}: {step.Answer}");
            }
        }
        steps.Reverse();
        // The last answer led to no visit of its own on this chain, so its day comes from the node
        // where it was given.
        if (answer > 0)
        {
            steps.Add($"day {NodeIds.DayOf(visits[visit].Concrete[0]) ?? 0}: {answer}");
        }
        return steps;
    }

    /// <summary>Plays a witness again, keeping every node it passes, for the story map.</summary>
    private List<int> Replay(int visit, int answer)
    {
        var chain = new List<int>();
        for (var v = visit; v >= 0; v = visits[v].Parent)
        {
            chain.Add(v);
        }
        chain.Reverse();
        // While path is set, Arrive adds nodes to it, and RecordTests and Note return early, so a
        // replay does not count tests or messages twice.
        path = [];
        try
        {
            for (var i = 0; i + 1 < chain.Count; i++)
            {
                // The answer given at one visit is stored in the step of the next. For a chain of
                // visits A, B, C this plays A with B's answer and B with C's; the call after the
                // loop plays C with the last one. Play restores each visit's stored state, so no
                // leg depends on where the one before it ended.
                Play(chain[i], visits[chain[i + 1]].Step.Answer);
            }
            Play(visit, answer);
            return path;
        }
        finally
        {
            // Runs after the return value is taken, so the caller still gets the list. Left set,
            // path would keep later tests and messages from being recorded.
            path = null;
        }
    }
}
