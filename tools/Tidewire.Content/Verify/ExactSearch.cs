using System.Diagnostics;
using Tidewire.Game.boot;

namespace Tidewire.Content.Verify;

/// <summary>
/// Plays every answer of every choice on the compiled story (<see cref="StoryModel"/>), state by
/// state, from a set of starting states: a choice waiting for its answer and a chapter start
/// are the states; the play between two of them is fixed. Two states are the same when every
/// test still ahead answers alike for both: trust is kept by its class at the node
/// (<see cref="TrustClasses"/>: values no later test can tell apart are one), and a flag only
/// while a test ahead can read it. So the search is exhaustive and small, and what it never
/// reaches is unreachable. It goes breadth-first, so the first play found to reach something is
/// one of the fewest answers.
/// </summary>
public sealed class ExactSearch
{
    private readonly StoryModel model;
    private readonly int[][] classOf;
    private readonly int[][] snapshotClassOf;
    private readonly UInt128[] liveEvents;
    private readonly UInt128[] liveSnapshotEvents;
    private readonly ulong[] liveFlags;
    private readonly bool followEndings;
    private readonly int stateLimit;
    private Dictionary<ModelState, int> seen = [];

    private readonly TargetDistance distances;
    private readonly bool trackDeaths;

    public ExactSearch(StoryModel model, TrustClasses? classes, TargetDistance distances, bool followEndings, int stateLimit)
    {
        this.distances = distances;
        trackDeaths = !followEndings;
        this.model = model;
        this.followEndings = followEndings;
        this.stateLimit = stateLimit;
        var n = model.NodeIds.Length;
        classOf = new int[n * model.Characters][];
        snapshotClassOf = new int[n * model.Characters][];
        liveEvents = new UInt128[n];
        liveSnapshotEvents = new UInt128[n];
        liveFlags = new ulong[n];
        for (var i = 0; i < n; i++)
        {
            var id = model.NodeIds[i];
            for (var ci = 0; ci < model.Characters; ci++)
            {
                classOf[i * model.Characters + ci] = Enumerable.Range(0, TrustProbe.Values).Select(v => classes?.ClassOf(id, ci, v) ?? v).ToArray();
                snapshotClassOf[i * model.Characters + ci] = Enumerable.Range(0, TrustProbe.Values).Select(v => classes?.SnapshotClassOf(id, ci, v) ?? v).ToArray();
            }
            if (classes?.LifeAt(id) is { } life)
            {
                liveEvents[i] = Bits(life.Events);
                liveSnapshotEvents[i] = Bits(life.SnapshotEvents);
                liveFlags[i] = (ulong)Bits([.. life.Achievements, .. life.Histories]);
            }
            else
            {
                liveEvents[i] = liveSnapshotEvents[i] = UInt128.MaxValue;
                liveFlags[i] = ulong.MaxValue;
            }
        }
        Shown = new bool[n];
        Held = model.Parts.Select(_ => new bool[4]).ToArray();
        Failed = model.Parts.Select(_ => new bool[4]).ToArray();
        TrustSeen = model.Parts.Select(_ => new (int Min, int Max)?[4]).ToArray();
    }

    private static UInt128 Bits(bool[] live)
    {
        var bits = UInt128.Zero;
        for (var i = 0; i < live.Length; i++)
        {
            if (live[i])
            {
                bits |= UInt128.One << i;
            }
        }
        return bits;
    }

    /// <summary>States explored: each choice and chapter start once per distinct state.</summary>
    public int States => Math.Max(visits.Count, statesBeforeRelease);

    /// <summary>Plays from one state to the next choice or outcome.</summary>
    public long Plays { get; private set; }

    public bool Complete { get; private set; } = true;

    public bool[] Shown { get; }

    /// <summary>Per node and triple slot: a comparing triple was seen to hold / to fail.</summary>
    public bool[][] Held { get; }

    public bool[][] Failed { get; }

    /// <summary>Per node and slot of a trust test: the lowest and highest trust that reached it.</summary>
    public (int Min, int Max)?[][] TrustSeen { get; }

    /// <summary>Outcomes reached ("End 6001" …), with the visit and answer that first reached each, and whether that play had died before.</summary>
    public Dictionary<string, (int Visit, int Answer)> Reached { get; } = [];

    /// <summary>Outcomes reached by a play that had not died since its start.</summary>
    public HashSet<string> ReachedWithoutDying { get; } = [];

