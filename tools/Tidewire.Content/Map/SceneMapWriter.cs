/*
 * Builds the whole DOT document in memory from a content set. The constructor has SceneSplitter
 * cut the script, indexes node numbers to scenes and, given coverage, turns witness paths into
 * coloured steps. Write then calls Exits for the scenes before it writes the day clusters, because
 * Exits, through Branch, fills the diamonds those clusters declare, the edges buffer appended at
 * the end and the set of outcomes that Outcome draws. Boxes are linked by matching ids: "s" plus a
 * scene id, "t" plus a node number, and kind plus id for outcomes. The buffers accumulate, so an
 * instance serves a single Write.
 */
using System.Text;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Map;

/// <summary>
/// The author's map of the story as Graphviz DOT: one box per scene (a linear run of nodes,
/// named by its day and first line, with what it changes), diamonds for the tests that
/// branch, the answers of each choice on its arrows, and the outcome screens with the node
/// each one resets to. With a verifier's coverage, scenes are coloured by how much of them
/// was reached, each trust test shows the lowest and highest value found reaching it, and
/// the witness path to each ending is drawn in that ending's colour.
/// </summary>
public sealed class SceneMapWriter
{
    /// <summary>
    /// Handed out in order and reused from the start when there are more endings than colours, so a
    /// seventh ending shares the first one's. The legend's witness sample repeats the first entry.
    /// </summary>
    private static readonly string[] WitnessColours = ["#1f77b4", "#d62728", "#2ca02c", "#9467bd", "#ff7f0e", "#8c564b"];

    private readonly ContentSet set;
    /// <summary>
    /// Null when no verifier has run; scenes then lose their reached colours, and the ranges,
    /// warnings and witness paths are left out.
    /// </summary>
    private readonly StoryCoverage? coverage;
    private readonly Dictionary<int, TextEntry> eng;
    /// <summary>
    /// Holds all the nodes of a scene, not just its first, so any node number can be resolved to
    /// the box that contains it.
    /// </summary>
    private readonly Dictionary<int, Scene> sceneAt = [];
    private readonly List<Scene> scenes;
    /// <summary>Steps (from node, to node) on a witness path, with the colours of the endings that take them.</summary>
    private readonly Dictionary<(int From, int To), List<string>> witnessSteps = [];
    /// <summary>
    /// Keyed by kind, a space and the id, as coverage.Witnesses is; the DOT ids of outcome screens
    /// leave the space out.
    /// </summary>
    private readonly Dictionary<string, string> endingColour = [];
    private readonly StringBuilder sb = new();
    /// <summary>Arrows and outcome screens, written after the day clusters.</summary>
    private readonly StringBuilder edges = new();
    /// <summary>Test diamonds by day, declared inside their day's cluster so they sit with its scenes.</summary>
    private readonly Dictionary<int, List<string>> diamonds = [];
    /// <summary>
    /// Write must set this before it calls Exits, since Branch files its diamonds under it.
    /// </summary>
    private int currentDay;

    private SceneMapWriter(ContentSet set, StoryCoverage? coverage)
    {
        this.set = set;
        this.coverage = coverage;
        eng = set.TextsOf(Language.Eng);
        scenes = SceneSplitter.Split(set);
        foreach (var scene in scenes)
        {
            foreach (var node in scene.Nodes)
            {
                sceneAt[node.Row.Num] = scene;
            }
        }
        // Leaving here keeps witnessSteps and endingColour empty, so later lookups miss and no
        // colour is drawn.
        if (coverage is null)
        {
            return;
        }
        var i = 0;
        // Ordinal order fixes which ending gets which colour, whatever order the dictionary
        // yields. It compares text, so "End 10" comes before "End 2".
        foreach (var (outcome, path) in coverage.Witnesses.Where(w => w.Key.StartsWith("End", StringComparison.Ordinal)).OrderBy(w => w.Key, StringComparer.Ordinal))
        {
            var colour = WitnessColours[i++ % WitnessColours.Length];
            endingColour[outcome] = colour;
            // A path 5, 8, 9 gives the steps (5, 8) and (8, 9); a path of fewer than two nodes
            // gives none. Steps inside a scene are stored too, but arrows look up just those
            // leaving a scene's last node.
            for (var k = 0; k + 1 < path.Count; k++)
            {
                var step = (path[k], path[k + 1]);
                if (!witnessSteps.TryGetValue(step, out var colours))
                {
                    witnessSteps[step] = colours = [];
                }
                // A path can repeat a step, and two endings can share a colour; listing it twice
                // would draw a doubled line.
                if (!colours.Contains(colour))
                {
                    colours.Add(colour);
                }
            }
        }
    }

