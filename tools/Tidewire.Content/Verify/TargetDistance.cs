using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// How many answers the story graph needs, at the least, from each node to the nearest node
/// still to be reached (an outcome's node, a node never shown, a test not yet seen both ways).
/// It ignores trust and events, so it is only a guide: the search plays the nearest states first.
/// </summary>
public sealed class TargetDistance
{
    private readonly Dictionary<int, List<(int From, int Weight)>> into = [];

    public TargetDistance()
    {
        foreach (var node in Table.ChatData.Values)
        {
            var answer = node.NodeType == Tags.NodeType.Selection ? 1 : 0;
            var next = new List<int> { node.Sel01_NextIndex_Suc, node.Sel01_NextIndex_Fail };
            if (answer == 1)
            {
                next.Add(node.Sel02_NextIndex_Suc);
                next.Add(node.Sel02_NextIndex_Fail);
            }
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node, slot);
                if (TripleRules.IsOutcome((Tags.Parameter)p, (Tags.Command)c) && TripleRules.TryReadNumber(v, out var n))
                {
                    next.Add((Tags.Parameter)p switch
                    {
                        Tags.Parameter.Death => Table.Death.TryGetValue(n, out var d) ? d.ResetIndex : 0,
                        Tags.Parameter.Dream => Table.Dream.TryGetValue(n, out var r) ? r.ResetIndex : 0,
                        _ => TagManager.Table.PR.Default_StartID,
                    });
                }
            }
            foreach (var to in next.Where(t => t != 0).Distinct())
            {
                if (!into.TryGetValue(to, out var list))
                {
                    into[to] = list = [];
                }
                list.Add((node.Num, answer));
            }
        }
    }

    /// <summary>Distances to the nearest of <paramref name="targets"/>; a node that cannot get there has none.</summary>
    public Dictionary<int, int> From(IEnumerable<int> targets)
    {
        var distance = new Dictionary<int, int>();
        var queue = new LinkedList<int>();
        foreach (var target in targets)
        {
            if (distance.TryAdd(target, 0))
            {
                queue.AddLast(target);
            }
        }
        while (queue.First is { } head)
        {
            queue.RemoveFirst();
            var d = distance[head.Value];
            foreach (var (from, weight) in into.GetValueOrDefault(head.Value) ?? [])
            {
                if (!distance.TryGetValue(from, out var known) || known > d + weight)
                {
                    distance[from] = d + weight;
                    if (weight == 0)
                    {
                        queue.AddFirst(from);
                    }
                    else
                    {
                        queue.AddLast(from);
                    }
                }
            }
        }
        return distance;
    }
}