    /// <summary>Dead ends and loops: the problem, how often, and a play that shows it.</summary>
    public Dictionary<string, (int Count, int Visit, int Answer)> Problems { get; } = [];

    /// <summary>Flag sets (achievements and history, bits of <see cref="StoryModel"/>) a play-through ended with.</summary>
    public HashSet<ulong> FlagsAtEndings { get; } = [];

    private List<ModelState> visits = [];
    private List<(int Parent, byte Answer, string? Outcome)> steps = [];

    private readonly List<(ModelState State, string Label)> seeds = [];

    /// <summary>Adds a starting state (a fresh game, a checkpoint start) with a label for its witnesses.</summary>
    public void Seed(ModelState state, string label)
    {
        seeds.Add((state, label));
        Enqueue(state, -1, 0, label);
    }

    /// <summary>States that cannot meet these are not explored (while aiming at one target).</summary>
    private Need[] prune = [];

    /// <summary>
    /// After a search cut at its limit: a further search from the same starts aimed at one node
    /// still not shown or one test still seen one way only, exploring only states that hold (or
    /// can still get) the events and flags in front of it, within <paramref name="room"/> more
    /// states. What it finds joins what the search found; the search stays cut.
    /// </summary>
    public void Aim(int room, int most, Func<int, int, bool, bool>? covered = null)
    {
        // covered(node, slot, holds): already seen elsewhere (slot -1: the node shown).
        covered ??= (_, _, _) => false;
        var targets = new List<(int Node, Need[] Needs)>();
        for (var i = 0; i < model.NodeIds.Length; i++)
        {
            if (!Shown[i] && !covered(i, -1, true) && Guard(i, withTrust: true) is { Length: > 0 } guard)
            {
                targets.Add((i, guard));
            }
            foreach (var cond in model.Parts[i].SelectMany(p => p.Conds))
            {
                foreach (var holds in new[] { true, false })
                {
                    if (!(holds ? Held : Failed)[i][cond.Slot] && !covered(i, cond.Slot, holds) && (Shown[i] || covered(i, -1, true))
                        && NeedOf(cond, holds, withTrust: true) is { } need)
                    {
                        targets.Add((i, [need]));
                    }
                }
            }
        }
        Prepare();
        foreach (var (node, needs) in targets.Take(most))
        {
            seen.Clear();
            queue.Clear();
            prune = needs;
            aimed = true;
            var to = distances.From([model.NodeIds[node]]);
            distance = model.NodeIds.Select(id => to.TryGetValue(id, out var d) ? d : int.MaxValue).ToArray();
            guarded = [];
            foreach (var (state, label) in seeds)
            {
                Enqueue(state, -1, 0, label);
            }
            var limit = visits.Count + room;
            while (queue.TryDequeue(out var index, out _) && visits.Count < limit)
            {
                Expand(index);
            }
        }
        prune = [];
        seen.Clear();
        queue.Clear();
    }

    /// <summary>
    /// Explores until every state is seen or the limit is reached (then <see cref="Complete"/> is
    /// false). States nearest, in answers, to something not yet reached go first (an outcome,
    /// then a node never shown or a test not yet seen both ways), so a search cut at its limit
    /// has still looked into every corner it could; the distances are brought up to date as
    /// targets are reached.
    /// </summary>
    public void Run(Action<int>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        Prepare();
        Refresh();
        var sinceRefresh = 0;
        while (queue.TryDequeue(out var index, out _))
        {
            if (visits.Count > stateLimit)
            {
                Complete = false;
                return;
            }
            if (!aimed && visits.Count > stateLimit / 2)
            {
                aimed = true;
                sinceRefresh = RefreshEvery;
            }
            if (++sinceRefresh >= RefreshEvery)
            {
                sinceRefresh = 0;
                Refresh();
            }
            if (progress is not null && (sinceRefresh & 0x3FFF) == 0 && clock.ElapsedMilliseconds > 250)
            {
                clock.Restart();
                progress(visits.Count);
            }
            Expand(index);
        }
    }

    private void Expand(int index)
    {
        var state = visits[index];
        Shown[state.Node] = true;
        if (model.IsChoice[state.Node])
        {
            Play(index, state, 1);
            Play(index, state, 2);
        }
        else
        {
            Play(index, state, 0);
        }
    }

    private const int RefreshEvery = 200_000;
    private PriorityQueue<int, (int Distance, int Flags, int Depth)> queue = new();
    private List<int> depth = [];
    private int[] distance = [];

