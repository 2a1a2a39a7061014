using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// Which trust values the rest of the story can tell apart. At each node, two values of one
/// character are in the same class when every trust test that can follow answers alike for
/// both, whatever the player does, through every change the script makes to that trust on
/// the way (<see cref="TrustProbe"/> says what each node tests and does). A state is then
/// explored once per class, not once per value, and the search stays small however many ways
/// the story has of adding up trust. The classes come from the coarsest partition that is
/// stable under the story graph (refined backwards from the tests until nothing changes);
/// the chapter-start snapshot a death rewinds to gets the classes of the nodes deaths reset to.
/// </summary>
public sealed class TrustClasses
{
    private readonly int[] characters;
    private readonly Dictionary<int, byte[][]> classes = [];
    private readonly Dictionary<int, byte[][]> snapshotClasses = [];
    private readonly Dictionary<int, NodeLife> life;
    private readonly Dictionary<int, List<Edge>> edges;

    public TrustClasses(ReadIds ids, Dictionary<int, TrustProbe.Part[]> parts)
    {
        characters = ids.TrustCharacters;
        edges = Edges(parts);
        life = Liveness(ids, edges);
        foreach (var node in edges.Keys)
        {
            classes[node] = characters.Select(_ => new byte[TrustProbe.Values]).ToArray();
        }
        Settle(edges.ToDictionary(e => e.Key, e => e.Value.SelectMany(edge => edge.To).ToList()), node =>
        {
            var changed = false;
            for (var ci = 0; ci < characters.Length; ci++)
            {
                var refined = Refine(edges[node], ci);
                if (!refined.AsSpan().SequenceEqual(classes[node][ci]))
                {
                    classes[node][ci] = refined;
                    changed = true;
                }
            }
            return changed;
        });
        // The snapshot counts only where a death can still rewind to it, and then as the nodes those deaths reset to see it.
        foreach (var (node, nodeLife) in life)
        {
            snapshotClasses[node] = characters.Select((_, ci) =>
            {
                var split = new byte[TrustProbe.Values];
                foreach (var reset in nodeLife.DeathResets.Where(classes.ContainsKey))
                {
                    split = Pair(split, classes[reset][ci]);
                }
                return split;
            }).ToArray();
        }
    }

    /// <summary>The class of a character's trust at a node (characters by their index in <see cref="ReadIds.TrustCharacters"/>).</summary>
    public int ClassOf(int node, int characterIndex, int value) =>
        classes.TryGetValue(node, out var perCharacter) ? perCharacter[characterIndex][Math.Clamp(value, 0, TrustProbe.Values - 1)] : value;

    public int SnapshotClassOf(int node, int characterIndex, int value) =>
        snapshotClasses.TryGetValue(node, out var perCharacter) ? perCharacter[characterIndex][Math.Clamp(value, 0, TrustProbe.Values - 1)] : value;

    /// <summary>Which tested events, achievements and history entries can still be tested after a node, and which snapshot events a death there could bring back (bit i: the i-th id of <see cref="ReadIds"/>).</summary>
    public NodeLife? LifeAt(int node) => life.GetValueOrDefault(node);

    public sealed record NodeLife(bool[] Events, bool[] Achievements, bool[] Histories, bool[] SnapshotEvents, List<int> DeathResets);

    /// <summary>
    /// For each node and character, the trust values from which one of <paramref name="targets"/>
    /// may still be reached, each character taken on its own (so a value outside it can never
    /// get there, whatever the others are; a value inside it only may). Grown backwards from the
    /// targets through the tests and trust changes; a death or an ending replaces the trust of
    /// the moment, so past one every value may go on.
    /// </summary>
    public Dictionary<int, bool[][]> CanReach(IReadOnlyCollection<int> targets)
    {
        var can = edges.Keys.ToDictionary(n => n, _ => characters.Select(_ => new bool[TrustProbe.Values]).ToArray());
        foreach (var target in targets.Where(can.ContainsKey))
        {
            foreach (var values in can[target])
            {
                Array.Fill(values, true);
            }
        }
        Settle(edges.ToDictionary(e => e.Key, e => e.Value.SelectMany(edge => edge.To.Append(edge.Restart)).Where(can.ContainsKey).ToList()), node =>
        {
            var changed = false;
            var here = can[node];
            foreach (var edge in edges[node])
            {
                var onlyTests = edge.Tests.Select(t => t.Character).Distinct().ToList();
                var restartOpen = edge.Restart != 0 && edge.Outcome != Tags.Parameter.Dream && can.TryGetValue(edge.Restart, out var restart)
                    && restart.All(values => values.Any(v => v));
                for (var ci = 0; ci < characters.Length; ci++)
                {
                    var character = characters[ci];
                    var effect = edge.Effects.GetValueOrDefault(character);
                    var tests = edge.Tests.Where(t => t.Character == character).ToList();
                    for (var v = 0; v < TrustProbe.Values; v++)
                    {
                        if (here[ci][v])
                        {
                            continue;
                        }
                        var after = effect is null ? v : effect[v];
                        var ok = restartOpen;
                        for (var i = 0; !ok && i < edge.To.Count; i++)
                        {
                            if (!can.TryGetValue(edge.To[i], out var next) || !next[ci][after])
                            {
                                continue;
                            }
                            // The first way on is the tests' success, a second their failure; a failure can come from another character's test.
                            ok = edge.To.Count == 1 || (i == 0 ? tests.All(t => t.Holds[v]) : onlyTests.Count != 1 || onlyTests[0] != character || tests.Any(t => !t.Holds[v]));
                        }
                        if (ok)
                        {
                            here[ci][v] = true;
                            changed = true;
                        }
                    }
                }
            }
            return changed;
        });
        return can;
    }

