/*
 * Exercises the checks made before a window opens: command lines that must be refused, output
 * paths, the data folder with its lock, and the display. Some tests go through Program.Main with
 * standard error captured by Run; others call StartupChecks directly. Both routes touch
 * process-wide state such as the console, environment variables, GameStores and
 * Application.PersistentDataPath, so the class belongs to the GameState collection, which does not
 * run in parallel. xUnit builds a new instance for each case, so each gets its own temporary
 * folder and a reset on both sides.
 */
using Tidewire.Desktop.Boot;
using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace Tidewire.Desktop.Tests.Boot;

[Collection("GameState")]
public sealed class StartupChecksTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewire-checks-" + Guid.NewGuid().ToString("N"));

    public StartupChecksTests()
    {
        // Resetting here as well as in Dispose keeps a case independent of static state left by
        // tests in other classes.
        DesktopState.Reset();
        GameStores.Close();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        DesktopState.Reset();
        // The stores are closed before the folder they may point into is deleted.
        GameStores.Close();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs the program far enough to refuse, capturing standard error; none of these open a window.</summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished writing before the
            // captured text is read.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            // Standard error belongs to the whole process, so it is put back even when Main
            // throws.
            Console.SetError(before);
        }
    }

    /// <summary>
    /// The scene text breaks off after 2, so a longer scene list still matches.
    /// </summary>
    [Theory]
    [InlineData("--data-dir wants a folder", "--data-dir", "")]
    [InlineData("--data-dir wants a folder", "--data-dir", " ")]
    [InlineData("--scene 99: the game has no such scene (it has 0, 1, 2", "--scene", "99")]
    [InlineData("cannot write the picture '/proc/tidewire-no/shot.png'", "--screenshot", "/proc/tidewire-no/shot.png")]
    public void CommandLinesThatCannotRunStopWithAReasonAndNoTrace(string reason, params string[] args)
    {
        var (code, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, error);
        // Three spaces and "at" begin a .NET stack trace line, so finding them would mean an
        // exception dump reached the player.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void AScreenshotIntoAFolderThatIsAFileIsRefused()
    {
        var file = Path.Combine(_folder, "file");
        File.WriteAllText(file, "x");
        // The parent here is a plain file, so no folder can be made there.
        Assert.NotNull(StartupChecks.OutputProblem(Path.Combine(file, "shot.png")));
        Assert.Equal("that is a folder", StartupChecks.OutputProblem(_folder));
        // A missing parent folder is no obstacle: null means no problem.
        Assert.Null(StartupChecks.OutputProblem(Path.Combine(_folder, "new", "shot.png")));
    }

    public static TheoryData<string> UnusableFolders => new()
    {
        // Both fail for root too: a path through a plain file, and a folder the kernel will not make.
        "file/data",
        "/proc/tidewire-data",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderIsSaidOnStandardErrorAndLeftAsANoticeForTheGame(string dataDir)
    {
        File.WriteAllText(Path.Combine(_folder, "file"), "x");
        // Rooted rows are used as they stand; "file/data" lands beneath the plain file just
        // written.
        var path = dataDir.StartsWith('/') ? dataDir : Path.Combine(_folder, dataDir);
        var error = new StringWriter();

        Assert.False(StartupChecks.PrepareDataFolder(path, error));

        Assert.Contains($"progress cannot be saved in '{path}'", error.ToString());
        var notice = Assert.Single(GameStores.TakeNotices());
        Assert.Equal((StoreProblemKind.UnusableFolder, path), (notice.Kind, notice.File));
        // Taking the notices empties the list, so the game is told once.
        Assert.Empty(GameStores.TakeNotices());
    }

    [Fact]
    public void ASecondGameOnAFolderInUseSaysSoAndStopsBeforeAnyWindow()
    {
        var data = Path.Combine(_folder, "data");
        // This process holds the lock itself, which is why the message below must name its own
        // process id.
        using var first = DataFolderLock.TryAcquire(data, out _, out _);
        Assert.NotNull(first);

        // The display is only named, never opened: the lock refuses before any window.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // With a display named, a machine without one still gets as far as the lock check.
        Environment.SetEnvironmentVariable("DISPLAY", ":0");
        int code;
        string error;
        try
        {
            (code, error) = Run("--data-dir", data, "--no-audio");
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        Assert.Equal(StartupChecks.AlreadyOpenStatus, code);
        Assert.Contains($"Tidewire is already open with the data folder '{data}' (process {Environment.ProcessId}).", error);
        // Releasing the lock must free the folder for the next attempt. The using declaration
        // disposes it again at the end, so Dispose has to bear two calls.
        first.Dispose();
        using var free = StartupChecks.LockDataFolder(TextWriter.Null, out var alreadyOpen);
        Assert.Equal((true, false), (free is not null, alreadyOpen));
    }

    [Fact]
    public void AUsableDataFolderIsTakenAndLeavesNothingBehind()
    {
        // The trailing slash must be gone from the stored path.
        var path = Path.Combine(_folder, "data") + "/";
        Assert.True(StartupChecks.PrepareDataFolder(path, TextWriter.Null));
        Assert.Equal(Path.Combine(_folder, "data"), Application.PersistentDataPath);
        Assert.Empty(Directory.GetFileSystemEntries(Application.PersistentDataPath));
        Assert.Empty(GameStores.TakeNotices());
    }

    [Fact]
    public void TheRootFolderStaysTheRoot()
    {
        // Trimming a trailing slash must spare the root, which would otherwise become an empty
        // path.
        Application.PersistentDataPath = "/";
        Assert.Equal("/", Application.PersistentDataPath);
        Assert.Equal("/", GameStores.Save.Folder);
    }

    /// <summary>
    /// Either variable is enough, and an empty one counts as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void AWindowNeedsADisplayOnLinux(string? x, string? wayland, bool found)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The variables come from a lookup function, so the real environment stays untouched.
        var problem = StartupChecks.NoDisplay(name => name switch { "DISPLAY" => x, "WAYLAND_DISPLAY" => wayland, _ => null });
        Assert.Equal(found, problem is null);
        if (problem is not null)
        {
            Assert.Contains("xvfb-run", problem);
        }
    }
}
