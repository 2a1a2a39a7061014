/*
 * Checks a story by searching its states, then holds the results against upper bounds, the game's
 * own runner and a checkpoint table. Verify drives the work: it compiles the loaded tables into a
 * model, searches from a fresh game and from the offered checkpoints, and computes abstract bounds
 * from the same starts. Findings merges the searches and uses the bounds to tell "proven
 * impossible" from "not found". Confirm replays witnesses and fills the outcome list, which
 * CompareTable then reads. The methods share the report, the coverage and the static tables, so
 * these steps depend on their order and on the sandbox staying open.
 */
using System.Diagnostics;
using Tidewire.Content.Map;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// The verifier: an exact search of the story from a fresh game (through every ending into
/// the next play-through), then from every checkpoint row the lobby or the route map offers,
/// each on its own; the shortest play to each outcome is then played again through the game's
/// own runner, which must agree.
/// </summary>
public static class StoryVerifier
{
    /// <summary>
    /// States the fresh game's search may explore before it is cut (a few seconds); each
    /// checkpoint's search gets an eighth of it. The shipped story is larger than that: every
    /// day multiplies the ways trust and logged events can stand at its start.
    /// </summary>
    public const int DefaultStateLimit = 4_000_000;

    /// <summary>
    /// STORY.md's checkpoint table agrees with what the checkpoints reach, so a difference fails
    /// verify: a line it cannot read, a checkpoint on no line, an outcome reached that the line
    /// does not name, one it names that no play can reach. An outcome it names that a cut search
    /// did not find is only a warning: a play may still exist.
    /// </summary>
    public const bool TableDifferencesAreErrors = true;