    public static string ToDot(ContentSet set, StoryCoverage? coverage = null) => new SceneMapWriter(set, coverage).Write();

    public static int SceneCount(ContentSet set) => SceneSplitter.Split(set).Count;

    private string Write()
    {
        sb.AppendLine("digraph storymap {");
        sb.AppendLine("  rankdir=TB; newrank=true; nodesep=0.25; ranksep=0.35;");
        sb.AppendLine("  node [shape=box, style=\"rounded,filled\", fillcolor=white, fontname=\"Helvetica\", fontsize=10];");
        sb.AppendLine("  edge [fontname=\"Helvetica\", fontsize=9];");
        Legend();
        // Several scenes can lead to the same outcome; the set has its screen declared once and in
        // a stable order.
        var outcomes = new SortedSet<(string Kind, int Id)>();
        foreach (var scene in scenes)
        {
            currentDay = scene.Day;
            Exits(scene, outcomes);
        }
        foreach (var (kind, id) in outcomes)
        {
            Outcome(kind, id);
        }
        foreach (var day in scenes.GroupBy(s => s.Day).OrderBy(g => g.Key))
        {
            sb.AppendLine($"  subgraph cluster_day{day.Key} {{ label=\"Day {day.Key}\"; fontname=\"Helvetica-Bold\"; fontsize=14; color=\"#9aa7ab\"; style=rounded;");
            foreach (var scene in day)
            {
                sb.AppendLine($"    s{scene.Id} [label=\"{Escape(SceneLabel(scene))}\"{SceneStyle(scene)}];");
            }
            foreach (var diamond in diamonds.GetValueOrDefault(day.Key) ?? [])
            {
                sb.AppendLine("    " + diamond);
            }
            sb.AppendLine("  }");
        }
        sb.Append(edges);
        sb.AppendLine("}");
        return sb.ToString();
    }

    /// <summary>
    /// The samples repeat the fill colours used by SceneStyle, Branch and Outcome, so a colour
    /// changed there must be changed here too. These strings bypass Escape, which is why their line
    /// breaks are already written as DOT escapes.
    /// </summary>
    private void Legend()
    {
        sb.AppendLine("  subgraph cluster_legend { label=\"How to read this map\"; fontname=\"Helvetica-Bold\"; color=\"#9aa7ab\"; style=rounded;");
        sb.AppendLine("    legend_scene [label=\"Day 1 · 20000100 (12 nodes)\\n“first line of the scene”\\nwhat it changes: trust, ★ achievements, events\"];");
        sb.AppendLine("    legend_test [shape=diamond, style=filled, fillcolor=\"#fdf3d0\", label=\"test\\nBalaam ≥ 20\\n(reached 5–35)\"];");
        sb.AppendLine("    legend_death [shape=doubleoctagon, fillcolor=\"#e86a5c\", label=\"Death\"];");
        sb.AppendLine("    legend_dream [shape=doubleoctagon, fillcolor=\"#9fb8e0\", label=\"Dream\"];");
        sb.AppendLine("    legend_end [shape=doubleoctagon, fillcolor=\"#f2b55c\", label=\"Ending\"];");
        sb.AppendLine("    legend_scene -> legend_test [label=\"1: an answer\"];");
        sb.AppendLine("    legend_test -> legend_death [label=\"no\", style=dashed, color=red];");
        sb.AppendLine("    legend_test -> legend_end [label=\"yes\"];");
        sb.AppendLine("    legend_dream -> legend_scene [label=\"resets to\", style=dotted];");
        if (coverage is not null)
        {
            sb.AppendLine("    legend_all [fillcolor=\"#d8f0d0\", label=\"every node reached\"];");
            sb.AppendLine("    legend_some [fillcolor=\"#fff1b8\", label=\"some nodes reached\"];");
            sb.AppendLine("    legend_none [fillcolor=\"#f4c7c3\", style=\"rounded,filled,dashed\", label=\"never reached\"];");
            sb.AppendLine("    legend_all -> legend_some [label=\"witness to an ending\", color=\"#1f77b4\", penwidth=3];");
            // An invisible arrow still counts in the layout, so it places the last sample below
            // the one before it without drawing a line.
            sb.AppendLine("    legend_some -> legend_none [style=invis];");
        }
        sb.AppendLine("  }");
    }