    /// <summary>How many classes each node has, summed: a measure of how much the story can tell apart.</summary>
    public int TotalClasses => classes.Values.Sum(c => c.Sum(values => values.Max() + 1));

    /// <summary>
    /// One way on from a node: its tests and trust changes, the nodes the same play goes on to
    /// (a dream's reset node included), and the outcome it may end in, with where that restarts.
    /// </summary>
    private sealed record Edge(List<(int Character, bool[] Holds)> Tests, Dictionary<int, byte[]> Effects, List<int> To,
        Tags.Parameter? Outcome, int Restart, HashSet<(Tags.Parameter, int)> Flags);

    private byte[] Refine(List<Edge> edges, int ci)
    {
        var character = characters[ci];
        var split = new byte[TrustProbe.Values];
        foreach (var edge in edges)
        {
            foreach (var (_, holds) in edge.Tests.Where(t => t.Character == character))
            {
                split = Pair(split, holds.Select(h => (byte)(h ? 1 : 0)).ToArray());
            }
            var effect = edge.Effects.GetValueOrDefault(character);
            foreach (var to in edge.To)
            {
                var next = classes[to][ci];
                var image = new byte[TrustProbe.Values];
                for (var v = 0; v < TrustProbe.Values; v++)
                {
                    image[v] = next[effect is null ? v : effect[v]];
                }
                split = Pair(split, image);
            }
        }
        return split;
    }

    /// <summary>The common refinement of two partitions of the values, numbered by first appearance.</summary>
    private static byte[] Pair(byte[] a, byte[] b)
    {
        var ids = new Dictionary<int, byte>();
        var result = new byte[a.Length];
        for (var v = 0; v < a.Length; v++)
        {
            var key = a[v] << 8 | b[v];
            if (!ids.TryGetValue(key, out var id))
            {
                id = (byte)ids.Count;
                ids[key] = id;
            }
            result[v] = id;
        }
        return result;
    }

    /// <summary>
    /// Where trust goes from each node: to the next nodes with the node's changes, a dream's
    /// trust to the node it resets to. A death puts the snapshot's trust back and an ending
    /// clears it, so the trust of the moment goes nowhere from them.
    /// </summary>
    private static Dictionary<int, List<Edge>> Edges(Dictionary<int, TrustProbe.Part[]> parts)
    {
        var edges = new Dictionary<int, List<Edge>>();
        foreach (var (id, nodeParts) in parts)
        {
            var node = Table.ChatData[id];
            var list = new List<Edge>();
            foreach (var part in nodeParts)
            {
                var to = new List<int>();
                var outcome = Outcome(node, part.Set);
                if (outcome is (Tags.Parameter.Dream, var dream) && Table.Dream.TryGetValue(dream, out var row))
                {
                    to.Add(row.ResetIndex);
                }
                else if (outcome is null)
                {
                    var (suc, fail) = part.Set switch
                    {
                        2 => (node.Sel02_NextIndex_Suc, node.Sel02_NextIndex_Fail),
                        _ => (node.Sel01_NextIndex_Suc, node.Sel01_NextIndex_Fail),
                    };
                    to.AddRange(new[] { suc, fail }.Distinct());
                }
                to.RemoveAll(t => !parts.ContainsKey(t));
                var restart = outcome switch
                {
                    (Tags.Parameter.Death, var n) => Table.Death[n].ResetIndex,
                    (Tags.Parameter.Dream, var n) => Table.Dream[n].ResetIndex,
                    (Tags.Parameter.End, _) => TagManager.Table.PR.Default_StartID,
                    _ => 0,
                };
                list.Add(new Edge(part.Tests, part.Effects, to, outcome?.Kind, restart, FlagTests(node, part.Set)));
            }
            edges[id] = list;
        }
        return edges;
    }

    /// <summary>The (Event|Achievement|History, id) pairs a part tests.</summary>
    private static HashSet<(Tags.Parameter, int)> FlagTests(ChatData node, int set)
    {
        var (first, end) = set switch { 0 => (0, 4), 1 => (0, 2), _ => (2, 4) };
        var tested = new HashSet<(Tags.Parameter, int)>();
        for (var slot = first; slot < end; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(node, slot);
            if ((Tags.Command)c == Tags.Command.Contains && TripleRules.TryReadNumber(v, out var n))
            {
                tested.Add(((Tags.Parameter)p, n));
            }
        }
        return tested;
    }

