using System.Diagnostics;
using System.Text;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content;

/// <summary>
/// The story graph as Graphviz DOT: one box per node with its text and triples,
/// arrows for next/fail and both answers of a choice, and the outcome screens
/// with the node each one resets to.
/// </summary>
public static class GraphWriter
{
    public static string ToDot(ContentSet set)
    {
        var sb = new StringBuilder();
        sb.AppendLine("digraph story {");
        sb.AppendLine("  rankdir=TB; node [shape=box, style=\"rounded,filled\", fillcolor=white, fontname=\"Helvetica\", fontsize=10]; edge [fontname=\"Helvetica\", fontsize=9];");
        var eng = set.TextsOf(Language.Eng);
        // Many nodes can lead to the same outcome. The set keeps one entry for each, sorted by
        // kind and then id, so the output order does not depend on the script.
        var outcomes = new SortedSet<(string Kind, int Id)>();
        foreach (var group in set.Nodes.GroupBy(n => n.At.File))
        {
            // Graphviz frames a subgraph only when its name begins with "cluster", so the prefix
            // has to stay.
            sb.AppendLine($"  subgraph \"cluster_{Escape(group.Key)}\" {{ label=\"{Escape(Path.GetFileName(group.Key))}\"; color=grey;");
            foreach (var node in group)
            {
                sb.AppendLine($"    n{node.Row.Num} [label=\"{Escape(Label(node, eng))}\"{Style(node.Row)}];");
            }
            sb.AppendLine("  }");
        }
        foreach (var node in set.Nodes)
        {
            var r = node.Row;
            if (r.NodeType == Tags.NodeType.Selection)
            {
                // A choice keeps both answers in one text with a slash between them. Line breaks
                // are dropped first, so "Stay\n/Leave" gives "Stay" and "Leave".
                var answers = node.EnglishText.Replace("\n", "").Split('/');
                Edge(sb, r.Num, r.Sel01_NextIndex_Suc, "1: " + Answer(answers, 0), "");
                // A fail target equal to the success target would only draw a second arrow to the
                // same box, so it is left out.
                if (r.Sel01_NextIndex_Fail != r.Sel01_NextIndex_Suc)
                {
                    Edge(sb, r.Num, r.Sel01_NextIndex_Fail, "1 fails", ", style=dashed, color=red");
                }
                Edge(sb, r.Num, r.Sel02_NextIndex_Suc, "2: " + Answer(answers, 1), "");
                if (r.Sel02_NextIndex_Fail != r.Sel02_NextIndex_Suc)
                {
                    Edge(sb, r.Num, r.Sel02_NextIndex_Fail, "2 fails", ", style=dashed, color=red");
                }
            }
            else
            {
                // Outside a Selection only the first pair of targets is drawn; the Sel02 fields
                // are not looked at here.
                Edge(sb, r.Num, r.Sel01_NextIndex_Suc, "", "");
                if (r.Sel01_NextIndex_Fail != r.Sel01_NextIndex_Suc)
                {
                    Edge(sb, r.Num, r.Sel01_NextIndex_Fail, "fails", ", style=dashed, color=red");
                }
            }
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(r, slot);
                if (TripleRules.IsOutcome((Tags.Parameter)p, (Tags.Command)c) && TripleRules.TryReadNumber(v, out var id))
                {
                    // The kind and id together form the DOT name of the outcome box, such as
                    // "Death3". The loop over outcomes below has to build the same string, or
                    // Graphviz would make a second, unstyled box.
                    var key = ((Tags.Parameter)p).ToString();
                    outcomes.Add((key, id));
                    sb.AppendLine($"  n{r.Num} -> \"{key}{id}\" [style=bold];");
                }
            }
        }
        foreach (var (kind, id) in outcomes)
        {
            // An outcome's title is the English text with the same id as the outcome; without one,
            // the label shows just the kind and id.
            var title = eng.TryGetValue(id, out var t) ? t.Text : "";
            var color = kind switch { "Death" => "#e86a5c", "Dream" => "#9fb8e0", _ => "#f2b55c" };
            sb.AppendLine($"  \"{kind}{id}\" [shape=doubleoctagon, fillcolor=\"{color}\", label=\"{Escape($"{kind} {id}\n{Short(title)}")}\"];");
            var reset = set.ResetTarget(kind, id);
            // Leaves out both null (an unknown row or an ending) and 0, neither of which gives a
            // box to point to.
            if (reset is > 0)
            {
                sb.AppendLine($"  \"{kind}{id}\" -> n{reset} [style=dotted, label=\"resets to\"];");
            }
        }
        sb.AppendLine("}");
        return sb.ToString();
    }

    /// <summary>
    /// Writes story.dot (every node) and story-map.dot (one box per scene, coloured by
    /// <paramref name="coverage"/> when given), each with an SVG beside it when Graphviz's
    /// dot is on the PATH. Returns the files written.
    /// </summary>
    public static List<string> Write(ContentSet set, string outputDir, Map.StoryCoverage? coverage = null)
    {
        Directory.CreateDirectory(outputDir);
        var written = new List<string>();
        // Set by the first RenderSvg call that cannot start dot. The check below then skips the
        // second attempt, so the hint about installing Graphviz is printed once.
        var dotMissing = false;
        foreach (var (name, dot) in new[] { ("story", ToDot(set)), ("story-map", Map.SceneMapWriter.ToDot(set, coverage)) })
        {
            var dotFile = Path.Combine(outputDir, name + ".dot");
            File.WriteAllText(dotFile, dot);
            written.Add(dotFile);
            if (!dotMissing && RenderSvg(dotFile, Path.ChangeExtension(dotFile, ".svg"), out dotMissing))
            {
                written.Add(Path.ChangeExtension(dotFile, ".svg"));
            }
        }
        return written;
    }

    /// <summary>
    /// True only when dot ran and exited with 0. dotMissing tells a program that could not be
    /// started, where trying again is pointless, from a failure on this one file.
    /// </summary>
    private static bool RenderSvg(string dotFile, string svg, out bool dotMissing)
    {
        dotMissing = false;
        try
        {
            // Redirecting the error stream requires UseShellExecute to be false. ArgumentList
            // takes care of quoting, so paths with spaces work.
            var start = new ProcessStartInfo("dot") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "-Tsvg", dotFile, "-o", svg })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            // Read to the end before waiting: if the pipe filled up, dot would block on writing
            // while this process blocked on its exit.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0)
            {
                return true;
            }
            // dotMissing stays false here, so the next graph is still tried.
            Console.Error.WriteLine($"graph: dot failed on {Path.GetFileName(dotFile)}: " + errors.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the executable cannot be started, which is
            // how a missing dot shows up.
            Console.Error.WriteLine("graph: Graphviz (dot) is not installed; open the .dot files in a DOT viewer or install graphviz for SVGs");
            dotMissing = true;
        }
        return false;
    }

    /// <summary>
    /// A target of 0 means there is no link and draws nothing. The style is added as it stands
    /// after the label, so it must be empty or start with a comma.
    /// </summary>
    private static void Edge(StringBuilder sb, int from, int to, string label, string style)
    {
        if (to == 0)
        {
            return;
        }
        sb.AppendLine($"  n{from} -> n{to} [label=\"{Escape(label)}\"{style}];");
    }

    /// <summary>
    /// Shows "?" when the choice text has no such part: "Stay" without a slash gives "Stay" for
    /// index 0 and "?" for index 1.
    /// </summary>
    private static string Answer(string[] parts, int i) => i < parts.Length ? Short(parts[i].Replace(";", " ")) : "?";

    private static string Label(ScriptNode node, Dictionary<int, TextEntry> eng)
    {
        var r = node.Row;
        var sb = new StringBuilder();
        sb.Append($"{r.Num} {r.NodeType}");
        if (r.Name != 0 && eng.TryGetValue(r.Name, out var name))
        {
            sb.Append(" · ").Append(name.Text);
        }
        // A Selection's text is left out of the box because its answers already stand on the
        // arrows.
        if (node.EnglishText.Length > 0 && r.NodeType != Tags.NodeType.Selection)
        {
            sb.Append('\n').Append(Short(node.EnglishText));
        }
        for (var slot = 0; slot < 4; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(r, slot);
            // Parameter and command both 0 mark an unused slot. Numbering comes from the slot
            // itself, so a gap stays visible: slots 0 and 2 print as 1 and 3.
            if (p == 0 && c == 0)
            {
                continue;
            }
            var command = (Tags.Command)c;
            var mark = TripleRules.IsComparison(command) ? "if" : "do";
            // Comparisons read as conditions ("if") and other commands as actions ("do"). TrimEnd
            // drops the space left by an empty value but keeps the leading line break.
            sb.Append($"\n{slot + 1} {mark} {(Tags.Parameter)p} {command} {v}".TrimEnd());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns attributes with a leading comma, ready to follow the label. Types not named here
    /// return nothing and keep the white rounded box set at the top of the graph.
    /// </summary>
    private static string Style(ChatData r) => r.NodeType switch
    {
        Tags.NodeType.Selection => ", shape=hexagon, fillcolor=\"#c9d3d6\"",
        Tags.NodeType.Monologue or Tags.NodeType.Action => ", fillcolor=\"#eef3f4\"",
        Tags.NodeType.SystemMessage => ", fillcolor=\"#fff4dd\"",
        Tags.NodeType.Image or Tags.NodeType.Artifact => ", fillcolor=\"#dcefed\"",
        _ => "",
    };

    private static string Short(string text)
    {
        text = text.Replace('\n', ' ');
        // Up to 48 characters stay whole. A longer text keeps its first 45 plus the ellipsis, so
        // 60 characters become 46.
        return text.Length <= 48 ? text : text[..45] + "…";
    }

    /// <summary>
    /// Backslashes must be doubled first; done later, the step would also double those added for
    /// quotes and line breaks.
    /// </summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");
}