    private string SceneLabel(Scene scene)
    {
        var label = new StringBuilder();
        label.Append($"Day {scene.Day} · {scene.Id}");
        if (scene.Nodes.Count > 1)
        {
            label.Append($" ({scene.Nodes.Count} nodes)");
        }
        // Quotes the first node with English text that is not a choice, image, artifact or action.
        // If there is none, the scene's first node stands in, whatever its type, and an empty text
        // there drops the quote line.
        var first = scene.Nodes.FirstOrDefault(n => n.EnglishText.Length > 0 && n.Row.NodeType is not (Tags.NodeType.Selection or Tags.NodeType.Image or Tags.NodeType.Artifact or Tags.NodeType.Action))
            ?? scene.First;
        if (first.EnglishText.Length > 0)
        {
            label.Append($"\n“{Short(first.EnglishText, 40)}”");
        }
        var effects = Effects(scene);
        if (effects.Length > 0)
        {
            label.Append('\n').Append(effects);
        }
        // The slash between answers becomes a bar, so "Stay/Leave" is shown as "? Stay|Leave".
        if (scene.Last.Row.NodeType == Tags.NodeType.Selection && scene.Last.EnglishText.Length > 0)
        {
            label.Append($"\n? {Short(scene.Last.EnglishText.Replace("\n", " ").Replace('/', '|').Replace(';', ' '), 44)}");
        }
        return label.ToString();
    }

