namespace Tidewire.Content.Verify;

/// <summary>
/// What the story can possibly do, over-estimated: per node, each character's possible trust
/// values, whether each tested event and flag can be there and can be missing, and the same for
/// the snapshot a death rewinds to, each on its own (the combinations are not kept). It answers
/// in one quick pass what the exact search may be too large to finish: a node it cannot show,
/// a test it cannot make hold (or fail), an outcome it cannot reach, is impossible in the game.
/// What it can do may still be impossible; only the exact search shows a way there.
/// </summary>
public sealed class AbstractReach
{
    private const int Values = TrustProbe.Values;
    private static readonly UInt128 AllValues = (UInt128.One << Values) - 1;

    private readonly StoryModel model;
    private readonly bool throughDeaths;
    private readonly bool followEndings;
    private readonly Abs?[] entry;

    /// <summary>Abstract state: trust value sets per character, may-have / may-lack bits of events and flags, and the snapshot's.</summary>
    private sealed class Abs(int characters)
    {
        public UInt128[] Trust = new UInt128[characters];
        public UInt128[] SnapTrust = new UInt128[characters];
        public UInt128 EvHave, EvLack, SnapHave, SnapLack;
        public ulong FlHave, FlLack;

        public Abs Copy() => new(Trust.Length)
        {
            Trust = (UInt128[])Trust.Clone(), SnapTrust = (UInt128[])SnapTrust.Clone(),
            EvHave = EvHave, EvLack = EvLack, SnapHave = SnapHave, SnapLack = SnapLack, FlHave = FlHave, FlLack = FlLack,
        };

        /// <summary>Widens this state to hold <paramref name="o"/> too; true when it grew.</summary>
        public bool Join(Abs o)
        {
            var grew = false;
            for (var c = 0; c < Trust.Length; c++)
            {
                grew |= Or(ref Trust[c], o.Trust[c]) | Or(ref SnapTrust[c], o.SnapTrust[c]);
            }
            grew |= Or(ref EvHave, o.EvHave) | Or(ref EvLack, o.EvLack) | Or(ref SnapHave, o.SnapHave) | Or(ref SnapLack, o.SnapLack);
            var fh = FlHave | o.FlHave;
            var fl = FlLack | o.FlLack;
            grew |= fh != FlHave || fl != FlLack;
            FlHave = fh;
            FlLack = fl;
            return grew;
        }

        private static bool Or(ref UInt128 into, UInt128 from)
        {
            var joined = into | from;
            var grew = joined != into;
            into = joined;
            return grew;
        }
    }

    /// <param name="anyFlags">
    /// Start with every achievement and history entry possibly there or not, whatever the
    /// seeds hold: a checkpoint is offered after endings whose flags a cut search may not
    /// have seen all of.
    /// </param>
    public AbstractReach(StoryModel model, IEnumerable<ModelState> seeds, bool throughDeaths, bool followEndings, bool anyFlags = false)
    {
        this.model = model;
        this.throughDeaths = throughDeaths;
        this.followEndings = followEndings;
        var n = model.NodeIds.Length;
        entry = new Abs?[n];
        MayHold = model.Parts.Select(_ => new bool[4]).ToArray();
        MayFail = model.Parts.Select(_ => new bool[4]).ToArray();
        var work = new Stack<int>();
        foreach (var seed in seeds)
        {
            var a = new Abs(model.Characters);
            for (var c = 0; c < model.Characters; c++)
            {
                a.Trust[c] = UInt128.One << seed.Trust(c);
                a.SnapTrust[c] = UInt128.One << seed.SnapshotTrust(c);
            }
            a.EvHave = seed.Events;
            a.EvLack = ~seed.Events;
            a.SnapHave = seed.SnapshotEvents;
            a.SnapLack = ~seed.SnapshotEvents;
            a.FlHave = anyFlags ? ulong.MaxValue : seed.Flags;
            a.FlLack = anyFlags ? ulong.MaxValue : ~seed.Flags;
            Arrive(seed.Node, a, work, takeSnapshot: false);
        }
        while (work.TryPop(out var node))
        {
            var state = entry[node]!;
            foreach (var part in model.Parts[node])
            {
                Step(node, part, state, work);
            }
        }
    }

    public bool MayShow(int node) => entry[node] is not null;

    /// <summary>Per node and triple slot: the comparing triple may hold / may fail in some play.</summary>
    public bool[][] MayHold { get; }

    public bool[][] MayFail { get; }

    /// <summary>Outcomes ("End 6001" …) some play may reach.</summary>
    public HashSet<string> MayReach { get; } = [];

    private void Arrive(int node, Abs state, Stack<int> work, bool takeSnapshot)
    {
        if (node < 0)
        {
            return;
        }
        if (takeSnapshot && model.IsDayStart(node))
        {
            state = state.Copy();
            state.SnapTrust = (UInt128[])state.Trust.Clone();
            state.SnapHave = state.EvHave;
            state.SnapLack = state.EvLack;
        }
        if (entry[node] is null)
        {
            entry[node] = state.Copy();
            work.Push(node);
        }
        else if (entry[node]!.Join(state))
        {
            work.Push(node);
        }
    }

