using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// The script compiled for the exact search: per node, its parts (one for a plain node, one
/// per answer of a choice) with the conditions and commands that can change where the story
/// goes, read through the same rules as the chat runner (<see cref="TripleRules"/>). Flags are
/// bit numbers of <see cref="ReadIds"/>; nodes are indices. Sound, pictures, information and
/// routes are left out: no condition reads them.
/// </summary>
public sealed class StoryModel
{
    public const int NoNode = -1;

    /// <summary>A next id that names no node of the script: the runner stops there with an error.</summary>
    public const int MissingNode = -2;

    public enum CondKind : byte
    {
        Trust,
        Event,
        Achievement,
        History,
        /// <summary>A comparison whose value is not a whole number: the runner logs it and the test fails.</summary>
        Unreadable,
    }

    public readonly record struct Cond(CondKind Kind, int Slot, int Character, Tags.Command Compare, int Value)
    {
        public bool Holds(in ModelState s) => Kind switch
        {
            CondKind.Trust => Compare switch
            {
                Tags.Command.Bigger => s.Trust(Character) > Value,
                Tags.Command.Less => s.Trust(Character) < Value,
                Tags.Command.BiggerOrEqual => s.Trust(Character) >= Value,
                Tags.Command.LessOrEqual => s.Trust(Character) <= Value,
                Tags.Command.Equals => s.Trust(Character) == Value,
                _ => true,
            },
            CondKind.Event => (s.Events & (UInt128.One << Value)) != 0,
            CondKind.Achievement or CondKind.History => (s.Flags & (1UL << Value)) != 0,
            _ => false,
        };
    }

    public enum OpKind : byte
    {
        Trust,
        Event,
        Flag,
        Death,
        Dream,
        End,
    }

    /// <summary>One command; for an outcome, <see cref="Value"/> is the row and <see cref="Reset"/> the node index it restarts at.</summary>
    public readonly record struct Op(OpKind Kind, int Character, int Value, int Reset);

    public sealed record Part(Cond[] Conds, Op[] Ops, int Success, int Failure);

    public StoryModel(IReadOnlyList<ChatData> rows, ReadIds ids)
    {
        Ids = ids;
        NodeIds = rows.Select(r => r.Num).ToArray();
        for (var i = 0; i < NodeIds.Length; i++)
        {
            IndexOf[NodeIds[i]] = i;
        }
        if (ids.Events.Length > 128 || ids.Achievements.Length + ids.Histories.Length > 64)
        {
            throw new NotSupportedException($"the exact search keeps at most 128 tested events and 64 tested achievements and history entries; the story tests {ids.Events.Length} and {ids.Achievements.Length + ids.Histories.Length}");
        }
        IsChoice = rows.Select(r => r.NodeType == Tags.NodeType.Selection).ToArray();
        Parts = rows.Select(r => (IsChoice[IndexOf[r.Num]] ? new[] { 1, 2 } : [0]).Select(p => Compile(r, p)).ToArray()).ToArray();
        Start = IndexOf.GetValueOrDefault(TagManager.Table.PR.Default_StartID, NoNode);
    }

    public ReadIds Ids { get; }

    public int[] NodeIds { get; }

    public Dictionary<int, int> IndexOf { get; } = [];

    public bool[] IsChoice { get; }

    /// <summary>Per node: one part (plain node) or two (the answers of a choice).</summary>
    public Part[][] Parts { get; }

    /// <summary>The new game's first node.</summary>
    public int Start { get; }

    public int Characters => Ids.TrustCharacters.Length;

    public bool IsDayStart(int index) => Tidewire.Game.boot.NodeIds.IsDayStart(NodeIds[index]);