    /// <summary>What the plain nodes of a scene change, summed: "Balaam +5 · ★ 10000 · event ×2". A choice's own triples go on its arrows.</summary>
    private static string Effects(Scene scene)
    {
        var trust = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var marks = new List<string>();
        var events = 0;
        foreach (var node in scene.Nodes.Where(n => n.Row.NodeType != Tags.NodeType.Selection))
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node.Row, slot);
                Effect((Tags.Parameter)p, (Tags.Command)c, v.Trim(), trust, marks, ref events);
            }
        }
        return Join(trust, marks, events);
    }

    /// <summary>
    /// Each answer owns two of the row's four slots: answer 1 reads slots 0 and 1, answer 2 reads
    /// slots 2 and 3.
    /// </summary>
    private static string ChoiceEffects(ChatData row, int answer)
    {
        var trust = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var marks = new List<string>();
        var events = 0;
        for (var slot = answer * 2 - 2; slot < answer * 2; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(row, slot);
            Effect((Tags.Parameter)p, (Tags.Command)c, v.Trim(), trust, marks, ref events);
        }
        return Join(trust, marks, events);
    }

    /// <summary>
    /// Adds one triple to the running totals of its caller. Commands that match no case are left
    /// off the map without notice.
    /// </summary>
    private static void Effect(Tags.Parameter p, Tags.Command c, string v, SortedDictionary<string, int> trust, List<string> marks, ref int events)
    {
        // A value that is not a whole number counts as 0, which leaves a trust total unchanged.
        var n = int.TryParse(v, out var number) ? number : 0;
        switch (c)
        {
            // Changes to the same parameter are netted: adding 20 and then subtracting 5 ends as
            // +15.
            case Tags.Command.Add or Tags.Command.Substract when TripleRules.KindOf(p, c) == TripleRules.ValueKind.Number && TripleRules.HasTrust(p):
                trust[p.ToString()] = trust.GetValueOrDefault(p.ToString()) + (c == Tags.Command.Add ? n : -n);
                break;
            case Tags.Command.Add when p == Tags.Parameter.Event:
                events++;
                break;
            case Tags.Command.Add when p == Tags.Parameter.Achievement:
                marks.Add("★ " + v);
                break;
            case Tags.Command.Add or Tags.Command.Unlock when p == Tags.Parameter.Route:
                marks.Add("route " + v);
                break;
        }
    }

    /// <summary>
    /// Trust that nets to zero is dropped and repeated marks are shown once, while events are
    /// counted. The format's second section writes negatives with a typographic minus, so -5 reads
    /// "−5". An empty result tells the callers to leave the line out.
    /// </summary>
    private static string Join(SortedDictionary<string, int> trust, List<string> marks, int events)
    {
        var parts = trust.Where(t => t.Value != 0).Select(t => $"{t.Key} {t.Value:+0;−0}").Concat(marks.Distinct()).ToList();
        if (events > 0)
        {
            parts.Add(events == 1 ? "event" : $"event ×{events}");
        }
        return string.Join(" · ", parts);
    }

    /// <summary>
    /// The result is pasted straight after the label attribute, so any non-empty value must begin
    /// with a comma. With coverage, a 12-node scene is green at 12 reached, yellow from 1 to 11 and
    /// red at 0. The red case repeats "rounded,filled" because a node's own style replaces the
    /// default one.
    /// </summary>
    private string SceneStyle(Scene scene)
    {
        if (coverage is null)
        {
            return scene.Last.Row.NodeType == Tags.NodeType.Selection ? ", fillcolor=\"#eef3f4\"" : "";
        }
        var reached = scene.Nodes.Count(n => coverage.ReachedNodes.Contains(n.Row.Num));
        return reached == scene.Nodes.Count ? ", fillcolor=\"#d8f0d0\""
            : reached > 0 ? ", fillcolor=\"#fff1b8\""
            : ", fillcolor=\"#f4c7c3\", style=\"rounded,filled,dashed\"";
    }

    /// <summary>
    /// Looking at the last node is enough, because SceneSplitter ends a scene at any choice,
    /// branching test or outcome.
    /// </summary>
    private void Exits(Scene scene, SortedSet<(string Kind, int Id)> outcomes)
    {
        var row = scene.Last.Row;
        var from = $"s{scene.Id}";
        for (var slot = 0; slot < 4; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(row, slot);
            if (TripleRules.IsOutcome((Tags.Parameter)p, (Tags.Command)c) && int.TryParse(v.Trim(), out var id))
            {
                var kind = ((Tags.Parameter)p).ToString();
                outcomes.Add((kind, id));
                var key = $"{kind}{id}";
                // The arrow is coloured when the ending's witness path finishes at this very node.
                // endingColour has entries just when coverage was given, which is what the
                // null-forgiving access relies on.
                var colour = endingColour.TryGetValue($"{kind} {id}", out var c2) && coverage!.Witnesses[$"{kind} {id}"] is [.., var end] && end == row.Num
                    ? $", color=\"{c2}\", penwidth=3" : "";
                edges.AppendLine($"  {from} -> \"{key}\" [style=bold{colour}];");
            }
        }
        if (row.NodeType == Tags.NodeType.Selection)
        {
            var answers = scene.Last.EnglishText.Replace("\n", "").Split('/');
            for (var answer = 1; answer <= 2; answer++)
            {
                var suc = answer == 1 ? row.Sel01_NextIndex_Suc : row.Sel02_NextIndex_Suc;
                var fail = answer == 1 ? row.Sel01_NextIndex_Fail : row.Sel02_NextIndex_Fail;
                // A choice whose text has no slash yields one answer, so its second arrow is
                // labelled "2: ?".
                var text = $"{answer}: {(answer - 1 < answers.Length ? Short(answers[answer - 1].Replace(";", " "), 28) : "?")}";
                var effects = ChoiceEffects(row, answer);
                if (effects.Length > 0)
                {
                    text += "\n" + effects;
                }
                Branch(from, row.Num, answer * 2 - 2, answer * 2, suc, fail, text);
            }
        }
        else
        {
            // A plain node has a single exit, so all four slots are tested together against the
            // first pair of targets.
            Branch(from, row.Num, 0, 4, row.Sel01_NextIndex_Suc, row.Sel01_NextIndex_Fail, "");
        }
    }

    /// <summary>An exit from a scene's last node: straight to the next scene, or through a test diamond when success and failure part.</summary>
    private void Branch(string from, int node, int firstSlot, int endSlot, int suc, int fail, string label)
    {
        // The slot number is kept beside its triple because coverage.Tests is keyed by node and
        // slot.
        var tests = Enumerable.Range(firstSlot, endSlot - firstSlot)
            .Select(slot => (Slot: slot, Triple: ScriptTriples.Get(FindRow(node), slot)))
            .Where(t => TripleRules.IsComparison((Tags.Command)t.Triple.Command))
            .ToList();
        // Without a comparison, or with one shared target, there is nothing to decide, so a single
        // arrow goes to the success target.
        if (suc == fail || tests.Count == 0)
        {
            Arrow(from, node, suc, label, "");
            return;
        }
        // The suffix is 0 for a plain node or answer 1 and 1 for answer 2, which keeps the two
        // diamonds of one choice apart.
        var diamond = $"t{node}_{firstSlot / 2}";
        var lines = new List<string>();
        // One test without a recorded pass clears held, and one without a recorded failure clears
        // failed. With passes and failures of 3 and 0 on one test, 2 and 4 on another, held stays
        // true and failed turns false, giving "never fails". A test absent from coverage clears
        // both.
        var held = true;
        var failed = true;
        foreach (var (slot, (p, c, v)) in tests)
        {
            var line = ConditionText.Of(p, c, v);
            if (coverage is not null)
            {
                var seen = coverage.Tests.GetValueOrDefault((node, slot));
                if (seen?.Min is { } min && seen.Max is { } max)
                {
                    line += min == max ? $"\n(reached at {min})" : $"\n(reached {min}–{max})";
                }
                held &= seen is { Held: > 0 };
                failed &= seen is { Failed: > 0 };
            }
            lines.Add(line);
        }
        var warn = "";
        if (coverage is not null && !(held && failed))
        {
            lines.Add(!held && !failed ? "never reached" : !held ? "never holds" : "never fails");
            warn = ", color=red, fontcolor=red";
        }
        if (!diamonds.TryGetValue(currentDay, out var declared))
        {
            diamonds[currentDay] = declared = [];
        }
        declared.Add($"{diamond} [shape=diamond, style=filled, fillcolor=\"#fdf3d0\", label=\"{Escape(string.Join("\n", lines))}\"{warn}];");
        // Both results share the arrow into the diamond; the success step's witness colours take
        // precedence over the failure step's.
        var into = Witness(node, suc) ?? Witness(node, fail) ?? "";
        edges.AppendLine($"  {from} -> {diamond} [label=\"{Escape(label)}\"{into}];");
        // The script node is passed along with the diamond's id, because witness steps are
        // recorded between script nodes.
        Arrow(diamond, node, suc, "yes", "");
        Arrow(diamond, node, fail, "no", ", style=dashed, color=red");
    }

    private void Arrow(string from, int node, int to, string label, string style)
    {
        // Zero means there is no next node. A target outside the script is skipped too, as
        // Graphviz would otherwise invent a box for it.
        if (to == 0 || !sceneAt.TryGetValue(to, out var target))
        {
            return;
        }
        var witness = Witness(node, to);
        if (witness is not null)
        {
            // Replaces the given style entirely, so a "no" arrow on a witness path is solid in the
            // ending's colour instead of dashed red.
            style = witness;
        }
        edges.AppendLine($"  {from} -> s{target.Id} [label=\"{Escape(label)}\"{style}];");
    }

    /// <summary>
    /// Graphviz draws a colon-separated colour list as parallel lines, so a step shared by two
    /// endings shows both colours.
    /// </summary>
    private string? Witness(int node, int to) =>
        witnessSteps.TryGetValue((node, to), out var colours) ? $", color=\"{string.Join(":", colours)}\", penwidth=3" : null;

    /// <summary>
    /// The node must belong to a scene; an unknown number throws on the index lookup.
    /// </summary>
    private ChatData FindRow(int node) => sceneAt[node].Nodes.First(n => n.Row.Num == node).Row;

    private void Outcome(string kind, int id)
    {
        var title = eng.TryGetValue(id, out var t) ? t.Text : "";
        var fill = kind switch { "Death" => "#e86a5c", "Dream" => "#9fb8e0", _ => "#f2b55c" };
        var label = $"{kind} {id}\n{Short(title, 30)}";
        var style = "";
        // An outcome without a witness path is marked as unreached. One that has a path gets a
        // coloured border if it is an ending, while deaths and dreams keep the plain one.
        if (coverage is not null && !coverage.Witnesses.ContainsKey($"{kind} {id}"))
        {
            label += "\nNEVER REACHED";
            style = ", style=\"filled,dashed\", color=red, fontcolor=red";
        }
        else if (endingColour.TryGetValue($"{kind} {id}", out var colour))
        {
            style = $", color=\"{colour}\", penwidth=3";
        }
        edges.AppendLine($"  \"{kind}{id}\" [shape=doubleoctagon, fillcolor=\"{fill}\", label=\"{Escape(label)}\"{style}];");
        var reset = set.ResetTarget(kind, id);
        if (reset is > 0 && sceneAt.TryGetValue(reset.Value, out var target))
        {
            // Arrows back from deaths are kept out of the ranking, so they do not pull the earlier
            // scenes they point to out of place.
            edges.AppendLine($"  \"{kind}{id}\" -> s{target.Id} [style=dotted, label=\"resets to\"{(kind == "Death" ? ", constraint=false" : "")}];");
        }
    }

    /// <summary>
    /// The limit includes the ellipsis: with a max of 5, "abcdefgh" becomes "abcd…". Trimming a
    /// space before the ellipsis can make it shorter still.
    /// </summary>
    private static string Short(string text, int max)
    {
        text = text.Replace('\n', ' ').Trim();
        return text.Length <= max ? text : text[..(max - 1)].TrimEnd() + "…";
    }

    /// <summary>
    /// Backslashes must be doubled first; done later, the ones added for quotes and line breaks
    /// would be doubled as well and break the label.
    /// </summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");
}
