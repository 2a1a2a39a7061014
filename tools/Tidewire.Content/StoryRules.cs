using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content;

/// <summary>
/// Lint rules about what the script does over a whole play, not about one line: tests that
/// can never hold for want of a log, changes that show a banner and change nothing, waits the
/// runner never waits, routes whose chapter is never saved under them, and flags that outlive
/// the attempt that earned them. Each finding names its rule in brackets, so an author can
/// look it up in content/FORMAT.md.
/// </summary>
public sealed class StoryRules(ContentSet set, DiagnosticList diags)
{
    public const string EventNeverLogged = "event-never-logged";
    public const string ZeroTrustChange = "zero-trust-change";
    public const string DelayNeverWaited = "delay-never-waited";
    public const string RouteNeverSaved = "route-never-saved";
    public const string FlagOutlivesAttempt = "flag-outlives-attempt";

    /// <summary>The rules whose findings fail the build; the others are warnings.</summary>
    public static readonly HashSet<string> Errors = [EventNeverLogged, ZeroTrustChange];

    /// <summary>
    /// Rules new enough that the shipped story still has findings under them: reported as
    /// warnings whatever their severity, and tolerated by the shipped-story test, until the
    /// story is clean under them.
    /// </summary>
    public static readonly HashSet<string> PhasingIn = [];

    /// <summary>The rule a finding of these rules names at its end, or null for any other finding.</summary>
    public static string? RuleOf(Diagnostic d) =>
        d.Message.EndsWith(']') && d.Message.LastIndexOf(" [", StringComparison.Ordinal) is var at and >= 0 ? d.Message[(at + 2)..^1] : null;

    private readonly Dictionary<int, ScriptNode> nodes = set.Nodes.ToDictionary(n => n.Row.Num);

    public static void Run(ContentSet set, DiagnosticList diags) => new StoryRules(set, diags).Run();

    private void Run()
    {
        CheckEventsAndTrust();
        CheckDelays();
        CheckRoutes();
        CheckFlagTests();
    }

    private void Report(string rule, SourceSpot at, string message)
    {
        if (Errors.Contains(rule) && !PhasingIn.Contains(rule))
        {
            diags.Error(at, $"{message} [{rule}]");
        }
        else
        {
            diags.Warning(at, $"{message} [{rule}]");
        }
    }

    private SourceSpot TripleAt(ScriptNode node, int slot) =>
        new(node.At.File, node.TripleLines[slot] > 0 ? node.TripleLines[slot] : node.At.Line);

