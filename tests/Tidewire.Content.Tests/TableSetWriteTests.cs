/*
 * Checks what is left in the output folder when a build cannot finish writing its tables. The
 * tests first build a sound set where they need one, then edit a line of day 0 so that the next
 * write has different bytes to put in place. A write that fails must leave the old files, while
 * one killed halfway leaves a mixed set that TableManifest.Problems has to detect until a later
 * build succeeds.
 */
using Tidewire.Game.boot;

namespace Tidewire.Content.Tests;

/// <summary>A build writes its whole set of tables or leaves the old set exactly as it was, and says why in one line.</summary>
public sealed class TableSetWriteTests
{
    /// <summary>
    /// Folders are left out, because File.Exists is false for them. That matters when a folder
    /// stands in for Route.bytes or the manifest: it has no bytes to read or compare.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFileSystemEntries(folder).Where(File.Exists).ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes);

    /// <summary>What the build said beside the fixture's lint warnings.</summary>
    private static IEnumerable<string> OwnLines(StringWriter errors) =>
        errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains(": warning: ", StringComparison.Ordinal));

    /// <summary>Ways the second build's write fails; each after a first build wrote a sound set.</summary>
    public static TheoryData<string, Action<string>> Failures => new()
    {
        { "a table that cannot be replaced", output => { File.Delete(Path.Combine(output, "Route.bytes")); Directory.CreateDirectory(Path.Combine(output, "Route.bytes")); } },
        { "the manifest that cannot be replaced", output => { File.Delete(Path.Combine(output, TableManifest.FileName)); Directory.CreateDirectory(Path.Combine(output, TableManifest.FileName)); } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedBuildLeavesTheOldSetAsItWasAndSaysSoInOneLine(string what, Action<string> block)
    {
        using var fixture = new ContentFixture();
        var output = fixture.Paths.Output;
        Assert.Equal(0, Program.Run("build", fixture.Paths, quiet: true, TextWriter.Null, TextWriter.Null));
        // A folder now holds the name of a file the build must replace, so that replacement fails.
        // The snapshot is taken after this, so the deleted file is not expected back.
        block(output);
        var before = Files(output);
        // Without a changed text the second build could write the same bytes, and the comparison
        // below would prove nothing.
        fixture.Edit("script/day0.chat", "> Kirell joined the chat.", "> Kirell joined the chat again.");

        var errors = new StringWriter();
        Assert.Equal(1, Program.Run("build", fixture.Paths, quiet: true, TextWriter.Null, errors));

        var line = Assert.Single(OwnLines(errors));
        Assert.StartsWith("content: could not write the tables to ", line);
        Assert.EndsWith("the tables there are as they were", line.TrimEnd());
        var after = Files(output);
        // Comparing the names as well catches a file the failed build added, which the loop over
        // the old files would miss.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.True(f.Value.AsSpan().SequenceEqual(after[f.Key]), $"{what}: {f.Key} changed"));
        Assert.DoesNotContain(Directory.GetDirectories(output), d => Path.GetFileName(d).StartsWith(TableWriter.StagingPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void AnOutputThatIsNotAFolderIsOneLineAndNoTrace()
    {
        using var fixture = new ContentFixture();
        var output = Path.Combine(fixture.Root, "not-a-folder");
        File.WriteAllText(output, "x");
        var errors = new StringWriter();
        // Only the output differs from the fixture's paths; it names a plain file, so no table can
        // be written beneath it.
        var paths = new ContentPaths(fixture.Paths.Root, fixture.Paths.Content, output, fixture.Paths.Resources);
        Assert.Equal(1, Program.Run("build", paths, quiet: true, TextWriter.Null, errors));
        Assert.StartsWith("content: could not write the tables to ", Assert.Single(OwnLines(errors)));
    }

    [Fact]
    public void ABuildStoppedWhileSwappingIsRefusedByTheGameUntilTheNextBuild()
    {
        using var fixture = new ContentFixture();
        var output = fixture.Paths.Output;
        Assert.Equal(0, Program.Run("build", fixture.Paths, quiet: true, TextWriter.Null, TextWriter.Null));
        Assert.Empty(TableManifest.Problems(output));
        fixture.Edit("script/day0.chat", "> Kirell joined the chat.", "> Kirell joined the chat again.");
        var (set, _) = fixture.Check();

        // The kill: the process stops once the changed English table is in, before the rest and the manifest.
        Assert.Throws<OperationCanceledException>(() => TableWriter.WriteAll(set, output, name =>
        {
            // The edited chat line ends up in the English table, so stopping here leaves new
            // English text beside a manifest that still describes the first build.
            if (name == "Multilingual_Eng.bytes")
            {
                throw new OperationCanceledException();
            }
        }));
        Assert.Contains(TableManifest.Problems(output), p => p.Contains("is not the one build", StringComparison.Ordinal));

        // An ordinary build is the whole recovery: it makes tables and manifest agree again and
        // leaves no staging folder behind.
        Assert.Equal(0, Program.Run("build", fixture.Paths, quiet: true, TextWriter.Null, TextWriter.Null));
        Assert.Empty(TableManifest.Problems(output));
        Assert.DoesNotContain(Directory.GetDirectories(output), d => Path.GetFileName(d).StartsWith(TableWriter.StagingPrefix, StringComparison.Ordinal));
    }
}
