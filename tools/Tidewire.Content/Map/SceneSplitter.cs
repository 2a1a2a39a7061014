using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Map;

/// <summary>
/// Cuts the script into scenes. A scene ends at a choice, at a test that branches, at an
/// outcome, at the end of the script, and before any node that is entered from more than one
/// place or that the game can start at (first node of a day, checkpoints, outcome resets,
/// prologue starts), so every arrow of the map starts at a scene's last node and ends at a
/// scene's first.
/// </summary>
public static class SceneSplitter
{
    public static List<Scene> Split(ContentSet set)
    {
        var nodes = set.Nodes.ToDictionary(n => n.Row.Num);
        var incoming = new Dictionary<int, int>();
        foreach (var node in set.Nodes)
        {
            foreach (var next in Successors(node.Row))
            {
                incoming[next] = incoming.GetValueOrDefault(next) + 1;
            }
        }
        var starts = EntryPoints(set);
        foreach (var node in set.Nodes)
        {
            if (incoming.GetValueOrDefault(node.Row.Num) != 1)
            {
                starts.Add(node.Row.Num);
            }
            if (EndsScene(node.Row))
            {
                starts.UnionWith(Successors(node.Row));
            }
        }
        var scenes = new List<Scene>();
        var placed = new HashSet<int>();
        // File order keeps each day's scenes in reading order; a loop with no entry point is
        // picked up by the second pass, starting at its first node in the file.
        foreach (var pass in new[] { true, false })
        {
            foreach (var node in set.Nodes)
            {
                if (placed.Contains(node.Row.Num) || (pass && !starts.Contains(node.Row.Num)))
                {
                    continue;
                }
                var run = new List<ScriptNode> { node };
                placed.Add(node.Row.Num);
                var current = node;
                while (!EndsScene(current.Row)
                    && nodes.TryGetValue(current.Row.Sel01_NextIndex_Suc, out var next)
                    && !starts.Contains(next.Row.Num) && placed.Add(next.Row.Num))
                {
                    run.Add(next);
                    current = next;
                }
                scenes.Add(new Scene(DayOf(node.Row, nodes), run));
            }
        }
        return scenes;
    }

    /// <summary>The nodes the game can start the chat at without arriving from another node.</summary>
    public static HashSet<int> EntryPoints(ContentSet set)
    {
        var entries = new HashSet<int> { TagManager.Table.PR.Default_StartID };
        for (var day = 0; day <= NodeIds.LastDay; day++)
        {
            entries.Add(NodeIds.FirstNodeOfDay(day));
        }
        entries.UnionWith(set.Rows<Checkpoint>().Select(c => c.ID));
        entries.UnionWith(set.Rows<Death>().Select(d => d.ResetIndex));
        entries.UnionWith(set.Rows<Dream>().Select(d => d.ResetIndex));
        entries.UnionWith(set.Rows<Prologue>().Select(p => p.StartID));
        return entries;
    }

    public static bool EndsScene(ChatData row) =>
        row.NodeType == Tags.NodeType.Selection
        || row.Sel01_NextIndex_Fail != row.Sel01_NextIndex_Suc
        || row.Sel01_NextIndex_Suc == 0
        || Enumerable.Range(0, 4).Any(slot =>
        {
            var (p, c, _) = ScriptTriples.Get(row, slot);
            return TripleRules.IsOutcome((Tags.Parameter)p, (Tags.Command)c);
        });

    public static IEnumerable<int> Successors(ChatData row)
    {
        var next = new HashSet<int> { row.Sel01_NextIndex_Suc, row.Sel01_NextIndex_Fail };
        if (row.NodeType == Tags.NodeType.Selection)
        {
            next.Add(row.Sel02_NextIndex_Suc);
            next.Add(row.Sel02_NextIndex_Fail);
        }
        next.Remove(0);
        return next;
    }

    /// <summary>The day a node's id carries; a special node takes its next node's (read from these nodes, not the loaded tables).</summary>
    private static int DayOf(ChatData row, Dictionary<int, ScriptNode> nodes)
    {
        var id = NodeIds.IsSpecial(row.Num) && nodes.TryGetValue(row.Sel01_NextIndex_Suc, out var home) ? home.Row.Num : row.Num;
        return NodeIds.DayOfId(id);
    }
}
