using System.Diagnostics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Tools;

/// <summary>
/// --watch: an author's live reload. A change under content/ is compiled by the content
/// compiler (the same build the game's build runs) once the files have been quiet for a moment;
/// new tables are loaded into the running game (<see cref="ContentReload"/>), and a lint error is
/// logged and shown over the game while the game keeps the tables it had.
/// </summary>
public sealed class ContentWatch : IDisposable
{
    /// <summary>Seconds without a further change before a compile starts: editors write a file in several steps.</summary>
    public const double QuietSeconds = 0.4;

    /// <summary>How long "story reloaded" stays on screen.</summary>
    public const double NoticeSeconds = 2.5;

    private readonly string root;
    private readonly string tables;
    private readonly FileSystemWatcher watcher;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Func<(int Exit, string Output)> compile;
    private long lastChange = -1;
    private Task<(int Exit, string Output)>? compiling;
    private double noticeUntil;
    private bool wasShowing;

    public ContentWatch(string root, string tables, Func<(int Exit, string Output)>? compile = null)
    {
        this.root = root;
        this.tables = tables;
        this.compile = compile ?? RunCompiler;
        watcher = new FileSystemWatcher(Path.Combine(root, "content")) { IncludeSubdirectories = true };
        watcher.Changed += (_, _) => Touch();
        watcher.Created += (_, _) => Touch();
        watcher.Deleted += (_, _) => Touch();
        watcher.Renamed += (_, _) => Touch();
        watcher.EnableRaisingEvents = true;
        Log.Info($"Watch: recompiling {Path.Combine(root, "content")} on every change");
    }

    /// <summary>The lint errors of the last compile, while they stand; null when the content is sound.</summary>
    public string? Problem { get; private set; }

    /// <summary>A short line after a successful reload, for a moment.</summary>
    public string? Notice => clock.Elapsed.TotalSeconds < noticeUntil ? "story reloaded" : null;

    /// <summary>Whether the banner is up (or has just gone), so a still window draws it anyway.</summary>
    public bool NeedsDraw()
    {
        var showing = Problem is not null || Notice is not null;
        var needed = showing || wasShowing;
        wasShowing = showing;
        return needed;
    }

    /// <summary>The repository folder holding content/ next to the game's assets, or null.</summary>
    public static string? FindRoot()
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(Application.AssetsRoot));
        return root is not null && File.Exists(Path.Combine(root, "content", "FORMAT.md")) ? root : null;
    }

    /// <summary>Once a frame, on the game's thread: start a compile when the files are quiet, apply one that finished.</summary>
    public void Update()
    {
        if (compiling is { IsCompleted: true } done)
        {
            compiling = null;
            Apply(done.IsFaulted ? (1, "content: error: the compiler could not run: " + done.Exception?.GetBaseException().Message) : done.Result);
        }
        var changed = Interlocked.Read(ref lastChange);
        if (compiling is null && changed >= 0 && clock.ElapsedTicks - changed > QuietSeconds * Stopwatch.Frequency)
        {
            Interlocked.CompareExchange(ref lastChange, -1, changed);
            compiling = Task.Run(compile);
        }
    }

    /// <summary>Marks the content changed now (the watcher calls it; tests too).</summary>
    public void Touch() => Interlocked.Exchange(ref lastChange, clock.ElapsedTicks);

    private void Apply((int Exit, string Output) result)
    {
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (result.Exit != 0)
        {
            var errors = lines.Where(l => l.Contains(": error", StringComparison.Ordinal)).ToList();
            if (errors.Count == 0)
            {
                errors = lines.TakeLast(3).ToList();
            }
            foreach (var line in errors)
            {
                Log.Error("Watch: " + line);
            }
            Problem = string.Join("\n", errors.Take(4)) + (errors.Count > 4 ? $"\n... and {errors.Count - 4} more" : "")
                + "\nThe game goes on with the story it had. Fix the file and save it again.";
            return;
        }
        Problem = null;
        var node = ContentReload.Reload(tables);
        noticeUntil = clock.Elapsed.TotalSeconds + NoticeSeconds;
        Log.Info($"Watch: content reloaded; the chat stands at node {node}");
    }

    /// <summary>The content compiler's build, run as its own process so a broken source never touches the game's memory.</summary>
    private (int Exit, string Output) RunCompiler()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        var built = new[] { "Release", "Debug" }
            .Select(c => Path.Combine(root, "tools", "Tidewire.Content", "bin", c, "net10.0", "Tidewire.Content.dll"))
            .Where(File.Exists).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        string[] args = built is not null
            ? [built, "build"]
            : ["run", "--project", Path.Combine(root, "tools", "Tidewire.Content"), "--", "build"];
        foreach (var arg in args.Concat(["--root", root, "--out", tables]))
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stderr + "\n" + stdout.Result);
    }

    public void Dispose() => watcher.Dispose();
}
