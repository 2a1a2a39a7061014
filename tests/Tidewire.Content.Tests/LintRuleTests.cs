/*
 * Breaks one thing at a time in a throw-away copy of the placeholder content, runs the whole check
 * on it and looks for the finding by file, line and message. LintRuleTests covers faults seen in a
 * row, a node or a text, while StoryRuleTests covers those that depend on the order of play. Each
 * class feeds its theory from a static Faults table. Expected lines are counted in the edited
 * file, so adding or removing a line in the placeholder files shifts them, and a search text must
 * stay unique in its file because Edit asserts it.
 */
namespace Tidewire.Content.Tests;

public class LintRuleTests
{
    /// <summary>
    /// This is the baseline for the theory below: the unedited fixture has no errors, so an error
    /// found after an edit comes from that edit. The picture warnings arise because ContentFixture
    /// creates an empty assets/Resources.
    /// </summary>
    [Fact]
    public void TheFixtureIsCleanApartFromMissingArt()
    {
        using var fixture = new ContentFixture();
        var (set, diags) = fixture.Check();
        // The exact count catches a parser that drops nodes without reporting anything, which the
        // checks on the diagnostics alone would let pass.
        Assert.Equal(15, set.Nodes.Count);
        // Assert.All also passes on an empty list, so this proves that nothing else is reported,
        // not that the warnings are there.
        Assert.All(diags.Items, d => Assert.Contains("no picture file", d.Message));
        Assert.False(diags.HasErrors);
    }