    private Part Compile(ChatData row, int part)
    {
        var (first, end) = part switch { 1 => (0, 2), 2 => (2, 4), _ => (0, 4) };
        var conds = new List<Cond>();
        var ops = new List<Op>();
        for (var slot = first; slot < end; slot++)
        {
            var (pv, cv, v) = ScriptTriples.Get(row, slot);
            var p = (Tags.Parameter)pv;
            var c = (Tags.Command)cv;
            var kind = TripleRules.KindOf(p, c);
            if (TripleRules.IsComparison(c))
            {
                if (kind != TripleRules.ValueKind.Number)
                {
                    continue;
                }
                if (!TripleRules.TryReadNumber(v, out var n))
                {
                    conds.Add(new Cond(CondKind.Unreadable, slot, 0, c, 0));
                    continue;
                }
                if (TripleRules.HasTrust(p))
                {
                    conds.Add(new Cond(CondKind.Trust, slot, Array.IndexOf(Ids.TrustCharacters, TripleRules.CharacterOf(p)), c, n));
                }
                else if (p == Tags.Parameter.Event)
                {
                    conds.Add(new Cond(CondKind.Event, slot, 0, c, Array.IndexOf(Ids.Events, n)));
                }
                else
                {
                    conds.Add(p == Tags.Parameter.Achievement
                        ? new Cond(CondKind.Achievement, slot, 0, c, Array.IndexOf(Ids.Achievements, n))
                        : new Cond(CondKind.History, slot, 0, c, Ids.Achievements.Length + Array.IndexOf(Ids.Histories, n)));
                }
                continue;
            }
            if (kind == TripleRules.ValueKind.Unused)
            {
                continue;
            }
            var number = TripleRules.TryReadNumber(v, out var value);
            switch (c)
            {
                case Tags.Command.Add when p == Tags.Parameter.Event:
                    var logged = string.IsNullOrWhiteSpace(v) ? row.Num : number ? value : int.MinValue;
                    if (Array.IndexOf(Ids.Events, logged) is var bit and >= 0)
                    {
                        ops.Add(new Op(OpKind.Event, 0, bit, 0));
                    }
                    break;
                case Tags.Command.Add or Tags.Command.Substract when TripleRules.HasTrust(p) && number:
                    ops.Add(new Op(OpKind.Trust, Array.IndexOf(Ids.TrustCharacters, TripleRules.CharacterOf(p)), c == Tags.Command.Add ? value : -value, 0));
                    break;
                case Tags.Command.Add when p == Tags.Parameter.Achievement && number && Array.IndexOf(Ids.Achievements, value) is var a and >= 0:
                    ops.Add(new Op(OpKind.Flag, 0, a, 0));
                    break;
                case Tags.Command.Add when p == Tags.Parameter.History && number && Array.IndexOf(Ids.Histories, value) is var h and >= 0:
                    ops.Add(new Op(OpKind.Flag, 0, Ids.Achievements.Length + h, 0));
                    break;
                case Tags.Command.Show when number && p == Tags.Parameter.Death && Table.Death.TryGetValue(value, out var death):
                    ops.Add(new Op(OpKind.Death, 0, value, IndexOf.GetValueOrDefault(death.ResetIndex, MissingNode)));
                    break;
                case Tags.Command.Show when number && p == Tags.Parameter.Dream && Table.Dream.TryGetValue(value, out var dream):
                    ops.Add(new Op(OpKind.Dream, 0, value, IndexOf.GetValueOrDefault(dream.ResetIndex, MissingNode)));
                    break;
                case Tags.Command.Show when number && p == Tags.Parameter.End && Table.End.ContainsKey(value):
                    ops.Add(new Op(OpKind.End, 0, value, Start));
                    break;
            }
        }
        var (suc, fail) = part == 2 ? (row.Sel02_NextIndex_Suc, row.Sel02_NextIndex_Fail) : (row.Sel01_NextIndex_Suc, row.Sel01_NextIndex_Fail);
        return new Part([.. conds], [.. ops], Target(suc), Target(fail));

        int Target(int id) => id == 0 ? NoNode : IndexOf.GetValueOrDefault(id, MissingNode);
    }
}

/// <summary>
/// The story state the exact search plays: the node, trust of each character with trust, the
/// tested events, the tested achievements and history entries (kept through every outcome),
/// the chapter-start snapshot a death rewinds to, and whether this play has died since it began
/// (to tell what a checkpoint reaches without dying). Compared by value.
/// </summary>
public struct ModelState : IEquatable<ModelState>
{
    public int Node;
    public uint TrustWord;
    public uint SnapshotTrustWord;
    public UInt128 Events;
    public UInt128 SnapshotEvents;
    public ulong Flags;
    public bool Died;

    public readonly int Trust(int character) => (int)((TrustWord >> (8 * character)) & 0xFF);

    public void SetTrust(int character, int value) =>
        TrustWord = (TrustWord & ~(0xFFu << (8 * character))) | ((uint)Math.Clamp(value, 0, 100) << (8 * character));

    public readonly int SnapshotTrust(int character) => (int)((SnapshotTrustWord >> (8 * character)) & 0xFF);

    public void TakeSnapshot()
    {
        SnapshotTrustWord = TrustWord;
        SnapshotEvents = Events;
    }

    public readonly bool Equals(ModelState o) =>
        Node == o.Node && TrustWord == o.TrustWord && SnapshotTrustWord == o.SnapshotTrustWord && Events == o.Events
        && SnapshotEvents == o.SnapshotEvents && Flags == o.Flags && Died == o.Died;

    public override readonly bool Equals(object? obj) => obj is ModelState o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Node, TrustWord, SnapshotTrustWord, Events, SnapshotEvents, Flags, Died);
}