    /// <summary>
    /// Verifies a content set that lints without errors; <paramref name="storyFile"/> (with the
    /// path to show for it) is the story bible whose checkpoint table is compared, when given.
    /// <paramref name="byValue"/> tells trust values apart one by one (for tests: the same reach, more states).
    /// </summary>
    public static (VerifyReport Report, StoryCoverage Coverage) Verify(ContentSet set, int stateLimit = DefaultStateLimit, Action<string>? progress = null,
        (string Path, string Display)? storyFile = null, bool byValue = false)
    {
        var total = Stopwatch.StartNew();
        // Fills the static tables from the set, so it must come before the first read of Table
        // below. As a using declaration it is disposed last, after the two store blocks inside the
        // method have ended, and disposing clears those tables again; whatever the report needs
        // from them has to be copied before the return.
        using var sandbox = new StorySandbox(set, "verify");
        var dataFolder = sandbox.Folder;
        UserData.m_Float_GameSpeed = 10f;
        var ids = new ReadIds(Table.ChatData.Values);
        progress?.Invoke("verify: reading which trust values the story can tell apart");
        TrustClasses classes;
        // The probe runs the game's code against a store folder of its own, and its batch ends
        // with this block, before the replay opens a store under another folder. Only the classes
        // are carried out of it.
        using (OpenStore(Path.Combine(dataFolder, "probe")))
        {
            GameData.InitializeData();
            classes = new TrustClasses(ids, new TrustProbe(ids).Run());
        }
        var report = new VerifyReport
        {
            Nodes = set.Nodes.Count,
            Choices = set.Nodes.Count(n => n.Row.NodeType == Tags.NodeType.Selection),
            TrustClasses = classes.TotalClasses,
            StateLimit = stateLimit,
            Exact = true,
        };
        var coverage = new StoryCoverage();
        StoryModel model;
        try
        {
            // The order of the rows here fixes the node indices that the searches, the bounds and
            // the findings use. The constructor throws when more than 128 events, or more than 64
            // achievements and history entries together, are tested, as each takes one bit of a
            // state.
            model = new StoryModel(Table.ChatData.Values.ToList(), ids);
        }
        catch (NotSupportedException e)
        {
            // A story beyond what a state can hold is not verified: said plainly, and verify fails.
            report.Complete = false;
            report.Runtime.Add(new RuntimeFinding(true, $"not verified: {e.Message}", 1, []));
            return (report, coverage);
        }
        var distances = new TargetDistance();
        var searches = new List<(string Label, ExactSearch Search)>();

        // A fresh game, played on through every ending into the next play-through.
        var keyClasses = byValue ? null : classes;
        var fresh = new ExactSearch(model, keyClasses, distances, followEndings: true, stateLimit);
        if (model.Start >= 0)
        {
            // The snapshot is what a death rewinds to, so it must be taken before seeding, once
            // the state is set up. If the script lacks the start node, nothing is seeded or run,
            // yet the fresh search is still listed below and later steps can read it.
            var start = new ModelState { Node = model.Start };
            start.TakeSnapshot();
            fresh.Seed(start, "");
            fresh.Run(n => progress?.Invoke($"verify: a fresh game: {n:N0} states"));
            // Paused and not released, because Aim may carry this same search further once the
            // checkpoints are done. The checkpoint searches have no such second round and are
            // released right after their run.
            fresh.Pause();
        }
        searches.Add((FreshLabel, fresh));
        var bounds = new List<AbstractReach>();
        if (model.Start >= 0)
        {
            var start = new ModelState { Node = model.Start };
            start.TakeSnapshot();
            // A bound holds what may happen from its start states, where a search holds what was
            // seen to happen. Findings calls something proven only if none of the bounds allows
            // it, so leaving out a bound for some start would turn mere misses into false proofs.
            bounds.Add(new AbstractReach(model, [start], throughDeaths: true, followEndings: true));
        }
        Add(report, FreshLabel, fresh);
        progress?.Invoke($"verify: a fresh game: {fresh.States:N0} states");

        // Every checkpoint: the lobby's three and each route's rows on the route map, each with every set of flags a finished game can hold.
        var flagSets = fresh.FlagsAtEndings.Count > 0 ? fresh.FlagsAtEndings.ToList() : [0UL];
        var rows = Offered().ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            var (checkpoint, route, where) = rows[i];
            progress?.Invoke($"verify: checkpoint {checkpoint} ({i + 1} of {rows.Count})");
            var row = Table.Checkpoint[checkpoint];
            // The floor of 1 covers small limits: with a limit of 5, the division 5 / 8 gives 0.
            // Endings are not followed here, so that what is reached belongs to this checkpoint
            // and not to a later play-through.
            var search = new ExactSearch(model, keyClasses, distances, followEndings: false, Math.Max(1, stateLimit / 8));
            // A checkpoint whose node is not in the script gets no search and no line in the
            // report; Confirm finds no search under its label and passes over it too.
            if (!model.IndexOf.TryGetValue(row.ID, out var node))
            {
                continue;
            }
            // One seed per flag set, differing only in their flags. They go into the same search,
            // so they share its state limit, and the list is kept to give the bounds the same
            // starts.
            var seeds = new List<ModelState>();
            foreach (var flags in flagSets)
            {
                var s = new ModelState { Node = node, Flags = flags };
                // Pairs each character number with its column in the checkpoint row. A state
                // stores trust by position in TrustCharacters, not by number: if that array is [3,
                // 5], character 3 goes to position 0 and character 5 to position 1, while 2 and 4
                // give -1 and are left out because the state has no place for them. SetTrust
                // clamps, so 120 is kept as 100.
                foreach (var (character, value) in new[] { (2, row.Stat_Balaam), (3, row.Stat_Hilde), (4, row.Stat_Vize), (5, row.Stat_Philio) })
                {
                    if (Array.IndexOf(ids.TrustCharacters, character) is var ci and >= 0)
                    {
                        s.SetTrust(ci, value);
                    }
                }
                // Has to follow the trust values: taken earlier, the snapshot would hold zero
                // trust and a death would rewind to that.
                s.TakeSnapshot();
                search.Seed(s, $"checkpoint {checkpoint}");
                seeds.Add(s);
            }
            search.Run();
            search.Release();
            searches.Add(($"checkpoint {checkpoint}", search));
            Add(report, $"checkpoint {checkpoint}", search);
            // Two bounds from the same seeds. The one that goes through deaths backs Impossible
            // and joins the list Findings uses; the deathless one only backs
            // ImpossibleWithoutDying, for tables that claim endings without dying.
            var bound = new AbstractReach(model, seeds, throughDeaths: true, followEndings: false, anyFlags: true);
            var deathless = new AbstractReach(model, seeds, throughDeaths: false, followEndings: false, anyFlags: true);
            bounds.Add(bound);
            var rowAt = set.RowsAt<Checkpoint>().FirstOrDefault(r => r.Row.Num == checkpoint).At;
            report.Checkpoints.Add(Reach(set, model, checkpoint, route, where, row.ID, search) with
            {
                At = $"{rowAt.File}:{rowAt.Line}",
                Impossible = Outcomes().Where(o => !bound.MayReach.Contains(o)).ToHashSet(),
                ImpossibleWithoutDying = Outcomes().Where(o => !deathless.MayReach.Contains(o)).ToHashSet(),
            });
        }