    private void Step(int node, StoryModel.Part part, Abs state, Stack<int> work)
    {
        // The way on when every condition holds, each condition narrowing the state it lets through.
        Abs? success = state.Copy();
        foreach (var cond in part.Conds)
        {
            var (holds, fails) = Split(cond, state);
            MayHold[node][cond.Slot] |= holds is not null;
            MayFail[node][cond.Slot] |= fails is not null;
            if (success is not null)
            {
                success = Split(cond, success).Holds;
            }
        }
        // The way on when one fails: narrowed only when there is a single condition.
        Abs? failure = part.Conds.Length switch
        {
            0 => null,
            1 => Split(part.Conds[0], state).Fails,
            _ => part.Conds.Any(c => Split(c, state).Fails is not null) ? state.Copy() : null,
        };
        foreach (var (branch, to) in new[] { (success, part.Success), (failure, part.Failure) })
        {
            if (branch is null)
            {
                continue;
            }
            var after = branch;
            StoryModel.Op? outcome = null;
            foreach (var op in part.Ops)
            {
                switch (op.Kind)
                {
                    case StoryModel.OpKind.Trust:
                        after.Trust[op.Character] = Shift(after.Trust[op.Character], op.Value);
                        break;
                    case StoryModel.OpKind.Event:
                        after.EvHave |= UInt128.One << op.Value;
                        after.EvLack &= ~(UInt128.One << op.Value);
                        break;
                    case StoryModel.OpKind.Flag:
                        after.FlHave |= 1UL << op.Value;
                        after.FlLack &= ~(1UL << op.Value);
                        break;
                    case StoryModel.OpKind.Death:
                        after.Trust = (UInt128[])after.SnapTrust.Clone();
                        after.EvHave = after.SnapHave;
                        after.EvLack = after.SnapLack;
                        outcome = op;
                        break;
                    case StoryModel.OpKind.Dream:
                        outcome = op;
                        break;
                    case StoryModel.OpKind.End:
                        Array.Fill(after.Trust, UInt128.One);
                        after.EvHave = UInt128.Zero;
                        after.EvLack = UInt128.MaxValue;
                        outcome = op;
                        break;
                }
            }
            if (outcome is { } o)
            {
                MayReach.Add($"{o.Kind} {o.Value}");
                if ((o.Kind == StoryModel.OpKind.Death && !throughDeaths) || (o.Kind == StoryModel.OpKind.End && !followEndings))
                {
                    continue;
                }
                Arrive(o.Reset, after, work, takeSnapshot: true);
                continue;
            }
            if (to >= 0)
            {
                Arrive(to, after, work, takeSnapshot: false);
            }
        }
    }

    /// <summary>The part of a state in which a condition holds, and the part in which it fails (null when there is none).</summary>
    private static (Abs? Holds, Abs? Fails) Split(StoryModel.Cond cond, Abs state)
    {
        switch (cond.Kind)
        {
            case StoryModel.CondKind.Trust:
            {
                var mask = UInt128.Zero;
                for (var v = 0; v < Values; v++)
                {
                    var probe = new ModelState();
                    probe.SetTrust(cond.Character, v);
                    if (cond.Holds(probe))
                    {
                        mask |= UInt128.One << v;
                    }
                }
                var t = state.Trust[cond.Character];
                return (With(t & mask), With(t & ~mask & AllValues));

                Abs? With(UInt128 values)
                {
                    if (values == 0)
                    {
                        return null;
                    }
                    var copy = state.Copy();
                    copy.Trust[cond.Character] = values;
                    return copy;
                }
            }
            case StoryModel.CondKind.Event:
            {
                var bit = UInt128.One << cond.Value;
                Abs? holds = (state.EvHave & bit) != 0 ? state.Copy() : null;
                Abs? fails = (state.EvLack & bit) != 0 ? state.Copy() : null;
                if (holds is not null)
                {
                    holds.EvLack &= ~bit;
                }
                if (fails is not null)
                {
                    fails.EvHave &= ~bit;
                }
                return (holds, fails);
            }
            case StoryModel.CondKind.Achievement or StoryModel.CondKind.History:
            {
                var bit = 1UL << cond.Value;
                Abs? holds = (state.FlHave & bit) != 0 ? state.Copy() : null;
                Abs? fails = (state.FlLack & bit) != 0 ? state.Copy() : null;
                if (holds is not null)
                {
                    holds.FlLack &= ~bit;
                }
                if (fails is not null)
                {
                    fails.FlHave &= ~bit;
                }
                return (holds, fails);
            }
            default:
                return (null, state.Copy());
        }
    }

    /// <summary>Every value moved by <paramref name="amount"/>, kept within 0 … 100 as the story state keeps trust.</summary>
    private static UInt128 Shift(UInt128 values, int amount)
    {
        var result = UInt128.Zero;
        for (var v = 0; v < Values; v++)
        {
            if ((values & (UInt128.One << v)) != 0)
            {
                result |= UInt128.One << Math.Clamp(v + amount, 0, Values - 1);
            }
        }
        return result;
    }
}
