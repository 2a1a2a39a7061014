/*
 * Calls the compiler's entry points in process and checks exit codes, written files and graph
 * text. Exit code 2 means no verb, 0 a finished build and 1 a build stopped by lint errors. The
 * tests that need content work on their own ContentFixture copy, so an edit in one cannot reach
 * the other.
 */
namespace Tidewire.Content.Tests;

public class CompilerCliTests
{
    [Fact]
    public void NoVerbPrintsUsageAndFails() => Assert.Equal(2, Program.Main([]));

    [Fact]
    public void BuildWritesAllTablesAndALintErrorWritesNothing()
    {
        using var fixture = new ContentFixture();
        var output = fixture.Paths.Output;
        Assert.Equal(0, Program.Run("build", fixture.Paths, quiet: true, TextWriter.Null, TextWriter.Null));
        Assert.Equal(31, Directory.GetFiles(output, "*.bytes").Length);
        // A leftover .tmp file would mean a table was written but not moved into place.
        Assert.Empty(Directory.GetFiles(output, "*.tmp"));

        // Taken after the good build and compared after the failed one: equal times show that the
        // old table was left alone.
        var before = File.GetLastWriteTimeUtc(Path.Combine(output, "ChatData.bytes"));
        fixture.Edit("script/day0.chat", "next=10000200", "next=10000299");
        var errors = new StringWriter();
        Assert.Equal(1, Program.Run("build", fixture.Paths, quiet: true, TextWriter.Null, errors, msbuild: true));
        Assert.Contains($"{fixture.Root}/content/script/day0.chat(4): error TWCONTENT: next=10000299 names no node", errors.ToString());
        Assert.Equal(before, File.GetLastWriteTimeUtc(Path.Combine(output, "ChatData.bytes")));
    }

    [Fact]
    public void GraphShowsChoicesFailuresAndOutcomes()
    {
        using var fixture = new ContentFixture();
        var (set, _) = fixture.Check();
        var dot = GraphWriter.ToDot(set);
        Assert.Contains("n10000500 -> n10000600 [label=\"1: I'll swim to the boat\"];", dot);
        Assert.Contains("n10000500 -> n10000700 [label=\"1 fails\", style=dashed, color=red];", dot);
        Assert.Contains("n10000500 -> n10000800 [label=\"2: I'll wait here\"];", dot);
        Assert.Contains("n10000750 -> \"Death5001\"", dot);
        Assert.Contains("\"Dream6001\" -> n20000100 [style=dotted, label=\"resets to\"];", dot);
        Assert.Contains("1 if Hilde Bigger 50", dot);
    }
}