    /// <summary>Targets that only a state holding (or lacking) certain events or flags can meet, each group with its distances.</summary>
    private List<(Need[] Needs, int[] Distance)> guarded = [];

    /// <summary>
    /// An event (or flag) a target needs present, or absent; or, for a trust test, the
    /// character and the values it needs (trust moves both ways, so that one only steers).
    /// </summary>
    private readonly record struct Need(bool IsEvent, int Bit, bool Have, int Character = -1, UInt128 Values = default);

    /// <summary>In the second half of its room the search aims at each remaining target with the events and flags that target needs.</summary>
    private bool aimed;

    /// <summary>
    /// Nearest target first, then more achievements and history (a later play-through that kept
    /// more of them opens doors an earlier one could not), then the fewest answers. Once aimed,
    /// a target that needs an event or flag counts only for states that have it (or can still
    /// get it), and one that needs it missing only for states without it.
    /// </summary>
    private (int, int, int) Priority(int index, bool first)
    {
        var state = visits[index];
        var flags = -System.Numerics.BitOperations.PopCount(state.Flags);
        if (first)
        {
            return aimed ? (-1, flags, depth[index]) : (flags, -1, depth[index]);
        }
        var d = distance.Length > 0 ? distance[state.Node] : 0;
        foreach (var need in prune)
        {
            if (need.Character >= 0 && (need.Values & (UInt128.One << state.Trust(need.Character))) == 0 && d < int.MaxValue / 2)
            {
                d += 1000;
            }
        }
        foreach (var (needs, to) in guarded)
        {
            if (to[state.Node] < d && needs.All(n => Meets(state, n)))
            {
                d = to[state.Node];
            }
        }
        return aimed ? (d, flags, depth[index]) : (flags, d, depth[index]);
    }

    private bool Meets(in ModelState s, Need n)
    {
        if (n.Character >= 0)
        {
            return true;
        }
        var has = n.IsEvent ? (s.Events & (UInt128.One << n.Bit)) != 0 : (s.Flags & (1UL << n.Bit)) != 0;
        return n.Have ? has || (n.IsEvent ? canLog[n.Bit][s.Node] : canGrant[n.Bit][s.Node]) : !has;
    }

    private bool[][] canLog = [];
    private bool[][] canGrant = [];