    /// <summary>
    /// Backwards from the tests: an event can matter after a node when a test of it lies ahead in
    /// the same play (a death brings the snapshot's events back and an ending clears them, so the
    /// live events go no further); achievements and history are kept through everything, so they
    /// follow restarts too; and the deaths ahead in the same play say where a snapshot would go.
    /// </summary>
    private static Dictionary<int, NodeLife> Liveness(ReadIds ids, Dictionary<int, List<Edge>> edges)
    {
        var life = edges.Keys.ToDictionary(n => n, _ => new NodeLife(
            new bool[ids.Events.Length], new bool[ids.Achievements.Length], new bool[ids.Histories.Length], new bool[ids.Events.Length], []));
        Settle(edges.ToDictionary(e => e.Key, e => e.Value.SelectMany(edge => edge.To.Append(edge.Restart)).Where(life.ContainsKey).ToList()), node =>
        {
            var here = life[node];
            var changed = false;
            foreach (var edge in edges[node])
            {
                foreach (var (kind, id) in edge.Flags)
                {
                    changed |= Mark(kind switch
                    {
                        Tags.Parameter.Event => (here.Events, ids.Events),
                        Tags.Parameter.Achievement => (here.Achievements, ids.Achievements),
                        _ => (here.Histories, ids.Histories),
                    }, id);
                }
                // After a dream the game opens the next chapter and takes a new snapshot there; only the events and flags carry.
                var freshChapter = edge.Outcome == Tags.Parameter.Dream && NodeIds.IsDayStart(edge.Restart);
                foreach (var to in edge.To.Where(t => !freshChapter && life.ContainsKey(t)))
                {
                    var next = life[to];
                    changed |= Or(here.Events, next.Events) | Or(here.Achievements, next.Achievements) | Or(here.Histories, next.Histories)
                        | Or(here.SnapshotEvents, next.SnapshotEvents);
                    foreach (var reset in next.DeathResets.Where(r => !here.DeathResets.Contains(r)))
                    {
                        here.DeathResets.Add(reset);
                        changed = true;
                    }
                }
                if (edge.Restart != 0 && life.TryGetValue(edge.Restart, out var restart))
                {
                    changed |= Or(here.Achievements, restart.Achievements) | Or(here.Histories, restart.Histories);
                    if (edge.Outcome == Tags.Parameter.Death)
                    {
                        changed |= Or(here.SnapshotEvents, restart.Events);
                        if (!here.DeathResets.Contains(edge.Restart))
                        {
                            here.DeathResets.Add(edge.Restart);
                            changed = true;
                        }
                    }
                    else if (edge.Outcome == Tags.Parameter.Dream)
                    {
                        changed |= Or(here.Events, restart.Events);
                    }
                }
            }
            return changed;
        });
        return life;

        static bool Mark((bool[] Bits, int[] Ids) target, int id)
        {
            var i = Array.IndexOf(target.Ids, id);
            if (i < 0 || target.Bits[i])
            {
                return false;
            }
            target.Bits[i] = true;
            return true;
        }

        static bool Or(bool[] into, bool[] from)
        {
            var changed = false;
            for (var i = 0; i < into.Length; i++)
            {
                if (from[i] && !into[i])
                {
                    into[i] = changed = true;
                }
            }
            return changed;
        }
    }

    /// <summary>
    /// Runs <paramref name="update"/> over the nodes, later ones first (the story mostly runs
    /// forward, so one sweep settles most of it), and again on every node leading to one whose
    /// update changed something, until nothing changes.
    /// </summary>
    private static void Settle(Dictionary<int, List<int>> leadsTo, Func<int, bool> update)
    {
        var predecessors = new Dictionary<int, List<int>>();
        foreach (var (node, targets) in leadsTo)
        {
            foreach (var to in targets.Distinct())
            {
                if (!predecessors.TryGetValue(to, out var from))
                {
                    predecessors[to] = from = [];
                }
                from.Add(node);
            }
        }
        var work = new Stack<int>(leadsTo.Keys.OrderBy(id => id));
        var queued = new HashSet<int>(leadsTo.Keys);
        while (work.Count > 0)
        {
            var node = work.Pop();
            queued.Remove(node);
            if (update(node) && predecessors.TryGetValue(node, out var from))
            {
                foreach (var p in from.Where(queued.Add))
                {
                    work.Push(p);
                }
            }
        }
    }

    private static (Tags.Parameter Kind, int Id)? Outcome(ChatData node, int set)
    {
        var (first, end) = set switch { 0 => (0, 4), 1 => (0, 2), _ => (2, 4) };
        for (var slot = first; slot < end; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(node, slot);
            if (TripleRules.IsOutcome((Tags.Parameter)p, (Tags.Command)c) && TripleRules.TryReadNumber(v, out var n)
                && (Tags.Parameter)p switch
                {
                    Tags.Parameter.Death => Table.Death.ContainsKey(n),
                    Tags.Parameter.Dream => Table.Dream.ContainsKey(n),
                    _ => Table.End.ContainsKey(n),
                })
            {
                return ((Tags.Parameter)p, n);
            }
        }
        return null;
    }
}
