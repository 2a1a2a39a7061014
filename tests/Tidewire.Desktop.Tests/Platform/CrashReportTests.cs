/*
 * Covers the crash report from its text to its file. Compose builds the text from values passed
 * in, with PathScrub replacing personal paths and the machine name, while Write puts a report on
 * disk and returns its path. LogTail is tested alone as a bounded list of recent log lines. Fixed
 * times and made-up folders keep the expected text exact, and files go under a temporary folder
 * unique to each case.
 */
using Tidewire.Desktop.Platform;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Tests.Platform;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewire-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only some tests create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Throwing and catching gives the exception a stack trace, which one merely constructed would
    /// not have.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("could not read /home/alice/games/tidewire/assets/x.png on alicebox",
                new IOException("inner"));
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void ReportHoldsVersionPlatformErrorAndLogWithoutThePlayersPaths()
    {
        // The game folder lies inside the home folder, so it has to be replaced first: otherwise
        // the message would read ~/games/tidewire/assets instead of <game folder>/assets.
        var scrub = new PathScrub("/home/alice/games/tidewire/", "/home/alice", "alicebox", ignoreCase: false);
        var log = new[] { "[Info] Desktop: language en-US, data in /home/alice/.local/share/tidewire" };
        var text = CrashReport.Compose(Thrown(), "1.2.0-3-gabc1234", "Linux 6.1 on alicebox, X64", log,
            new DateTime(2027, 1, 3, 4, 5, 6, DateTimeKind.Utc), scrub);

        Assert.Contains("Version: 1.2.0-3-gabc1234", text);
        Assert.Contains("Platform: Linux 6.1 on <this machine>, X64", text);
        Assert.Contains("Time: 2027-01-03 04:05:06 UTC", text);
        Assert.Contains("InvalidOperationException: could not read <game folder>/assets/x.png on <this machine>", text);
        Assert.Contains("IOException: inner", text);
        Assert.Contains("The last 1 log lines:", text);
        // The data folder is still named, from the home folder on.
        Assert.Contains("data in ~/.local/share/tidewire", text);
        // This one check covers the user name and the machine name, since "alicebox" contains
        // "alice".
        Assert.DoesNotContain("alice", text);
    }

    [Theory]
    [InlineData("/", "/")]             // a root home folder would blank every path
    [InlineData("C:\\", "C:\\")]
    [InlineData("", "")]
    public void RootsAndEmptyFoldersAreNotScrubbed(string home, string expected)
    {
        // Null for the game folder and machine name leaves the home folder as the only thing that
        // could be replaced. With "/" as home, "/x" must stay "/x".
        var scrub = new PathScrub(null, home, null, ignoreCase: true);
        Assert.Equal(expected + "x", scrub.Apply(expected + "x"));
    }

    [Fact]
    public void WindowsPathsAreScrubbedWhateverTheirCase()
    {
        // The game folder ends in a separator, yet the expected text keeps one after the
        // placeholder.
        var scrub = new PathScrub(@"C:\Games\Tidewire\", @"C:\Users\Alice", "DESKTOP-ALICE", ignoreCase: true);
        Assert.Equal(@"<game folder>\raylib.dll and ~\AppData on <this machine>",
            scrub.Apply(@"c:\games\tidewire\raylib.dll and C:\USERS\alice\AppData on desktop-alice"));
    }

    [Fact]
    public void WrittenIntoTheDataFolderUnderItsTime_andNeverOverAnEarlierOne()
    {
        var at = new DateTime(2027, 1, 3, 4, 5, 6, DateTimeKind.Utc);
        // Nothing has made the folder yet, so the first Write must create it. The second has the
        // same timestamp and must take the suffix -2.
        var first = CrashReport.Write(Thrown(), _folder, at);
        var second = CrashReport.Write(Thrown(), _folder, at);

        Assert.Equal(Path.Combine(_folder, "crash-20270103T040506Z.txt"), first);
        Assert.Equal(Path.Combine(_folder, "crash-20270103T040506Z-2.txt"), second);
        Assert.StartsWith("Tidewire crash report", File.ReadAllText(first!));
    }

    [Fact]
    public void AFolderThatCannotBeMadeSendsTheReportToTheTemporaryFolder()
    {
        Directory.CreateDirectory(_folder);
        // A path that runs through a plain file cannot become a folder, even for root.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");
        var path = CrashReport.Write(Thrown(), Path.Combine(blocked, "data"), DateTime.UtcNow);
        try
        {
            Assert.NotNull(path);
            // GetDirectoryName returns no trailing slash, so the temporary path is trimmed to
            // match.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()).TrimEnd('/'), Path.GetDirectoryName(path));
        }
        finally
        {
            // This report lies outside the test's own folder, so Dispose would not remove it.
            File.Delete(path!);
        }
    }

    [Fact]
    public void LogTailKeepsTheLastLinesInOrder()
    {
        // With room for three, adding five lines drops 1 and 2 and leaves 3, 4 and 5, oldest
        // first.
        var tail = new LogTail(3);
        for (var i = 1; i <= 5; i++)
        {
            tail.Add(LogLevel.Info, $"line {i}");
        }
        Assert.Equal(["[Info] line 3", "[Info] line 4", "[Info] line 5"], tail.Lines());
        Assert.Empty(new LogTail().Lines());
    }
}