    /// <summary>Per event bit (flag bit): the nodes from which a play can still log it (grant it, later play-throughs included).</summary>
    private void Prepare()
    {
        var n = model.NodeIds.Length;
        var into = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            into[i] = [];
        }
        var intoAcrossEndings = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            intoAcrossEndings[i] = [];
        }
        for (var i = 0; i < n; i++)
        {
            foreach (var part in model.Parts[i])
            {
                var outcome = part.Ops.LastOrDefault(o => o.Kind is StoryModel.OpKind.Death or StoryModel.OpKind.Dream or StoryModel.OpKind.End);
                IEnumerable<int> next = outcome.Kind switch
                {
                    StoryModel.OpKind.Death or StoryModel.OpKind.Dream when part.Ops.Contains(outcome) => [outcome.Reset],
                    StoryModel.OpKind.End when part.Ops.Contains(outcome) => [],
                    _ => [part.Success, part.Failure],
                };
                foreach (var to in next.Where(t => t >= 0).Distinct())
                {
                    into[to].Add(i);
                    intoAcrossEndings[to].Add(i);
                }
                if (outcome.Kind == StoryModel.OpKind.End && part.Ops.Contains(outcome) && outcome.Reset >= 0)
                {
                    intoAcrossEndings[outcome.Reset].Add(i);
                }
            }
        }
        canLog = Enumerable.Range(0, model.Ids.Events.Length).Select(bit => Backwards(into, StoryModel.OpKind.Event, bit)).ToArray();
        canGrant = Enumerable.Range(0, model.Ids.Achievements.Length + model.Ids.Histories.Length).Select(bit => Backwards(intoAcrossEndings, StoryModel.OpKind.Flag, bit)).ToArray();

        bool[] Backwards(List<int>[] edges, StoryModel.OpKind kind, int bit)
        {
            var can = new bool[n];
            var work = new Stack<int>();
            for (var i = 0; i < n; i++)
            {
                if (model.Parts[i].Any(p => p.Ops.Any(o => o.Kind == kind && o.Value == bit)))
                {
                    can[i] = true;
                    work.Push(i);
                }
            }
            while (work.TryPop(out var i))
            {
                foreach (var from in edges[i].Where(f => !can[f]))
                {
                    can[from] = true;
                    work.Push(from);
                }
            }
            return can;
        }
    }

    /// <summary>
    /// Distances to what is still unreached: outcomes while one is, else nodes never shown and
    /// tests seen one way only. Once aimed, a test of an event or flag not yet seen to hold
    /// needs it present, one not yet seen to fail needs it missing, and a node behind such tests
    /// needs what they need.
    /// </summary>
    private void Refresh()
    {
        var plain = new List<int>();
        var needed = new Dictionary<string, (Need[] Needs, List<int> Nodes)>();
        var outcomesLeft = false;
        for (var i = 0; i < model.NodeIds.Length; i++)
        {
            foreach (var part in model.Parts[i])
            {
                if (part.Ops.Any(o => o.Kind is StoryModel.OpKind.Death or StoryModel.OpKind.Dream or StoryModel.OpKind.End && !Reached.ContainsKey($"{o.Kind} {o.Value}")))
                {
                    plain.Add(model.NodeIds[i]);
                    outcomesLeft = true;
                }
            }
        }
        if (!outcomesLeft)
        {
            for (var i = 0; i < model.NodeIds.Length; i++)
            {
                if (!Shown[i])
                {
                    Add(i, aimed ? Guard(i) : []);
                }
                foreach (var cond in model.Parts[i].SelectMany(p => p.Conds))
                {
                    if (!Held[i][cond.Slot])
                    {
                        Add(i, aimed && NeedOf(cond, true) is { } need ? [need] : []);
                    }
                    if (!Failed[i][cond.Slot])
                    {
                        Add(i, aimed && NeedOf(cond, false) is { } need ? [need] : []);
                    }
                }
            }
        }
        var byId = distances.From(plain);
        distance = model.NodeIds.Select(id => byId.TryGetValue(id, out var d) ? d : int.MaxValue).ToArray();
        guarded = needed.Values.Take(64).Select(g =>
        {
            var to = distances.From(g.Nodes);
            return (g.Needs, model.NodeIds.Select(id => to.TryGetValue(id, out var d) ? d : int.MaxValue).ToArray());
        }).ToList();
        if (queue.Count == 0)
        {
            return;
        }
        var waiting = new List<int>(queue.Count);
        while (queue.TryDequeue(out var index, out _))
        {
            waiting.Add(index);
        }
        foreach (var index in waiting)
        {
            queue.Enqueue(index, Priority(index, false));
        }

        void Add(int node, Need[] needs)
        {
            if (needs.Length == 0)
            {
                plain.Add(model.NodeIds[node]);
                return;
            }
            var key = string.Join(",", needs.Select(n => $"{n.IsEvent}{n.Bit}{n.Have}"));
            if (!needed.TryGetValue(key, out var group))
            {
                needed[key] = group = (needs, []);
            }
            group.Nodes.Add(model.NodeIds[node]);
        }
    }

    private static Need? NeedOf(StoryModel.Cond cond, bool holds, bool withTrust = false) => cond.Kind switch
    {
        StoryModel.CondKind.Event => new Need(true, cond.Value, holds),
        StoryModel.CondKind.Achievement or StoryModel.CondKind.History => new Need(false, cond.Value, holds),
        StoryModel.CondKind.Trust when withTrust => new Need(false, 0, holds, cond.Character, TrustValues(cond, holds)),
        _ => null,
    };

    private static UInt128 TrustValues(StoryModel.Cond cond, bool holds)
    {
        var values = UInt128.Zero;
        for (var v = 0; v < TrustProbe.Values; v++)
        {
            var probe = new ModelState();
            probe.SetTrust(cond.Character, v);
            if (cond.Holds(probe) == holds)
            {
                values |= UInt128.One << v;
            }
        }
        return values;
    }

    /// <summary>What the tests in front of a node need, when every way in passes the same tests of events and flags the same way.</summary>
    private Need[] Guard(int node, bool withTrust = false)
    {
        Need[]? common = null;
        for (var i = 0; i < model.NodeIds.Length; i++)
        {
            foreach (var part in model.Parts[i])
            {
                if (part.Success != node && part.Failure != node)
                {
                    continue;
                }
                Need[] needs = part.Success == node && part.Failure != node
                    ? part.Conds.Select(c => NeedOf(c, true, withTrust)).OfType<Need>().ToArray()
                    : part.Failure == node && part.Success != node && part.Conds.Length == 1 && NeedOf(part.Conds[0], false, withTrust) is { } one ? [one] : [];
                if (common is not null && !common.SequenceEqual(needs))
                {
                    return [];
                }
                common = needs;
            }
        }
        return common ?? [];
    }

    private void Enqueue(ModelState state, int parent, int answer, string? outcome, bool first = false)
    {
        foreach (var need in prune)
        {
            if (!Meets(state, need))
            {
                return;
            }
        }
        if (seen.TryAdd(Key(state), visits.Count))
        {
            var d = (parent >= 0 ? depth[parent] : 0) + (answer > 0 ? 1 : 0);
            visits.Add(state);
            steps.Add((parent, (byte)answer, outcome));
            depth.Add(d);
            queue.Enqueue(visits.Count - 1, Priority(visits.Count - 1, first));
        }
    }

    private ModelState Key(in ModelState s)
    {
        var key = s;
        var n = s.Node;
        key.TrustWord = 0;
        key.SnapshotTrustWord = 0;
        for (var ci = 0; ci < model.Characters; ci++)
        {
            key.TrustWord |= (uint)classOf[n * model.Characters + ci][s.Trust(ci)] << (8 * ci);
            key.SnapshotTrustWord |= (uint)snapshotClassOf[n * model.Characters + ci][s.SnapshotTrust(ci)] << (8 * ci);
        }
        key.Events &= liveEvents[n];
        key.SnapshotEvents &= liveSnapshotEvents[n];
        key.Flags &= liveFlags[n];
        return key;
    }

    /// <summary>The longest chain of nodes one play may pass before it is taken for a loop.</summary>
    private const int MaxNodesPerPlay = 100_000;

    private void Play(int from, ModelState s, int answer)
    {
        Plays++;
        var node = s.Node;
        var part = model.Parts[node][answer == 2 ? 1 : 0];
        if (answer == 0)
        {
            Shown[node] = true;
        }
        for (var steps = 0; ; steps++)
        {
            if (steps > MaxNodesPerPlay)
            {
                Problem($"the chat runs on without a choice or an outcome from node {model.NodeIds[visits[from].Node]} (a loop?)", from, answer);
                return;
            }
            var passed = Test(node, part, s);
            var outcome = Run(part, ref s);
            if (outcome is { } o)
            {
                Outcome(from, answer, o, s);
                return;
            }
            var to = passed ? part.Success : part.Failure;
            if (to == StoryModel.NoNode)
            {
                Problem($"the chat stops at node {model.NodeIds[node]} with no choice and no outcome: the player is stranded", from, answer);
                return;
            }
            if (to == StoryModel.MissingNode)
            {
                Problem($"node {model.NodeIds[node]} leads to a node that is not in the script", from, answer);
                return;
            }
            node = to;
            Shown[node] = true;
            if (model.IsChoice[node])
            {
                s.Node = node;
                Enqueue(s, from, answer, null);
                return;
            }
            part = model.Parts[node][0];
        }
    }

    /// <summary>Tests a part's conditions as the runner does (all must hold), noting each comparing triple's own answer.</summary>
    private bool Test(int node, StoryModel.Part part, in ModelState s)
    {
        var all = true;
        foreach (var cond in part.Conds)
        {
            var holds = cond.Holds(s);
            (holds ? Held : Failed)[node][cond.Slot] = true;
            if (cond.Kind == StoryModel.CondKind.Trust)
            {
                var value = s.Trust(cond.Character);
                TrustSeen[node][cond.Slot] = TrustSeen[node][cond.Slot] is { } seenRange
                    ? (Math.Min(seenRange.Min, value), Math.Max(seenRange.Max, value))
                    : (value, value);
            }
            all &= holds;
        }
        return all;
    }

    /// <summary>Runs a part's commands in slot order; the last outcome among them, if any, with the state it leaves.</summary>
    private static (StoryModel.OpKind Kind, int Id, int Reset)? Run(StoryModel.Part part, ref ModelState s)
    {
        (StoryModel.OpKind, int, int)? outcome = null;
        foreach (var op in part.Ops)
        {
            switch (op.Kind)
            {
                case StoryModel.OpKind.Trust:
                    s.SetTrust(op.Character, s.Trust(op.Character) + op.Value);
                    break;
                case StoryModel.OpKind.Event:
                    s.Events |= UInt128.One << op.Value;
                    break;
                case StoryModel.OpKind.Flag:
                    s.Flags |= 1UL << op.Value;
                    break;
                case StoryModel.OpKind.Death:
                    s.TrustWord = s.SnapshotTrustWord;
                    s.Events = s.SnapshotEvents;
                    outcome = (op.Kind, op.Value, op.Reset);
                    break;
                case StoryModel.OpKind.Dream:
                    outcome = (op.Kind, op.Value, op.Reset);
                    break;
                case StoryModel.OpKind.End:
                    s.TrustWord = 0;
                    s.Events = UInt128.Zero;
                    outcome = (op.Kind, op.Value, op.Reset);
                    break;
            }
        }
        return outcome;
    }

    private void Outcome(int from, int answer, (StoryModel.OpKind Kind, int Id, int Reset) o, ModelState s)
    {
        var name = $"{o.Kind} {o.Id}";
        Reached.TryAdd(name, (from, answer));
        if (!s.Died)
        {
            ReachedWithoutDying.Add(name);
        }
        var firstWithFlags = false;
        if (o.Kind == StoryModel.OpKind.End)
        {
            firstWithFlags = FlagsAtEndings.Add(s.Flags);
            if (!followEndings)
            {
                return;
            }
            s.Died = false;
        }
        if (o.Kind == StoryModel.OpKind.Death && trackDeaths)
        {
            s.Died = true;
        }
        if (o.Reset < 0)
        {
            Problem($"{name} resets to a node that is not in the script", from, answer);
            return;
        }
        // The game scene opens the chapter at the reset node; a day's first node takes the snapshot a death rewinds to.
        s.Node = o.Reset;
        if (model.IsDayStart(o.Reset))
        {
            s.TakeSnapshot();
        }
        // A play-through that starts with achievements and history no earlier one had opens new doors: it goes first.
        Enqueue(s, from, answer, name, firstWithFlags);
    }

    private void Problem(string message, int from, int answer) =>
        Problems[message] = Problems.TryGetValue(message, out var known) ? known with { Count = known.Count + 1 } : (1, from, answer);

    /// <summary>The answers from the seed to a visit (then <paramref name="answer"/>), as the game would be played: the seed's label, then an answer per choice.</summary>
    private readonly Dictionary<(int, int), ((string, List<int>, List<string>) Witness, ModelState Seed)> kept = [];

    /// <summary>Drops the table of seen states and the waiting queue, keeping the states and ways to them (an <see cref="Aim"/> starts both afresh).</summary>
    public void Pause()
    {
        seen = [];
        queue = new();
    }
    private int statesBeforeRelease;

    /// <summary>
    /// Drops the explored states once the search is over, keeping what the report needs: the
    /// way to each outcome reached and to each problem, and the start each came from.
    /// </summary>
    public void Release()
    {
        Pause();
        foreach (var (visit, answer) in Reached.Values.Concat(Problems.Values.Select(p => (p.Visit, p.Answer))))
        {
            kept[(visit, answer)] = (Witness(visit, answer), SeedOf(visit));
        }
        statesBeforeRelease = visits.Count;
        visits = [];
        steps = [];
        depth = [];
        seen = [];
        queue = new();
    }

    public (string Seed, List<int> Answers, List<string> Text) Witness(int visit, int answer)
    {
        if (kept.TryGetValue((visit, answer), out var known))
        {
            return known.Witness;
        }
        var answers = new List<int>();
        var text = new List<string>();
        var seed = "";
        if (answer > 0)
        {
            answers.Add(answer);
            text.Add($"day {DayOf(visits[visit].Node)}: {answer}");
        }
        for (var v = visit; v >= 0; v = steps[v].Parent)
        {
            var (parent, a, outcome) = steps[v];
            if (parent < 0)
            {
                seed = outcome ?? "";
                break;
            }
            if (outcome is not null)
            {
                text.Add(outcome);
            }
            if (a > 0)
            {
                answers.Add(a);
                text.Add($"day {DayOf(visits[parent].Node)}: {a}");
            }
        }
        answers.Reverse();
        text.Reverse();
        return (seed, answers, text);
    }

    /// <summary>The starting state a visit was reached from.</summary>
    public ModelState SeedOf(int visit)
    {
        foreach (var ((keptVisit, _), value) in kept)
        {
            if (keptVisit == visit)
            {
                return value.Seed;
            }
        }
        while (steps[visit].Parent >= 0)
        {
            visit = steps[visit].Parent;
        }
        return visits[visit];
    }

    private int DayOf(int node) => NodeIds.DayOf(model.NodeIds[node]) ?? 0;
}