    private IEnumerable<(ScriptNode Node, int Slot, Tags.Parameter P, Tags.Command C, string V)> Triples()
    {
        foreach (var node in set.Nodes)
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node.Row, slot);
                if ((Tags.Parameter)p != Tags.Parameter.None || (Tags.Command)c != Tags.Command.None)
                {
                    yield return (node, slot, (Tags.Parameter)p, (Tags.Command)c, v);
                }
            }
        }
    }

    /// <summary>An event test that no <c>Event Add</c> can satisfy; a trust change of 0, which posts a "+0" banner.</summary>
    private void CheckEventsAndTrust()
    {
        var logged = new HashSet<int>();
        foreach (var (node, _, p, c, v) in Triples())
        {
            if (p == Tags.Parameter.Event && c == Tags.Command.Add)
            {
                logged.Add(v.Length == 0 ? node.Row.Num : TripleRules.TryReadNumber(v, out var n) ? n : 0);
            }
        }
        foreach (var (node, slot, p, c, v) in Triples())
        {
            if (p == Tags.Parameter.Event && c == Tags.Command.Contains && TripleRules.TryReadNumber(v, out var tested) && !logged.Contains(tested))
            {
                Report(EventNeverLogged, TripleAt(node, slot), $"node {node.Row.Num} tests event {tested}, which no node logs (\"Event Add {tested}\"), so the test never holds");
            }
            if (TripleRules.HasTrust(p) && c is Tags.Command.Add or Tags.Command.Substract && TripleRules.TryReadNumber(v, out var amount) && amount == 0)
            {
                Report(ZeroTrustChange, TripleAt(node, slot), $"\"{p} {c} 0\" changes nothing but still shows a \"{p} +0\" banner; take it out");
            }
        }
    }

    /// <summary>
    /// The runner shows a chosen answer's first node at once, and a monologue or action that
    /// follows one still on screen without its wait: a delay written there is never waited.
    /// </summary>
    private void CheckDelays()
    {
        var heads = new Dictionary<int, int>();
        foreach (var node in set.Nodes.Where(n => n.Row.NodeType == Tags.NodeType.Selection))
        {
            var r = node.Row;
            foreach (var target in new[] { r.Sel01_NextIndex_Suc, r.Sel01_NextIndex_Fail, r.Sel02_NextIndex_Suc, r.Sel02_NextIndex_Fail })
            {
                heads.TryAdd(target, r.Num);
            }
        }
        var popupBefore = PopupBefore();
        foreach (var node in set.Nodes.Where(n => n.Row.Delay > 0 && n.Row.NodeType != Tags.NodeType.Blank))
        {
            if (heads.TryGetValue(node.Row.Num, out var choice))
            {
                Report(DelayNeverWaited, node.At, $"delay={Fmt(node.Row.Delay)} on node {node.Row.Num}, the first node of an answer of choice {choice}: an answer's first node is shown at once, so the wait never happens (put an echo of the answer first and the beat after it)");
            }
            else if (popupBefore.TryGetValue(node.Row.Num, out var before) && before == node.Row.NodeType)
            {
                Report(DelayNeverWaited, node.At, $"delay={Fmt(node.Row.Delay)} on {node.Row.NodeType} node {node.Row.Num}: it always follows another {node.Row.NodeType}, whose popup it replaces at once, so the wait never happens");
            }
        }
    }

    private static string Fmt(float seconds) => seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// For each node, the popup type (Monologue or Action) every way into it leaves on screen:
    /// the node shown last before it, looking through blank nodes, which show nothing. A node
    /// reached in more than one way counts only when every way agrees; day starts and other
    /// entry points leave nothing on screen.
    /// </summary>
    private Dictionary<int, Tags.NodeType> PopupBefore()
    {
        var into = new Dictionary<int, List<int>>();
        foreach (var node in set.Nodes)
        {
            var r = node.Row;
            foreach (var to in new[] { r.Sel01_NextIndex_Suc, r.Sel01_NextIndex_Fail, r.Sel02_NextIndex_Suc, r.Sel02_NextIndex_Fail }.Where(t => t != 0).Distinct())
            {
                if (!into.TryGetValue(to, out var list))
                {
                    into[to] = list = [];
                }
                list.Add(r.Num);
            }
        }
        var entries = Map.SceneSplitter.EntryPoints(set);
        var result = new Dictionary<int, Tags.NodeType>();
        foreach (var node in set.Nodes.Where(n => n.Row.NodeType is Tags.NodeType.Monologue or Tags.NodeType.Action))
        {
            if (Shown(node.Row.Num, []) is { } type)
            {
                result[node.Row.Num] = type;
            }
        }
        return result;

        // The type every way into a node shows last, or null when the ways differ or one shows no popup.
        Tags.NodeType? Shown(int id, HashSet<int> seen)
        {
            if (entries.Contains(id) || !seen.Add(id) || !into.TryGetValue(id, out var from) || from.Count == 0)
            {
                return null;
            }
            Tags.NodeType? common = null;
            foreach (var f in from)
            {
                var before = nodes[f].Row.NodeType switch
                {
                    Tags.NodeType.Blank => Shown(f, seen),
                    Tags.NodeType.Monologue => Tags.NodeType.Monologue,
                    Tags.NodeType.Action => Tags.NodeType.Action,
                    _ => (Tags.NodeType?)null,
                };
                if (before is null || (common is not null && common != before))
                {
                    return null;
                }
                common = before;
            }
            return common;
        }
    }

    /// <summary>
    /// A chapter's transcript is kept under the route that is current when a dream or an
    /// ending closes it. A <c>Route Set</c> after which every way reaches another
    /// <c>Route Set</c> first (or only deaths) is never the route of a saved chapter, so the
    /// route map has nothing to show for it.
    /// </summary>
    private void CheckRoutes()
    {
        var deathReset = set.Rows<Death>().ToDictionary(d => d.Num, d => d.ResetIndex);
        var sets = Triples().Where(t => t.P == Tags.Parameter.Route && t.C == Tags.Command.Set && TripleRules.TryReadNumber(t.V, out _)).ToList();
        foreach (var route in sets.Select(t => int.Parse(t.V.Trim(), System.Globalization.CultureInfo.InvariantCulture)).Distinct())
        {
            var saves = SavesUnder(route, deathReset);
            foreach (var (node, slot, _, _, v) in sets.Where(t => int.Parse(t.V.Trim(), System.Globalization.CultureInfo.InvariantCulture) == route))
            {
                var part = PartOf(node.Row, slot);
                var after = AfterSlot(node.Row, part, slot, route);
                if (after == PartEnd.Saved || (after == PartEnd.GoesOn && Next(node.Row, part, deathReset).Any(saves.Contains)))
                {
                    continue;
                }
                Report(RouteNeverSaved, TripleAt(node, slot), $"\"Route Set {route}\" on node {node.Row.Num} is always replaced by another Route Set (or only leads to deaths) before a dream or an ending saves the chapter, so route {route} never has a transcript to show");
            }
        }
    }

    private enum PartEnd
    {
        /// <summary>The play goes on to the part's next nodes with the route unchanged.</summary>
        GoesOn,
        /// <summary>A dream or an ending saves the chapter under the route.</summary>
        Saved,
        /// <summary>Another Route Set takes its place.</summary>
        Replaced,
    }

    /// <summary>What the triples of a part after <paramref name="slot"/> (all of them for -1) do to route <paramref name="route"/>.</summary>
    private static PartEnd AfterSlot(ChatData row, int part, int slot, int route)
    {
        var (first, end) = Slots(part);
        for (var s = Math.Max(first, slot + 1); s < end; s++)
        {
            var (p, c, v) = ScriptTriples.Get(row, s);
            var parameter = (Tags.Parameter)p;
            var command = (Tags.Command)c;
            if (parameter == Tags.Parameter.Route && command == Tags.Command.Set && TripleRules.TryReadNumber(v, out var other) && other != route)
            {
                return PartEnd.Replaced;
            }
            if (command == Tags.Command.Show && parameter is Tags.Parameter.Dream or Tags.Parameter.End)
            {
                return PartEnd.Saved;
            }
        }
        return PartEnd.GoesOn;
    }

    /// <summary>The triple slots of a part: 0 a plain node's four, 1 or 2 a choice's answer.</summary>
    private static (int First, int End) Slots(int part) => part switch { 1 => (0, 2), 2 => (2, 4), _ => (0, 4) };

    private static int PartOf(ChatData row, int slot) => row.NodeType != Tags.NodeType.Selection ? 0 : slot < 2 ? 1 : 2;

    private static int[] Parts(ChatData row) => row.NodeType == Tags.NodeType.Selection ? [1, 2] : [0];

    /// <summary>Where a part goes on: its next nodes, or a death's reset node (a death keeps the current route).</summary>
    private static IEnumerable<int> Next(ChatData row, int part, Dictionary<int, int> deathReset)
    {
        var (first, end) = Slots(part);
        for (var s = first; s < end; s++)
        {
            var (p, c, v) = ScriptTriples.Get(row, s);
            if ((Tags.Parameter)p == Tags.Parameter.Death && (Tags.Command)c == Tags.Command.Show && TripleRules.TryReadNumber(v, out var death))
            {
                return deathReset.TryGetValue(death, out var reset) ? [reset] : [];
            }
        }
        var (suc, fail) = part == 2 ? (row.Sel02_NextIndex_Suc, row.Sel02_NextIndex_Fail) : (row.Sel01_NextIndex_Suc, row.Sel01_NextIndex_Fail);
        return new[] { suc, fail }.Where(n => n != 0).Distinct();
    }

    /// <summary>The nodes from whose start some way reaches a dream or an ending while <paramref name="route"/> is still current.</summary>
    private HashSet<int> SavesUnder(int route, Dictionary<int, int> deathReset)
    {
        var saves = new HashSet<int>();
        var into = new Dictionary<int, List<int>>();
        var work = new Stack<int>();
        foreach (var node in set.Nodes)
        {
            foreach (var part in Parts(node.Row))
            {
                switch (AfterSlot(node.Row, part, -1, route))
                {
                    case PartEnd.Saved:
                        if (saves.Add(node.Row.Num))
                        {
                            work.Push(node.Row.Num);
                        }
                        break;
                    case PartEnd.GoesOn:
                        foreach (var to in Next(node.Row, part, deathReset))
                        {
                            if (!into.TryGetValue(to, out var list))
                            {
                                into[to] = list = [];
                            }
                            list.Add(node.Row.Num);
                        }
                        break;
                }
            }
        }
        while (work.TryPop(out var id))
        {
            foreach (var from in into.GetValueOrDefault(id) ?? [])
            {
                if (saves.Add(from))
                {
                    work.Push(from);
                }
            }
        }
        return saves;
    }

    /// <summary>
    /// History entries and achievements are kept through deaths and endings. A test of one is
    /// sound when it asks about an earlier play-through; when the node that grants it can come
    /// before the test in the same play-through (days, dreams and deaths between, but no
    /// ending), the test also holds in an attempt that never earned it. Test an event the
    /// granting scene logs instead.
    /// </summary>
    private void CheckFlagTests()
    {
        var grants = new Dictionary<(Tags.Parameter, int), List<int>>();
        foreach (var (node, _, p, c, v) in Triples())
        {
            if (c == Tags.Command.Add && p is Tags.Parameter.History or Tags.Parameter.Achievement && TripleRules.TryReadNumber(v, out var id))
            {
                if (!grants.TryGetValue((p, id), out var list))
                {
                    grants[(p, id)] = list = [];
                }
                list.Add(node.Row.Num);
            }
        }
        var deathReset = set.Rows<Death>().ToDictionary(d => d.Num, d => d.ResetIndex);
        var dreamReset = set.Rows<Dream>().ToDictionary(d => d.Num, d => d.ResetIndex);
        var reachCache = new Dictionary<int, HashSet<int>>();
        foreach (var (node, slot, p, c, v) in Triples())
        {
            if (c != Tags.Command.Contains || p is not (Tags.Parameter.History or Tags.Parameter.Achievement) || !TripleRules.TryReadNumber(v, out var id))
            {
                continue;
            }
            var before = (grants.GetValueOrDefault((p, id)) ?? []).FirstOrDefault(g => Within(g).Contains(node.Row.Num));
            if (before != 0)
            {
                var what = p == Tags.Parameter.History ? "history entry" : "achievement";
                Report(FlagOutlivesAttempt, TripleAt(node, slot), $"node {node.Row.Num} tests {what} {id}, which node {before} grants earlier in the same play-through; it is kept through deaths and endings, so the test also holds in attempts that never earned it (test an event that scene logs)");
            }
        }

        // Every node one play-through can go on to from a node: next nodes, dream and death resets, but not past an ending.
        HashSet<int> Within(int start)
        {
            if (reachCache.TryGetValue(start, out var known))
            {
                return known;
            }
            var seen = new HashSet<int>();
            var work = new Stack<int>();
            work.Push(start);
            while (work.TryPop(out var id))
            {
                if (!nodes.TryGetValue(id, out var n))
                {
                    continue;
                }
                foreach (var to in Onward(n.Row))
                {
                    if (seen.Add(to))
                    {
                        work.Push(to);
                    }
                }
            }
            reachCache[start] = seen;
            return seen;
        }

        IEnumerable<int> Onward(ChatData row)
        {
            foreach (var part in Parts(row))
            {
                var (first, end) = Slots(part);
                var outcome = false;
                for (var s = first; s < end && !outcome; s++)
                {
                    var (p, c, v) = ScriptTriples.Get(row, s);
                    if ((Tags.Command)c != Tags.Command.Show || !TripleRules.TryReadNumber(v, out var n))
                    {
                        continue;
                    }
                    switch ((Tags.Parameter)p)
                    {
                        case Tags.Parameter.End:
                            outcome = true;
                            break;
                        case Tags.Parameter.Death:
                            outcome = true;
                            if (deathReset.TryGetValue(n, out var d))
                            {
                                yield return d;
                            }
                            break;
                        case Tags.Parameter.Dream:
                            outcome = true;
                            if (dreamReset.TryGetValue(n, out var r))
                            {
                                yield return r;
                            }
                            break;
                    }
                }
                if (outcome)
                {
                    continue;
                }
                var (suc, fail) = part == 2 ? (row.Sel02_NextIndex_Suc, row.Sel02_NextIndex_Fail) : (row.Sel01_NextIndex_Suc, row.Sel01_NextIndex_Fail);
                foreach (var to in new[] { suc, fail }.Where(t => t != 0))
                {
                    yield return to;
                }
            }
        }
    }
}
