using Tidewire.Content.Map;
using Tidewire.Content.Verify;

namespace Tidewire.Content.Tests;

/// <summary>The verifier plays fixture stories through the game's runner and reports what can and cannot be reached.</summary>
[Collection("GameState")]
public class StoryVerifierTests
{
    /// <summary>
    /// Day 1 of the placeholder story replaced: two choices add Balaam's trust (at most 25), then
    /// a test sends the player to the ending or to a death that rewinds to the day's start.
    /// </summary>
    private static void WriteThresholdDay(ContentFixture fixture, int threshold)
    {
        // The script below shows death 5003, so it needs a table row, which rewinds to 20000100,
        // the first node of day 1. The edit after this one supplies texts 5003 and 5004 for that
        // row.
        fixture.Edit("tables/Death.tsv", "5001\t5002\t10000100", "5001\t5002\t10000100\n5003\t5004\t20000100");
        fixture.Edit("text/Eng.txt", "5002    The tide does not wait.", "5002    The tide does not wait.\n5003    Swept off the pier\n5004    The nets were too heavy.");
        fixture.Write("script/day1.chat", ThresholdDay(threshold));
    }

    private static string ThresholdDay(int threshold) => $"""
        @20000100 Right Selection delay=1 next=20000200 next2=20000200
        > Help Balaam/Ignore him
        Balaam Add 10
        3: Balaam Add 5

        @20000200 Right Selection delay=1 next=20000300 next2=20000300
        > Carry the nets/Walk away
        Balaam Add 15
        3: Balaam Substract 5

        @20000300 Left Blank next=20000400 fail=20000500
        Balaam BiggerOrEqual {threshold}

        @20000400 Left SystemMessage delay=1 next=0
        > The boat is here.
        End Show 7001

        @20000500 Left SystemMessage delay=1 next=0
        > The sea took you.
        Death Show 5003
        """;

    /// <summary>Verifies the fixture; the text is the summary, then the details.</summary>
    private static (VerifyReport Report, StoryCoverage Coverage, string Text) Verify(ContentFixture fixture, int limit = StoryVerifier.DefaultStateLimit, bool byValue = false)
    {
        var (set, diags) = fixture.Check();
        Assert.False(diags.HasErrors, string.Join("\n", diags.Items));
        var story = Path.Combine(fixture.Root, "content", "STORY.md");
        var (report, coverage) = StoryVerifier.Verify(set, limit, storyFile: (story, "content/STORY.md"), byValue: byValue);
        var text = new StringWriter();
        VerifyReportWriter.WriteText(report, text);
        return (report, coverage, text.ToString());
    }

    private static string Summary(VerifyReport report)
    {
        var text = new StringWriter();
        VerifyReportWriter.WriteSummary(report, text);
        return text.ToString().ReplaceLineEndings("\n");
    }

