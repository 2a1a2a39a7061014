/*
 * Breaks the fixture's story in one way at a time and checks that lint reports an error at the
 * file and line where the fault sits. A row of Cases pairs a change with the diagnostic it must
 * cause; the theory applies it to a fresh ContentFixture, runs Check, then runs a build on the
 * same content. ALoopThatEndsTheChapterIsNoTrap guards the other side, a loop that lint must let
 * through.
 */
using System.Text;

namespace Tidewire.Content.Tests;

/// <summary>What would strand a player or crash the compiler is a lint error at its file and line, and the build writes nothing.</summary>
public class StrandingRuleTests
{
    private static void Bytes(ContentFixture fixture, string file, byte[] bytes) =>
        File.WriteAllBytes(Path.Combine(fixture.Root, "content", file), bytes);

    /// <summary>
    /// The target need not exist, and a relative one resolves from the link's own folder. So
    /// "day2.chat" linked to "day2.chat" points at itself.
    /// </summary>
    private static void Link(ContentFixture fixture, string file, string target) =>
        File.CreateSymbolicLink(Path.Combine(fixture.Root, "content", file), target);

    [Fact]
    public void ALoopThatEndsTheChapterIsNoTrap()
    {
        using var fixture = new ContentFixture();
        // Node 20000200 now leads to itself, but it also shows the ending, so the player gets out.
        // The "leads to itself" case below does the same to node 20000100 and must fail.
        fixture.Edit("script/day1.chat", "next=0\n> The boat is here.", "next=20000200\n> The boat is here.");
        Assert.DoesNotContain(fixture.Check().Diags.Items, d => d.Message.Contains("[closed-loop]", StringComparison.Ordinal));
    }

    public static TheoryData<string, Action<ContentFixture>, string, int, string> Cases => new()
    {
        // what, the change to the fixture, then the expected error's file, line and message part.
        {
            "a loop of blank nodes",
            f => f.Edit("script/day1.chat", "@20000200 Left SystemMessage delay=2 next=0", "@20000150 Left Blank next=20000160\n\n@20000160 Left Blank next=20000150\n\n@20000200 Left SystemMessage delay=2 next=0"),
            "script/day1.chat", 6, "nodes 20000150, 20000160 lead only to each other"
        },
        {
            "a node that leads to itself",
            f => f.Edit("script/day1.chat", "delay=1 next=20000200", "delay=1 next=20000100"),
            "script/day1.chat", 3, "nodes 20000100 lead only to each other"
        },
        {
            "bytes that are not UTF-8",
            f => Bytes(f, "text/Eng.txt", [.. Encoding.UTF8.GetBytes("1\tTap to continue\n2\tDay "), 0xC3, 0x28, (byte)'\n']),
            "text/Eng.txt", 2, "is not valid UTF-8 at column 7"
        },
        {
            "a NUL byte",
            f => f.Edit("script/day0.chat", "> The tide is coming in.", "> The tide is\0 coming in."),
            "script/day0.chat", 11, "holds a NUL byte"
        },
        {
            "a dangling link",
            f => Link(f, "script/day2.chat", "nowhere.chat"),
            "script/day2.chat", 1, "a link to nowhere.chat, which does not exist"
        },
        {
            "a link to itself",
            f => Link(f, "script/day2.chat", "day2.chat"),
            "script/day2.chat", 1, "cannot be read"
        },
        {
            "a megabyte of node text",
            f => f.Edit("script/day1.chat", "> The boat is here.", "> " + new string('w', 1_000_000)),
            "script/day1.chat", 7, "node 20000200's text is 1,000,000 characters"
        },
        {
            "a delay of 3e38 seconds",
            f => f.Edit("script/day1.chat", "delay=2 next=0", "delay=3e38 next=0"),
            "script/day1.chat", 6, "[delay-too-long]"
        },
        {
            "an empty day file",
            f => f.Write("script/day2.chat", ""),
            "script/day2.chat", 1, "this script file holds no node"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachIsAnErrorWhereItWasWrittenAndTheBuildStops(string what, Action<ContentFixture> change, string file, int line, string message)
    {
        using var fixture = new ContentFixture();
        change(fixture);
        var (_, diags) = fixture.Check();
        var errors = diags.Items.Where(d => d.Severity == Severity.Error).ToList();
        // One matching error is enough, since a change may cause others too. On failure the
        // message lists the errors that did come.
        Assert.True(errors.Any(d => d.File == "content/" + file && d.Line == line && d.Message.Contains(message, StringComparison.Ordinal)),
            $"{what}: " + string.Join("\n", errors));
        Assert.Equal(1, Program.Run("build", fixture.Paths, quiet: true, TextWriter.Null, TextWriter.Null));
    }
}
