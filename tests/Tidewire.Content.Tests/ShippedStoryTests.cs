/*
 * Runs the compiler's check once on the repository's own content and tests the result from several
 * sides. Set and Shipped share that one run among the tests. Triples flattens a node's four
 * parameter, command and value groups, which the tests filter for sounds, routes and outcomes, and
 * ResourceExists looks a name up under assets/Resources. Most expectations are literal ids, so a
 * change to the story's tables or to the ids that screens read may need a matching change here.
 */
using System.Text.Json;
using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Tests;

/// <summary>
/// Checks on the story we ship (content/ and assets/Resources/ of the repository),
/// not on a fixture: every resource it names exists, the route map matches the
/// routes, and the fixed id lists that old saves map onto are all there.
/// </summary>
public class ShippedStoryTests
{
    private static readonly string Resources = Path.Combine(ContentFixture.RepoRoot, "assets", "Resources");

    /// <summary>
    /// It is static because xUnit creates a new class instance for each test. If the check throws,
    /// Lazy keeps the exception and every test that reads the value fails with it.
    /// </summary>
    private static readonly Lazy<(ContentSet Set, DiagnosticList Diags)> Shipped =
        new(() => Program.Check(ContentPaths.ForRoot(ContentFixture.RepoRoot)));

    private static ContentSet Set => Shipped.Value.Set;