        if (!fresh.Complete)
        {
            // What no search got to: one more search each from a fresh game, aimed at it.
            progress?.Invoke("verify: a fresh game: aiming at what no search reached");
            // Add has already counted this search's states and plays, so only the growth is added
            // afterwards: 1,000 states before and 1,250 after add 250.
            var (before, playsBefore) = (fresh.States, fresh.Plays);
            // The callback answers whether a target is already covered. A negative slot asks about
            // the node being shown; otherwise holds chooses between the test having passed and
            // having failed. It looks through the checkpoint searches as well, so what one of them
            // reached is not aimed at again.
            fresh.Aim(Math.Max(1, stateLimit / 32), 32, (node, slot, holds) => searches.Any(s => slot < 0
                ? s.Search.Shown[node]
                : (holds ? s.Search.Held : s.Search.Failed)[node][slot]));
            report.Searches.Add(new SearchFigures("a fresh game, aimed at what was left", fresh.States - before, fresh.Plays - playsBefore, false));
            report.NodeVisits += fresh.Plays - playsBefore;
            report.DistinctStates += fresh.States - before;
        }
        // Findings and Confirm still read this search's reached nodes, outcomes and witnesses, so
        // those must outlive the release; Aim must not be called after it.
        fresh.Release();
        Findings(set, model, report, coverage, searches, bounds);
        progress?.Invoke("verify: playing the shortest way to each outcome through the game");
        using (OpenStore(Path.Combine(dataFolder, "replay")))
        {
            // Must run before CompareTable, which takes the known endings, their titles and the
            // death ids from the outcomes added here.
            Confirm(set, model, report, coverage, fresh, ids, rows, searches);
        }
        if (storyFile is { } story && File.Exists(story.Path))
        {
            CompareTable(report, File.ReadAllLines(story.Path), story.Display);
        }
        FindingPlaces.Locate(set, report);
        report.Seconds = total.Elapsed.TotalSeconds;
        return (report, coverage);
    }

    private const string FreshLabel = "a fresh game";

    /// <summary>Each checkpoint's line of the table against what the checkpoint reaches.</summary>
    private static void CompareTable(VerifyReport report, string[] lines, string display)
    {
        var endings = report.Outcomes.Where(o => o.Kind == "End").ToDictionary(o => o.Id, o => o.Title);
        var deaths = report.Outcomes.Where(o => o.Kind == "Death").Select(o => o.Id).ToList();
        var table = CheckpointTable.Read(lines, Table.Checkpoint.Keys.ToList(), endings, deaths);
        // A note is an error only when it is certain; an uncertain one stays a warning even while
        // table differences count as errors.
        void Note(int line, string message, bool certain = true) =>
            report.TableFindings.Add(new TableFinding($"{display}:{line}", TableDifferencesAreErrors && certain, message));
        if (table is null)
        {
            Note(1, "no checkpoint table (a table whose header starts with \"Checkpoint\" and has an \"Endings\" column)");
            return;
        }
        foreach (var line in table.Lines)
        {
            foreach (var item in line.Unread)
            {
                Note(line.LineNo, $"cannot read \"{item}\" (checkpoint ids and ranges; endings by id or a part of one title; deaths by id, \"all\" or \"none\")");
            }
        }
        foreach (var c in report.Checkpoints)
        {
            var named = table.Lines.Where(l => l.Checkpoints.Contains(c.Checkpoint)).ToList();
            // None or several lines leave no single claim to compare, so the checkpoint is noted
            // and passed over. The note points at the table's header when the line is missing and
            // at the second line when there are duplicates.
            if (named.Count != 1)
            {
                Note(named.Count == 0 ? table.HeaderLine : named[1].LineNo, named.Count == 0
                    ? $"checkpoint {c.Checkpoint} has no line in the table"
                    : $"checkpoint {c.Checkpoint} is on lines {string.Join(" and ", named.Select(l => l.LineNo))}");
                continue;
            }
            var line = named[0];
            // The table's WithoutDying setting changes both the measured endings and the proof
            // set, which must match: a proof about deathless plays says nothing about plays that
            // die. The deaths column below uses the full reach in either case.
            var measured = table.WithoutDying ? c.EndingsWithoutDying : c.Endings;
            var impossible = table.WithoutDying ? c.ImpossibleWithoutDying : c.Impossible;
            var how = table.WithoutDying ? " without dying" : "";
            // A null list makes no claim and skips the comparison. An empty list is a claim of no
            // endings, so each ending reached is then reported.
            if (line.Endings is { } claimed)
            {
                foreach (var e in claimed.Where(e => !measured.Contains(e)).Order())
                {
                    // If the table names ending 7 and the search did not reach it, the note is an
                    // error when the bound rules out "End 7" and a warning otherwise. The opposite
                    // case below needs no proof, since the search holds an actual play.
                    var proven = impossible.Contains($"End {e}");
                    Note(line.LineNo, proven
                        ? $"checkpoint {c.Checkpoint}: the table claims {endings[e]} ({e}), which no play from it reaches{how}"
                        : $"checkpoint {c.Checkpoint}: the table claims {endings[e]} ({e}); the search found no play to it{how} before its limit", proven);
                }
                foreach (var e in measured.Where(e => !claimed.Contains(e)))
                {
                    Note(line.LineNo, $"checkpoint {c.Checkpoint} reaches {endings[e]} ({e}){how}, which the table does not name");
                }
            }
            if (line.Deaths is { } claimedDeaths)
            {
                foreach (var d in claimedDeaths.Where(d => !c.Deaths.Contains(d)).Order())
                {
                    var proven = c.Impossible.Contains($"Death {d}");
                    Note(line.LineNo, proven
                        ? $"checkpoint {c.Checkpoint}: the table claims death {d}, which no play from it reaches"
                        : $"checkpoint {c.Checkpoint}: the table claims death {d}; the search found no play to it before its limit", proven);
                }
                foreach (var d in c.Deaths.Where(d => !claimedDeaths.Contains(d)))
                {
                    Note(line.LineNo, $"checkpoint {c.Checkpoint} reaches death {d}, which the table does not name");
                }
            }
        }
    }

    /// <summary>
    /// Moves the game's save path to the folder and closes the open stores before touching Save, so
    /// that no store of the previous folder stays in use. The caller owns the returned batch and
    /// ends it by disposing.
    /// </summary>
    private static IDisposable OpenStore(string folder)
    {
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
        GameStores.Close();
        return GameStores.Save.BeginBatch();
    }

    /// <summary>The checkpoints a player can start from: the lobby's three, then every route's rows on the route map, each once.</summary>
    private static IEnumerable<(int Checkpoint, int Route, string Where)> Offered()
    {
        var done = new HashSet<int>();
        foreach (var (checkpoint, route, _) in UICheckpointView.Checkpoints.Where(c => Table.Checkpoint.ContainsKey(c.Checkpoint)))
        {
            if (done.Add(checkpoint))
            {
                yield return (checkpoint, route, "lobby");
            }
        }
        foreach (var route in Table.Route.Values.OrderBy(r => r.Num))
        {
            // The filter also records: done.Add is true only the first time, which drops
            // checkpoints already given by the lobby or an earlier route. The table test comes
            // first, so unknown ids are not recorded.
            foreach (var checkpoint in route.Arr_Checkpoint.Where(c => Table.Checkpoint.ContainsKey(c) && done.Add(c)))
            {
                yield return (checkpoint, route.Num, "route map");
            }
        }
    }

    private static void Add(VerifyReport report, string label, ExactSearch search)
    {
        report.Searches.Add(new SearchFigures(label, search.States, search.Plays, search.Complete));
        report.DistinctStates += search.States;
        report.NodeVisits += search.Plays;
        // One cut search is enough to make the whole report incomplete.
        report.Complete &= search.Complete;
    }

    private static CheckpointReach Reach(ContentSet set, StoryModel model, int checkpoint, int route, string where, int node, ExactSearch search)
    {
        var scenes = SceneSplitter.Split(set);
        // A scene counts as reached when the node carrying its id was shown, whatever was seen of
        // the rest of it.
        var reached = scenes.Where(s => model.IndexOf.TryGetValue(s.Id, out var i) && search.Shown[i]).Select(s => s.Id).ToList();
        return new CheckpointReach(checkpoint, node, route, where,
            search.Shown.Count(b => b), reached,
            Sorted(search.ReachedWithoutDying, "End"), Sorted(search.Reached.Keys, "End"),
            Sorted(search.Reached.Keys, "Death"), Sorted(search.Reached.Keys, "Dream"), search.Complete);

        // Expects names such as "End 12": the kind, one space, a whole number. Parsing before
        // ordering puts 9 ahead of 10, which text order would not.
        static List<int> Sorted(IEnumerable<string> names, string kind) =>
            names.Where(n => n.StartsWith(kind + " ", StringComparison.Ordinal)).Select(n => int.Parse(n[(kind.Length + 1)..])).Order().ToList();
    }

    /// <summary>Nodes never shown and tests never seen both ways, over every search.</summary>
    private static IEnumerable<string> Outcomes() =>
        Table.End.Keys.Select(id => $"End {id}").Concat(Table.Death.Keys.Select(id => $"Death {id}")).Concat(Table.Dream.Keys.Select(id => $"Dream {id}"));

    private static void Findings(ContentSet set, StoryModel model, VerifyReport report, StoryCoverage coverage, List<(string Label, ExactSearch Search)> searches,
        List<AbstractReach> bounds)
    {
        for (var i = 0; i < model.NodeIds.Length; i++)
        {
            if (searches.Any(s => s.Search.Shown[i]))
            {
                coverage.ReachedNodes.Add(model.NodeIds[i]);
            }
            for (var slot = 0; slot < 4; slot++)
            {
                var held = searches.Any(s => s.Search.Held[i][slot]);
                var failed = searches.Any(s => s.Search.Failed[i][slot]);
                // Neither result means the test was not met in any search. It gets no coverage
                // entry, so the loop further down skips it instead of reporting that it never
                // holds.
                if (!held && !failed)
                {
                    continue;
                }
                var test = coverage.Test(model.NodeIds[i], slot);
                test.Held = held ? 1 : 0;
                test.Failed = failed ? 1 : 0;
                // OfType drops the null ranges of searches that saw no trust value at this test.
                foreach (var range in searches.Select(s => s.Search.TrustSeen[i][slot]).OfType<(int Min, int Max)>())
                {
                    test.AddValue(range.Min);
                    test.AddValue(range.Max);
                }
            }
        }
        foreach (var node in set.Nodes.Where(n => !coverage.ReachedNodes.Contains(n.Row.Num)))
        {
            var proven = !bounds.Any(b => b.MayShow(model.IndexOf[node.Row.Num]));
            report.NodesNeverShown.Add(new NodeFinding(node.Row.Num, $"{node.At.File}:{node.At.Line}", proven));
        }
        // Only reached nodes are looked at, as an unreached one is already listed above and its
        // tests would repeat the same finding.
        foreach (var node in set.Nodes.Where(n => coverage.ReachedNodes.Contains(n.Row.Num)))
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node.Row, slot);
                if (!TripleRules.IsComparison((Tags.Command)c) || !coverage.Tests.TryGetValue((node.Row.Num, slot), out var test))
                {
                    continue;
                }
                var line = node.TripleLines[slot] > 0 ? node.TripleLines[slot] : node.At.Line;
                var finding = new ConditionFinding(node.Row.Num, slot + 1, ConditionText.Of(p, c, v), $"{node.At.File}:{line}", test.Min, test.Max);
                var index = model.IndexOf[node.Row.Num];
                // At least one of the two marks is set here, so Held at 0 means the test was met
                // and only failed. A test seen both ways yields no finding.
                if (test.Held == 0)
                {
                    report.NeverHold.Add(finding with { Proven = !bounds.Any(b => b.MayHold[index][slot]) });
                }
                else if (test.Failed == 0)
                {
                    report.NeverFail.Add(finding with { Proven = !bounds.Any(b => b.MayFail[index][slot]) });
                }
            }
        }
        // A problem found from several starts is told once, with the first play that shows it.
        foreach (var group in searches.SelectMany(s => s.Search.Problems.Select(p => (s.Label, s.Search, Message: p.Key, p.Value))).GroupBy(p => p.Message))
        {
            // The fresh game stands first in the list, so its play is preferred as the example; a
            // play from a checkpoint gets its label put in front, since the steps alone would not
            // tell where it starts. The count still sums all searches.
            var (label, search, message, (_, visit, answer)) = group.First();
            var (_, _, text) = search.Witness(visit, answer);
            report.Runtime.Add(new RuntimeFinding(true, message, group.Sum(g => g.Value.Count), label == FreshLabel ? text : [label, .. text]));
        }
    }

    /// <summary>
    /// Plays the fresh game's shortest way to each outcome through the game's runner, and each
    /// checkpoint's way to each ending it claims; any disagreement with the compiled model, and
    /// anything the game logs on the way, is a runtime finding.
    /// </summary>
    private static void Confirm(ContentSet set, StoryModel model, VerifyReport report, StoryCoverage coverage, ExactSearch fresh, ReadIds ids,
        List<(int Checkpoint, int Route, string Where)> rows, List<(string Label, ExactSearch Search)> searches)
    {
        var eng = set.TextsOf(Language.Eng);
        var shownBy = ShownBy(set);
        var replay = new GameReplay();
        var kinds = Table.End.Keys.Select(id => ("End", id)).Concat(Table.Death.Keys.Select(id => ("Death", id))).Concat(Table.Dream.Keys.Select(id => ("Dream", id)));
        foreach (var (kind, id) in kinds.OrderBy(r => r.Item1 switch { "End" => 0, "Death" => 1, _ => 2 }).ThenBy(r => r.Item2))
        {
            var name = $"{kind} {id}";
            List<string>? witness = null;
            // An outcome the fresh game did not reach is still added below, with a null witness,
            // so the table comparison knows its id and title.
            if (fresh.Reached.TryGetValue(name, out var at))
            {
                var (_, answers, text) = fresh.Witness(at.Visit, at.Answer);
                witness = text;
                var result = replay.Play(0, 0, [], [], answers, name);
                coverage.Witnesses[name] = result.Nodes;
                if (result.Problem is { } problem)
                {
                    report.Runtime.Add(new RuntimeFinding(true, $"the game does not follow the verifier's play to {name}: {problem}", 1, text));
                }
            }
            var title = eng.TryGetValue(id, out var t) ? t.Text : "";
            report.Outcomes.Add(new OutcomeResult(kind, id, title, witness, shownBy.GetValueOrDefault(name) ?? []));
        }
        foreach (var (checkpoint, route, _) in rows)
        {
            var search = searches.FirstOrDefault(s => s.Label == $"checkpoint {checkpoint}").Search;
            if (search is null)
            {
                continue;
            }
            // Only endings are replayed from checkpoints; deaths and dreams are replayed from the
            // fresh game alone.
            foreach (var (name, at) in search.Reached.Where(r => r.Key.StartsWith("End ", StringComparison.Ordinal)))
            {
                var (_, answers, text) = search.Witness(at.Visit, at.Answer);
                // The replay must begin with the flags its play was seeded with, not those
                // gathered on the way. Achievements take the low bits and histories follow: with
                // two achievements, seed flags of binary 1001 mean the first achievement (bit 0)
                // and the second history entry (bit 3).
                var seedFlags = SeedFlags(search, at.Visit);
                var achievements = ids.Achievements.Where((_, i) => (seedFlags & (1UL << i)) != 0).ToList();
                var histories = ids.Histories.Where((_, i) => (seedFlags & (1UL << (ids.Achievements.Length + i))) != 0).ToList();
                var result = replay.Play(checkpoint, route, achievements, histories, answers, name);
                if (result.Problem is { } problem)
                {
                    report.Runtime.Add(new RuntimeFinding(true, $"the game does not follow the verifier's play from checkpoint {checkpoint} to {name}: {problem}", 1, text));
                }
            }
        }
        // Covers both loops above, as they share one replay. Equal messages become one finding
        // with their count, and the first occurrence decides whether it is an error.
        foreach (var group in replay.Logged.GroupBy(l => l.Message))
        {
            report.Runtime.Add(new RuntimeFinding(group.First().Error, group.Key, group.Count(), []));
        }
    }

    private static ulong SeedFlags(ExactSearch search, int visit) => search.SeedOf(visit).Flags;

    /// <summary>The nodes whose triples open each outcome, as "node 20010900 (day1.chat:120)".</summary>
    private static Dictionary<string, List<string>> ShownBy(ContentSet set)
    {
        var shown = new Dictionary<string, List<string>>();
        foreach (var node in set.Nodes)
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node.Row, slot);
                if (!TripleRules.IsOutcome((Tags.Parameter)p, (Tags.Command)c) || !TripleRules.TryReadNumber(v, out var id))
                {
                    continue;
                }
                // The key must be spelled like the names in Confirm, "End 12" for instance, or the
                // lookup there finds nothing. A node that opens the same outcome in two slots is
                // listed twice, each with its own line if the triple has one.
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
}