    [Fact]
    public void AnEndingBehindAThresholdTheChoicesCannotAddUpToFails()
    {
        using var fixture = new ContentFixture();
        WriteThresholdDay(fixture, 30);
        var (report, _, text) = Verify(fixture);
        Assert.False(report.Passed, text);
        Assert.True(report.Complete);
        Assert.Contains("  content/tables/End.tsv:3: error: End 7001 \"Low Water\" is never reached (shown by node 10001100 (content/script/day0.chat:57), node 20000400 (content/script/day1.chat:16))", text);
        // Day 0's second answer gave Balaam 3 and day 1 adds at most 25; the route map's day-1 checkpoint starts him at 10, which is enough.
        Assert.Equal([7001], report.Checkpoints.Single(c => c.Checkpoint == 4002).EndingsWithoutDying);
        Assert.Contains("verify: from a fresh game 0 of 1 endings", text);
        Assert.EndsWith("verify: FAILED: 1 outcome never reached\n", Summary(report));
        Assert.Equal(1, Program.Run("verify", fixture.Paths, quiet: true, TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void AReachableEndingPassesWithAWitnessATesterCanFollow()
    {
        using var fixture = new ContentFixture();
        // Only both first answers get past 25, with 28. Taking the second answer first and then
        // carrying the nets gives 3 + 5 + 15 = 23 and leads to death 5003.
        WriteThresholdDay(fixture, 25);
        var (report, coverage, text) = Verify(fixture);
        Assert.True(report.Passed, text);
        // Day 0: answer 2 logs event 7 and ends in the dream; day 1 needs both first answers.
        Assert.Equal(["day 0: 2", "Dream 6001", "day 1: 1", "day 1: 1"], report.Outcomes.Single(o => o.Kind == "End").Witness);
        Assert.Equal(["day 0: 1"], report.Outcomes.Single(o => o.Id == 5001).Witness);
        // This path differs from the ending's in its last answer only: 3 + 10 - 5 = 8 fails the
        // test.
        Assert.Equal(["day 0: 2", "Dream 6001", "day 1: 1", "day 1: 2"], report.Outcomes.Single(o => o.Id == 5003).Witness);
        // Coverage lists the nodes passed, not the answers given. 20000500 is missing because this
        // path passes the test at 20000300.
        Assert.Equal([10000100, 10000200, 10000300, 10000400, 10000450, 10000500, 10000800, 10000900, 10001000, 20000100, 20000200, 20000300, 20000400],
            coverage.Witnesses["End 7001"]);
        Assert.Equal(0, Program.Run("verify", fixture.Paths, quiet: true, TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void TheReportNamesUnseenNodesOneSidedTestsAndStrandedPlayers()
    {
        using var fixture = new ContentFixture();
        // The placeholder's first answer needs Hilde above 50, which a new game never has.
        fixture.Edit("script/day1.chat", "next=0\n> The boat is here.", "next=0\n> The boat is here.\nBalaam Add 1");
        fixture.Edit("script/day1.chat", "End Show 7001", "");
        var (report, _, text) = Verify(fixture);
        Assert.Contains(report.NodesNeverShown, n => n.Node == 10000600);
        Assert.Contains(report.NeverHold, c => c is { Node: 10000500, Slot: 1, Test: "Hilde > 50", Min: 0, Max: 0 });
        Assert.Contains(report.NeverFail, c => c is { Node: 10000900, Test: "event 7 happened" });
        var stranded = Assert.Single(report.Runtime);
        Assert.True(stranded.IsError);
        Assert.Equal("the chat stops at node 20000200 with no choice and no outcome: the player is stranded", stranded.Message);
        Assert.Equal(["day 0: 2", "Dream 6001"], stranded.Witness);
        // Every finding has a place to jump to: the node it names.
        Assert.Equal("content/script/day1.chat:6", stranded.At);
        Assert.Contains("content/script/day1.chat:6: error: the chat stops at node 20000200", text);
        // The route map's checkpoints lead there too; the problem is told once, with the fresh game's play.
        Assert.True(stranded.Count > 1);
        Assert.Contains("End 7001 \"Low Water\" is never reached", text);
    }

    [Fact]
    public void AfterAnEndingTheLobbysCheckpointsAreTriedToo()
    {
        using var fixture = new ContentFixture();
        // Checkpoint 1180 restarts at the node behind "Hilde > 50", which a new game never passes.
        fixture.Write("tables/Checkpoint.tsv", File.ReadAllText(Path.Combine(fixture.Root, "content", "tables", "Checkpoint.tsv")) + "1180\t10000600\t0\t0\t60\t0\n");
        fixture.Edit("text/Eng.txt", "4001    The first message", "4001    The first message\n1180    Back at the pier");
        var (report, coverage, text) = Verify(fixture);
        Assert.True(report.Passed, text);
        // The test above finds this same node never shown; the added checkpoint row is what opens
        // a way to it.
        Assert.Contains(10000600, coverage.ReachedNodes);
        Assert.DoesNotContain(report.NodesNeverShown, n => n.Node == 10000600);
    }

    [Fact]
    public void JsonReportCarriesTheSameFindings()
    {
        using var fixture = new ContentFixture();
        WriteThresholdDay(fixture, 30);
        var (set, _) = fixture.Check();
        var json = System.Text.Json.JsonDocument.Parse(VerifyReportWriter.ToJson(StoryVerifier.Verify(set).Report)).RootElement;
        Assert.False(json.GetProperty("passed").GetBoolean());
        var end = json.GetProperty("outcomes").EnumerateArray().Single(o => o.GetProperty("kind").GetString() == "End");
        Assert.False(end.GetProperty("reached").GetBoolean());
        Assert.Contains(json.GetProperty("neverHold").EnumerateArray(), c => c.GetProperty("test").GetString() == "Hilde > 50");
    }

    [Fact]
    public void AStoryBeyondWhatAStateHoldsFailsWithASayingNotACrash()
    {
        using var fixture = new ContentFixture();
        // Day 1 as 130 blank nodes, each testing (and logging) an event of its own, then the ending.
        var nodes = Enumerable.Range(0, 130).Select(i => $"@{20000100 + i * 100} Left Blank next={20000200 + i * 100}\nEvent Contains {900 + i}\nEvent Add {900 + i}\n");
        fixture.Write("script/day1.chat", string.Join("\n", nodes) + $"\n@{20000100 + 130 * 100} Left SystemMessage next=0\n> The end.\nEnd Show 7001\n");
        var (report, _, text) = Verify(fixture);
        Assert.False(report.Passed);
        Assert.Contains("not verified: the exact search keeps at most 128 tested events", text);
    }

    [Fact]
    public void TrustClassesReachWhatValueByValueReaches()
    {
        using var fixture = new ContentFixture();
        WriteThresholdDay(fixture, 25);
        var (exact, _, _) = Verify(fixture, byValue: true);
        var (byClass, _, _) = Verify(fixture);
        Assert.True(exact.Complete && byClass.Complete);
        Assert.Equal(exact.Outcomes.Select(o => o.Witness?.Count), byClass.Outcomes.Select(o => o.Witness?.Count));
        Assert.Equal(exact.NodesNeverShown, byClass.NodesNeverShown);
        Assert.Equal(exact.NeverHold.Select(f => (f.Node, f.Slot)), byClass.NeverHold.Select(f => (f.Node, f.Slot)));
        Assert.True(byClass.DistinctStates < exact.DistinctStates, $"{byClass.DistinctStates} by class, {exact.DistinctStates} by value");
    }

    [Fact]
    public void ASearchCutAtItsLimitSaysWhichFindingsAreProvenAndWhichOnlyUnseen()
    {
        using var fixture = new ContentFixture();
        WriteThresholdDay(fixture, 25);
        // Day 0's first answer needs Hilde above 50, which nothing ever gives: proven, however short the search.
        var (cut, _, text) = Verify(fixture, limit: 2);
        Assert.False(cut.Complete);
        Assert.Contains(cut.NodesNeverShown, n => n is { Node: 10000600, Proven: true });
        Assert.Contains("content/script/day0.chat:34: node 10000600 (proven)", text);
        // What the cut search did not get to is listed as not reached, not as impossible.
        Assert.Contains(cut.NodesNeverShown, n => n is { Node: 20000400, Proven: false });
        Assert.Matches("[0-9]+ of [0-9]+ searches stopped at their limit", Summary(cut));
        Assert.Matches("verify: [0-9]+ of the findings below (is|are) only \"not reached\"", Summary(cut));
        Assert.Matches("a fresh game: [0-9]+ states, [0-9]+ plays, stopped at its limit", text);
        var (full, _, _) = Verify(fixture);
        Assert.True(full.Complete);
        Assert.All(full.NodesNeverShown, n => Assert.True(n.Proven));
    }

    /// <summary>The placeholder's route map offers checkpoints 4001 (a new game's first node) and 4002 (day 1 with Balaam at 10).</summary>
    private static void WriteTable(ContentFixture fixture, string endings4001, string deaths4001, string endings4002, string deaths4002) =>
        fixture.Write("STORY.md", $"""
            # Bible

            | Checkpoint | Starts at | Endings without dying | Deaths |
            |---|---|---|---|
            | 4001 | the pier | {endings4001} | {deaths4001} |
            | 4002 | day 1 | {endings4002} | {deaths4002} |
            """);

    [Fact]
    public void EachCheckpointIsComparedWithItsLineOfTheStoryTable()
    {
        using var fixture = new ContentFixture();
        WriteThresholdDay(fixture, 25);
        // From day 1 with Balaam at 10 the two choices add at most 25: 35 is enough.
        WriteTable(fixture, "all (after the dream)", "5001, 5003", "Low Water", "none");
        var (report, _, text) = Verify(fixture);
        var c4002 = report.Checkpoints.Single(c => c.Checkpoint == 4002);
        Assert.Equal([7001], c4002.EndingsWithoutDying);
        Assert.Equal([5003], c4002.Deaths);
        var finding = Assert.Single(report.TableFindings);
        Assert.Equal("content/STORY.md:6", finding.At);
        Assert.Equal("checkpoint 4002 reaches death 5003, which the table does not name", finding.Message);
        // A difference the search is sure of fails verify.
        Assert.True(finding.IsError);
        Assert.False(report.Passed);
        Assert.Contains("1 difference", Summary(report));

        WriteTable(fixture, "Low Water, Keeper", "5001–5003", "all", "5003");
        (report, _, _) = Verify(fixture);
        Assert.Equal(["content/STORY.md:5"], report.TableFindings.Select(f => f.At));
        Assert.Contains("cannot read \"Keeper\"", report.TableFindings[0].Message);
    }

    [Fact]
    public void AnEndingTheTableClaimsButNoPlayReachesIsProvenSo()
    {
        using var fixture = new ContentFixture();
        WriteThresholdDay(fixture, 40);
        WriteTable(fixture, "none", "all", "Low Water", "5003");
        var (report, _, _) = Verify(fixture);
        Assert.Contains(report.TableFindings, f => f.At == "content/STORY.md:6"
            && f.Message == "checkpoint 4002: the table claims Low Water (7001), which no play from it reaches without dying");
    }
}

[Collection("GameState")]
public class PaceMeterTests
{
    [Fact]
    public void TheDefaultSpeedOfEachLanguageStretchesTheSamePathsAndTheSpreadCountsEveryPlay()
    {
        using var fixture = new ContentFixture();
        var (set, _) = fixture.Check();
        var report = PaceMeter.Measure(set, plays: 3, spread: 40);
        var english = report.Speeds.Single(s => s.Languages.Contains("Eng"));
        var korean = report.Speeds.Single(s => s.Languages.Contains("Kor"));
        Assert.Equal((0.5f, 1f), (english.Speed, korean.Speed));
        // Half the speed doubles every wait that is above the half-second floor.
        var ratio = english.Passes[0].ToFirstChoice / korean.Passes[0].ToFirstChoice;
        Assert.InRange(ratio, 1.6, 2.0);
        Assert.Equal(english.Passes.Select(p => p.Ending), korean.Passes.Select(p => p.Ending));
        Assert.Equal(40, report.Endings.Values.Sum());
        // Every second of a pass falls on the day of the node it was spent at: the fixture's days 0 and 1.
        Assert.All(english.Passes, p => Assert.Equal(p.Seconds, p.PerDay.Sum(), 3));
        Assert.True(english.Passes[0].PerDay[0] > 0 && english.Passes[0].PerDay[2..].All(d => d == 0));
        var text = new StringWriter();
        PaceMeter.Write(report, text);
        Assert.Contains("7001 Low Water: 40 (100.0%)", text.ToString());
    }
}