    [Fact]
    public void ShippedContentLintsWithoutErrorsOrWarnings()
    {
        // Rules still being phased in are listed by lint (and in the writers' findings list), not failed on;
        // nor are the warnings on a translation still being written, which does not ship (l10n-status tracks it).
        var unshipped = Languages.All.Where(l => !Set.Shipped.Contains(l.Language)).Select(l => $"{l.Name}.txt").ToHashSet();
        // A finding with no story rule passes the first filter, and one whose rule is phasing in
        // is dropped even if it is an error. The second filter keeps every remaining error and
        // drops warnings only in the text file of an unshipped language.
        var findings = Shipped.Value.Diags.Items
            .Where(d => StoryRules.RuleOf(d) is not { } rule || !StoryRules.PhasingIn.Contains(rule))
            .Where(d => d.Severity == Severity.Error || !unshipped.Contains(Path.GetFileName(d.File)))
            .Select(d => d.ToString()).ToList();
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void EveryResourceTheStoryNamesExists()
    {
        // These are resources named outside the tables and nodes collected below. Paths are
        // relative to Resources and carry no file extension; the first part only tells the reader
        // of a failure where the name is used.
        var named = new List<(string Where, string Path)>
        {
            ("sound player", "Sounds/em_button"), ("sound player", "Sounds/em_button_onSelect"),
            ("lobby and dreams", "Sounds/bgm_05.rest"), ("dreams", "Sounds/bgm_06.dream"), ("death screen", "Sounds/bgm_08.death"),
            ("title", "Sounds/43 Inside boat_rain 2"), ("followers", "Thumbnail/default"),
            ("notifications", "Thumbnail/ico_archive"), ("extra credits", "Thumbnail/vize"), ("route map", "Prefabs/Compassmap"),
        };
        foreach (var node in Set.Nodes)
        {
            var row = node.Row;
            var at = $"node {row.Num}";
            // An empty thumbnail means that the node names none, and checking it would look for a
            // file without a name.
            if (row.Thumbnail.Length > 0)
            {
                named.Add((at, "Thumbnail/" + row.Thumbnail));
            }
            switch (row.NodeType)
            {
                case Tags.NodeType.Image: named.Add((at, "Images/" + node.EnglishText)); break;
                case Tags.NodeType.Artifact: named.Add((at, "Achievement/" + node.EnglishText)); break;
                // An Action node's text is only the stem of its picture: the text "phone" asks for
                // Images/phone01.
                case Tags.NodeType.Action: named.Add((at, "Images/" + node.EnglishText + "01")); break;
            }
            foreach (var (parameter, command, value) in Triples(row))
            {
                // The "is ... or ..." pattern binds tighter than &&, so Play is required for both
                // EM and BGM.
                if (command == (int)Tags.Command.Play && parameter is (int)Tags.Parameter.EM or (int)Tags.Parameter.BGM)
                {
                    named.Add((at, "Sounds/" + value));
                }
            }
        }
        named.AddRange(Set.Rows<SourceList>().Select(r => ($"SourceList {r.Num}", r.Image)));
        named.AddRange(Set.Rows<End>().SelectMany(r => new[] { ($"End {r.Num}", "History/" + r.Image), ($"End {r.Num}", "Sounds/" + r.BGM) }));
        named.AddRange(Set.Rows<Prologue>().Select(r => ($"Prologue {r.Num}", "Sounds/" + r.BGM)));
        using (var banners = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "Data", "OfflineBannerData.json"))))
        {
            named.AddRange(banners.RootElement.GetProperty("adData").EnumerateArray()
                .Select(b => ("house banner", b.GetProperty("adTexturePath").GetString()!)));
        }

        // Every missing name is gathered before the assertion, so one run lists them all, and
        // Distinct drops repeats from the same place.
        var missing = named.Where(n => !ResourceExists(n.Path)).Select(n => $"{n.Where}: {n.Path}").Distinct().ToList();
        Assert.True(missing.Count == 0, "missing resources:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// The map has a cell for every route the script can open and for the extra credits, and
    /// none for a route kept in the table (old saves map onto its order) that never opens: such
    /// a cell would say "???" for ever.
    /// </summary>
    [Fact]
    public void RouteMapHasOneCellPerRouteTheStoryOpensAndTheExtraCreditsCell()
    {
        using var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "Data", "TimelineUIInfo.json")));
        var cells = map.RootElement.GetProperty("cellData").EnumerateArray().Select(c => c.GetProperty("id").GetInt32()).ToList();
        // Only Add and Unlock count as opening a route; a route that is merely Set gets no cell
        // from this.
        var opened = Set.Nodes.SelectMany(n => Triples(n.Row))
            .Where(t => t.Parameter == (int)Tags.Parameter.Route && t.Command is (int)Tags.Command.Add or (int)Tags.Command.Unlock)
            .Select(t => int.Parse(t.Value, System.Globalization.CultureInfo.InvariantCulture))
            .ToHashSet();
        // Going through the Route table leaves out rows the script never opens. The extra credits
        // cell, 1080, is appended by hand because it has to be there whatever the script opens.
        var routes = Set.Rows<Route>().Select(r => r.Num).Where(opened.Contains).Append(1080).ToList();
        // Both sides are sorted, so the order of cells is free, but duplicates remain and two
        // cells for one route fail.
        Assert.Equal(routes.Order(), cells.Order());
    }

    [Fact]
    public void FixedIdListsAreComplete()
    {
        // Route rows in table order: old saves map their route list onto this order, day by day.
        int[] perDay = [1, 4, 6, 4, 4, 6, 7, 4];
        // The id is 1000 + 10 × day + position, both counted from 0. Day 1 has four routes, 1010
        // to 1013, and day 7 ends the list with 1070 to 1073, 36 in all.
        var expectedRoutes = perDay.SelectMany((count, day) => Enumerable.Range(0, count).Select(k => 1000 + day * 10 + k));
        Assert.Equal(expectedRoutes, Set.Rows<Route>().Select(r => r.Num));

        int[] history = [50000, 50100, 50101, 50200, 50310, 50311, 50320, 50321, 50410, 50411, 50420, 50421, 50510, 50511, 50520, 50610, 50611, 50620, 50621, 50710, 50711, 50720, 50721];
        // The sequences are compared in order, so a row that is moved fails just as one added or
        // removed does.
        Assert.Equal(history, Set.Rows<History>().Select(r => r.Num));
        int[] achievements = [10000, 10010, 10011, 10012, 10020, 10030, 10031, 10040, 10041, 10042, 10050, 10051, 10060, 10061, 10062, 10070, 10071, 10072, 10073, 10074, 10075, 10076, 10080, 10081, 10082, 10083];
        Assert.Equal(achievements, Set.Rows<Achievements>().Select(r => r.Num));

        Assert.Equal([1, 2, 3, 4, 5, 6, 7], Set.Rows<Characters>().Select(r => r.Num));
        Assert.Equal(Enumerable.Range(0, 8), Set.Rows<LobbyDialog>().Select(r => r.Num));
        Assert.Equal(Enumerable.Range(0, 8), Set.Rows<Prologue>().Select(r => r.Num));
        // The number of credits is free, but they must be numbered from 0 without gaps and in
        // table order.
        Assert.Equal(Enumerable.Range(0, Set.Rows<Credit>().Count()), Set.Rows<Credit>().Select(r => r.Num));
        var checkpoints = Set.Rows<Checkpoint>().Select(r => r.Num).ToHashSet();
        // A superset is enough here, so checkpoints may be added freely as long as these three
        // stay.
        Assert.True(checkpoints.IsSupersetOf([1180, 1280, 1380]), "the lobby's three checkpoints 1180, 1280 and 1380 must exist");
        var remarks = Set.Rows<Notification>().ToDictionary(r => r.Num, r => r.Content.Count);
        // The keys are the values of eNotificationType, 0 to 3, so rows 1 and 2 below are ONDEATH
        // and ONEND.
        Assert.Equal([0, 1, 2, 3], remarks.Keys.Order());
        Assert.True(remarks[1] >= 3 && remarks[2] >= 3, "death and ending remarks need at least three lines each");
    }

    [Fact]
    public void EveryInterfaceTextTheScreensAskForIsWritten()
    {
        // Ids the screens read directly, not through a table row: prompts, titles, buttons, popups.
        int[] fixedIds = [1, 2, 3, 5, 6, 7, 8, 11, 12, 13, 14, 15, 17, 18, 19, 23, 24, 25, 31, 32, 33, 36, 37, 63, 65, 2003];
        // Adds 85 to 94 and two ids for each of eight days: 500 and 501 for day 0, up to 570 and
        // 571 for day 7.
        var ids = fixedIds.Concat(Enumerable.Range(85, 10)).Concat(Enumerable.Range(0, 8).SelectMany(day => new[] { 500 + 10 * day, 501 + 10 * day }));
        var english = Set.TextsOf(Language.Eng);
        // An id fails if its text is missing or is there but empty.
        Assert.DoesNotContain(ids, id => !english.TryGetValue(id, out var text) || text.Text.Length == 0);
        Assert.Contains("{0}", english[2].Text);
        Assert.Contains("{0}", english[3].Text);
        Assert.Contains("{0}", english[92].Text);
    }

    [Fact]
    public void EveryOutcomeIsShownAndEveryEndingUnlocksItsRoute()
    {
        // The parameter is part of the key, so a Death and an End with the same number are not
        // taken for each other.
        var shown = new HashSet<(int Parameter, int Value)>();
        var routes = new HashSet<(int Command, int Value)>();
        foreach (var node in Set.Nodes)
        {
            foreach (var (parameter, command, value) in Triples(node.Row))
            {
                // Values are strings because some commands carry names, such as a sound to play;
                // one that is not a number is skipped rather than throwing.
                if (command == (int)Tags.Command.Show && int.TryParse(value, out var id))
                {
                    shown.Add((parameter, id));
                }
                if (parameter == (int)Tags.Parameter.Route && int.TryParse(value, out var route))
                {
                    routes.Add((command, route));
                }
            }
        }
        Assert.All(Set.Rows<Death>(), d => Assert.Contains(((int)Tags.Parameter.Death, d.Num), shown));
        Assert.All(Set.Rows<Dream>(), d => Assert.Contains(((int)Tags.Parameter.Dream, d.Num), shown));
        Assert.All(Set.Rows<End>(), e => Assert.Contains(((int)Tags.Parameter.End, e.Num), shown));
        // Each ending needs both commands somewhere in the script: Set alone would not unlock its
        // route, and Unlock alone would not make it current.
        foreach (var ending in new[] { 1070, 1071, 1072, 1073 })
        {
            Assert.Contains(((int)Tags.Command.Set, ending), routes);
            Assert.Contains(((int)Tags.Command.Unlock, ending), routes);
        }
        Assert.Contains(((int)Tags.Command.Unlock, 1062), routes);
    }

    /// <summary>
    /// All four groups are returned, used or not, so callers must filter by parameter or command.
    /// </summary>
    private static IEnumerable<(int Parameter, int Command, string Value)> Triples(ChatData row) =>
    [
        (row.Parameter01, row.Command01, row.Value01), (row.Parameter02, row.Command02, row.Value02),
        (row.Parameter03, row.Command03, row.Value03), (row.Parameter04, row.Command04, row.Value04),
    ];

    /// <summary>
    /// The folder is tested first because listing a missing one throws. The pattern finds any
    /// extension but also longer names: for bgm_05.rest it would accept bgm_05.rest.loop.ogg, which
    /// the exact comparison rejects. That comparison is case-sensitive, so a file name in the wrong
    /// case fails on every platform.
    /// </summary>
    private static bool ResourceExists(string path)
    {
        var full = Path.Combine(Resources, path);
        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        return Directory.Exists(folder)
            && Directory.EnumerateFiles(folder, name + ".*").Any(f => Path.GetFileNameWithoutExtension(f) == name);
    }
}