    public static TheoryData<string, string, string, string, int, string> Faults => new()
    {
        // file to edit, text found there, its replacement, then the expected error's file, line and message part.
        { "script/day0.chat", "next=10000200", "next=10000299", "script/day0.chat", 4, "next=10000299 names no node" },
        { "script/day0.chat", "next2=10000800", "next2=10000800 fail2=77", "script/day0.chat", 27, "fail2=77 names no node" },
        { "script/day0.chat", "> I'll swim;to the boat/I'll wait here", "> I'll swim;to the boat", "script/day0.chat", 28, "needs exactly one \"/\"" },
        { "script/day0.chat", "> I'll swim;to the boat/I'll wait here", "> I'll swim/to/the boat", "script/day0.chat", 28, "needs exactly one \"/\"" },
        { "script/day0.chat", "Left NormalDialogue thumb=kirell name=1001 delay=1.5", "Left Dialogue thumb=kirell name=1001 delay=1.5", "script/day0.chat", 9, "unknown node type \"Dialogue\"" },
        { "script/day0.chat", "@10000300 Right", "@10000300 right", "script/day0.chat", 16, "unknown position \"right\"" },
        { "script/day0.chat", "Hilde Bigger 50", "Hilda Bigger 50", "script/day0.chat", 29, "unknown Parameter \"Hilda\"" },
        { "script/day0.chat", "Hilde Bigger 50", "Hilde Biger 50", "script/day0.chat", 29, "unknown Command \"Biger\"" },
        { "script/day0.chat", "Hilde Bigger 50", "Hilde Bigger fifty", "script/day0.chat", 29, "reads a whole number, found \"fifty\"" },
        { "script/day0.chat", "Balaam Add 3", "Balaam Add 3.5", "script/day0.chat", 46, "reads a whole number, found \"3.5\"" },
        { "script/day0.chat", "Death Show 5001", "Death Show 5009", "script/day0.chat", 42, "no Death row 5009" },
        { "script/day0.chat", "End Show 7001\n", "End Show 7009\n", "script/day0.chat", 57, "no End row 7009" },
        { "tables/Characters.tsv", "1\t1001\t1\t11", "1\t1001\t99\t11", "tables/Characters.tsv", 3, "Thumbnail 99 has no SourceList row" },
        { "tables/Checkpoint.tsv", "4001\t10000100", "4001\t10000199", "tables/Checkpoint.tsv", 3, "Checkpoint 4001 ID 10000199 names no node" },
        { "tables/Route.tsv", "4001,4002", "4001,4009", "tables/Route.tsv", 2, "names checkpoint 4009, which has no Checkpoint row" },
        { "tables/Death.tsv", "5001\t5002\t10000100", "5001\t5002\t10000101", "tables/Death.tsv", 3, "Death 5001 ResetIndex 10000101 names no node" },
        { "tables/Dream.tsv", "6001\t40\t6002\t20000100", "6001\t41\t6002\t20000100", "tables/Dream.tsv", 3, "Dream 6001 Image 41 has no SourceList row" },
        { "tables/Dream.tsv", "6001\t40\t6002\t20000100", "6001\t40\t6002\t20000900", "tables/Dream.tsv", 3, "Dream 6001 ResetIndex 20000900 names no node" },
        { "tables/End.tsv", "7001\tend_lowwater\t7002", "7001\tend_lowwater\t7099", "tables/End.tsv", 3, "text 7099 is missing in Eng" },
        { "tables/Death.tsv", "5001\t5002\t10000100", "5001\t5002\t10000100\n5001\t5002\t10000100", "tables/Death.tsv", 4, "duplicate Num 5001 (first on line 3)" },
        { "script/day1.chat", "@20000200 Left", "@20000100 Left", "script/day1.chat", 6, "duplicate node id 20000100 (first at content/script/day1.chat:3)" },
        { "text/Eng.txt", "1001    Kirell", "1001    Kirell\n1001    Kirel", "text/Eng.txt", 9, "duplicate text id 1001" },
        { "languages.txt", "Eng", "Eng\nKlingon", "languages.txt", 3, "unknown language \"Klingon\"" },
        { "tables/Notification.tsv", "3\t53\t8301", "3\t53\t", "tables/Notification.tsv", 1, "Notification needs row 3" },
        { "script/day0.chat", "Left SystemMessage delay=0.5", "Left SystemMessage delay=soon", "script/day0.chat", 4, "delay \"soon\" is not a number" },
        { "text/Eng.txt", "6002    A lamp", "6002    A \\x lamp", "text/Eng.txt", 35, "unknown escape \\x" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachRuleReportsItsFaultWhereItWasWritten(string file, string find, string replace, string errorFile, int line, string message)
    {
        // Each case gets its own copy on disk, so edits cannot leak from one row into the next.
        using var fixture = new ContentFixture();
        fixture.Edit(file, find, replace);
        var (_, diags) = fixture.Check();
        var errors = diags.Items.Where(d => d.Severity == Severity.Error).ToList();
        // One match among the errors is enough, because a single edit may cause further errors
        // elsewhere. The message is matched by part, but file and line must be exact.
        Assert.Contains(errors, d => d.File == "content/" + errorFile && d.Line == line && d.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void ATextMissingInAShippedLanguageIsReportedAtItsUse()
    {
        using var fixture = new ContentFixture();
        // Listing Kor in languages.txt makes it a shipped language, and only then are its missing
        // texts reported.
        fixture.Edit("languages.txt", "Eng", "Eng\nKor");
        // Kor gets just texts 1 and 10000500, so other texts in use count as missing while these
        // two must not.
        fixture.Write("text/Kor.txt", "1 화면을 터치하세요\n10000500 헤엄칠게/기다릴게\n");
        var (_, diags) = fixture.Check();
        // A node's text is used on its text line; a name on the node header; a row id on its row.
        Assert.Contains(diags.Items, d => d.Message == "text 10000100 is missing in Kor" && d.File == "content/script/day0.chat" && d.Line == 5);
        Assert.Contains(diags.Items, d => d.Message == "text 1001 is missing in Kor" && d.Line == 9);
        Assert.Contains(diags.Items, d => d.Message == "text 5002 is missing in Kor" && d.File == "content/tables/Death.tsv" && d.Line == 3);
        // Text 2 is expected at the English text file, where it is written, rather than at a node
        // or a table row.
        Assert.Contains(diags.Items, d => d.Message == "text 2 is missing in Kor" && d.File == "content/text/Eng.txt");
        // The words after the number matter: "text 1 is missing" does not match the message for
        // text 1001, which is expected here.
        Assert.DoesNotContain(diags.Items, d => d.Message.Contains("text 1 is missing") || d.Message.Contains("text 10000500 is missing"));
        // Blank nodes show no text, so none is asked for.
        Assert.DoesNotContain(diags.Items, d => d.Message.Contains("10000900"));
    }

    [Fact]
    public void AnUnreachableNodeAndMissingArtAreWarnings()
    {
        using var fixture = new ContentFixture();
        fixture.Write("script/day1.chat", File.ReadAllText(Path.Combine(fixture.Root, "content/script/day1.chat")) + "\n@20000900 Left SystemMessage\n> Lost.\n");
        // Supplying one picture and leaving phone01 out shows that the warning follows each file:
        // it must vanish for the first and stay for the second.
        fixture.AddPicture("Images/harbour_night");
        var (_, diags) = fixture.Check();
        Assert.False(diags.HasErrors);
        Assert.Contains(diags.Items, d => d.Severity == Severity.Warning && d.Line == 10 && d.Message == "node 20000900: nothing leads to it");
        Assert.Contains(diags.Items, d => d.Severity == Severity.Warning && d.Message.Contains("\"Images/phone01\""));
        Assert.DoesNotContain(diags.Items, d => d.Message.Contains("\"Images/harbour_night\""));
    }

    [Fact]
    public void AnEnglishTextWrittenInlineAndInTheTextFileIsADuplicate()
    {
        using var fixture = new ContentFixture();
        fixture.Edit("text/Eng.txt", "5002    The tide does not wait.", "5002    The tide does not wait.\n10000100 Twice");
        var (_, diags) = fixture.Check();
        Assert.Contains(diags.Items, d => d.Severity == Severity.Error && d.File == "content/script/day0.chat" && d.Line == 5
            && d.Message.StartsWith("text id 10000100 is both this node's text and a row of content/text/Eng.txt", StringComparison.Ordinal));
    }
}

/// <summary>The rules about whole plays: each finding names its rule and the line where the fault is written.</summary>
public class StoryRuleTests
{
    public static TheoryData<string, string, int, string> Faults => new()
    {
        // text found in day0.chat, its replacement, then the line and the rule of the expected finding.
        { "Event Contains 7", "Event Contains 8", 49, StoryRules.EventNeverLogged },
        { "Balaam Add 3", "Balaam Add 0", 46, StoryRules.ZeroTrustChange },
        { "Balaam Add 3", "Balaam Substract 0", 46, StoryRules.ZeroTrustChange },
        // An answer's first node is shown at once.
        { "@10000800 Left NormalDialogue thumb=kirell name=1001 next", "@10000800 Left NormalDialogue thumb=kirell name=1001 delay=1 next", 44, StoryRules.DelayNeverWaited },
        // A monologue after a monologue replaces it in the popup at once.
        { "@10000400 Left Image thumb=kirell name=1001 delay=2", "@10000400 Right Monologue delay=2", 19, StoryRules.DelayNeverWaited },
        // History is kept through the death that rewinds to the day's start, so the test holds in attempts that never saw the image.
        { "Event Contains 7", "Event Contains 7\nHistory Contains 50000", 50, StoryRules.FlagOutlivesAttempt },
    };

    /// <summary>
    /// A story finding ends its message with its rule in square brackets, and that tag is what is
    /// matched. The whole check runs again on every call, so edits made since the last call are
    /// seen.
    /// </summary>
    private static List<Diagnostic> Findings(ContentFixture fixture, string rule) =>
        fixture.Check().Diags.Items.Where(d => d.Message.EndsWith($"[{rule}]", StringComparison.Ordinal)).ToList();

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachRuleReportsItsFaultWhereItWasWritten(string find, string replace, int line, string rule)
    {
        using var fixture = new ContentFixture();
        // The rule must be silent before the edit, otherwise the finding below could have been
        // there from the start.
        Assert.Empty(Findings(fixture, rule));
        fixture.Edit("script/day0.chat", find, replace);
        var finding = Assert.Single(Findings(fixture, rule));
        Assert.Equal(("content/script/day0.chat", line), (finding.File, finding.Line));
        // The severity is worked out from the rule sets: an error only for a rule that is in
        // Errors and not in PhasingIn, otherwise a warning. Moving a rule between the sets
        // therefore needs no change here.
        Assert.Equal(StoryRules.Errors.Contains(rule) && !StoryRules.PhasingIn.Contains(rule) ? Severity.Error : Severity.Warning, finding.Severity);
        Assert.Equal(rule, StoryRules.RuleOf(finding));
    }

    [Fact]
    public void ARouteAlwaysReplacedBeforeTheChapterIsSavedIsReported()
    {
        using var fixture = new ContentFixture();
        // The table needs a route 2 before the script can set it, or the edit would bring in an
        // unknown route as well.
        fixture.Edit("tables/Route.tsv", "1\t4001,4002", "1\t4001,4002\n2\t4001");
        // Both ways past the choice set route 2; the third dies and starts the day again, which keeps route 1 current.
        fixture.Edit("script/day0.chat", "Event Contains 7", "Event Contains 7\nRoute Set 2");
        var finding = Assert.Single(Findings(fixture, StoryRules.RouteNeverSaved));
        Assert.Equal(6, finding.Line);
        Assert.Contains("Route Set 1", finding.Message);
        // Set after the outcome's node instead, route 1 is the route of the dream's chapter again.
        fixture.Edit("script/day0.chat", "Event Contains 7\nRoute Set 2", "Event Contains 7");
        // Edits add up within a fixture, so the first Route Set 2 had to be taken out before this
        // one goes in at its new place.
        fixture.Edit("script/day0.chat", "End Show 7001", "Route Set 2\nEnd Show 7001");
        Assert.Empty(Findings(fixture, StoryRules.RouteNeverSaved));
    }

    /// <summary>
    /// This is the counterpart of the History row in Faults: there the same rule must report, here
    /// it must stay silent.
    /// </summary>
    [Fact]
    public void AFlagTestedOnlyInALaterPlayThroughIsSound()
    {
        using var fixture = new ContentFixture();
        // Earned at the ending and asked for at the story's first node: only a later play-through can see it.
        fixture.Edit("script/day0.chat", "Achievement Add 10000\n", "");
        fixture.Edit("script/day0.chat", "Route Unlock 1", "Route Unlock 1\nAchievement Contains 10000");
        // With the award in day0.chat removed, this is the one that the test at the story's start
        // depends on.
        fixture.Edit("script/day1.chat", "End Show 7001", "End Show 7001\nAchievement Add 10000");
        Assert.Empty(Findings(fixture, StoryRules.FlagOutlivesAttempt));
    }
}
