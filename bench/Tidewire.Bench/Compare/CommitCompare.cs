/*
 * Builds two commits in separate git worktrees and measures the same performance figures on both,
 * then prints a Markdown table. Run checks the tools, settings and both commits, then hands over
 * to Measure, which clears old output, extracts the new commit's benchmarks, has Prepare build
 * both sides and loops over runs, rows and sides. Prepare must come before the row methods,
 * because it fills the dictionaries that tell them which program to start. The row methods start
 * programs through Child, read figures out of the log files with regular expressions and record
 * them in the shared results, which the nested Table finally reads.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tidewire.Bench.Compare;

/// <summary>
/// Before/after table of the performance figures, two commits built side by side
/// (bench/compare.sh builds this program and runs it). Each commit goes into its own git
/// worktree under TIDEWIRE_COMPARE_DIR (default /tmp/tidewire-compare); every row is measured
/// RUNS times, old and new alternately (the order flips every run, so neither side always goes
/// first), and a Markdown table of ranges over the runs is printed with the load average before
/// and after. The raw figures of every run go to results.txt in that folder, each run's output
/// to logs/.
/// </summary>
/// <remarks>
/// The parse and list rows run the NEW commit's benchmark code against each commit's engine (a
/// small project built in each worktree), so an older commit is measured by the same benchmark;
/// where that does not build against the old code, the old commit's own benchmark runs, and the
/// table says so. A commit with scripts/play.sh (the shipped, ahead-of-time compiled build) is
/// measured through it; an older one through its Release build.
/// </remarks>
public sealed partial class CommitCompare
{
    /// <summary>The rows in the order they are measured and printed.</summary>
    public static readonly string[] AllRows = ["idle", "bubbles", "startup", "parse", "list"];

    /// <summary>
    /// Relative to the repository root with forward slashes, because it serves both as a path
    /// inside a commit for git show and as a folder below a worktree.
    /// </summary>
    private const string BenchDir = "bench/Tidewire.Bench";

    /// <summary>The small projects that run the new commit's benchmark over a side's engine: name, and the benchmark file.</summary>
    private static readonly (string Name, string File)[] SideBenchmarks =
    [
        ("content-chatdata", "Content/ChatDataParseBenchmark.cs"),
        ("list-scroll", "Widgets/ListScrollBenchmark.cs"),
    ];

    /// <summary>
    /// Finds its benchmark by reflection, so the same text serves each side project. It runs
    /// whatever IBenchmark classes were compiled in, and each needs a parameterless constructor.
    /// </summary>
    private const string SideProgram = """
        var all = typeof(Tidewire.Bench.IBenchmark).Assembly.GetTypes()
            .Where(t => typeof(Tidewire.Bench.IBenchmark).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .Select(t => (Tidewire.Bench.IBenchmark)Activator.CreateInstance(t)!);
        foreach (var b in all)
        {
            b.Run();
        }

        """;

    /// <summary>
    /// The reference climbs two folders, so the project has to lie exactly two levels below the
    /// worktree root, as .compare/&lt;name&gt; does. That is how the new benchmark code gets
    /// compiled against the engine of the side it sits in.
    /// </summary>
    private const string SideProject = """
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>Exe</OutputType>
            <Optimize>true</Optimize>
          </PropertyGroup>
          <ItemGroup>
            <ProjectReference Include="../../src/Tidewire.Game/Tidewire.Game.csproj" />
          </ItemGroup>
        </Project>

        """;

    private readonly string repo;
    private readonly string work;
    private readonly int runs;
    private readonly string[] rows;
    private readonly string[] displays;
    private readonly Results results;
    /// <summary>
    /// Side ("old" or "new") to abbreviated commit id. Run fills it before Measure, and Prepare
    /// compares it with a worktree's HEAD.
    /// </summary>
    private readonly Dictionary<string, string> commit = [];
    /// <summary>
    /// Side to the path of its built desktop program; binFrom holds the words the table uses for
    /// how it was built.
    /// </summary>
    private readonly Dictionary<string, string> bin = [];
    private readonly Dictionary<string, string> binFrom = [];
    /// <summary>
    /// Keyed by side and benchmark name, as in "old.list-scroll". The first element is the program
    /// to start and the rest are its arguments; benchFrom uses the same keys.
    /// </summary>
    private readonly Dictionary<string, string[]> bench = [];
    private readonly Dictionary<string, string> benchFrom = [];
    /// <summary>
    /// Counts window runs across all rows and sides and is not reset between runs, so successive
    /// windows move on through the given displays.
    /// </summary>
    private int turn;
    /// <summary>
    /// The current run, from 1. It is a field because LogFile puts it into the file names.
    /// </summary>
    private int run;

    private CommitCompare(string repo, string work, int runs, string[] rows, string[] displays)
    {
        (this.repo, this.work, this.runs, this.rows, this.displays) = (repo, work, runs, rows, displays);
        results = new Results(Path.Combine(work, "results.txt"));
    }

    /// <summary>`compare OLD NEW [RUNS]` from inside the repository; settings from TIDEWIRE_COMPARE_* (see bench/compare.sh).</summary>
    public static int Run(string oldRef, string newRef, int runs)
    {
        // Checked before anything is created or deleted. Status 1 means a missing tool or a failed
        // build, 2 a wrong row name or commit.
        foreach (var tool in new[] { "xvfb-run", "git", "dotnet" })
        {
            if (!OnPath(tool))
            {
                Log($"'{tool}' is missing");
                return 1;
            }
        }
        // Outside a repository git fails and the current folder stands in; the commit lookup below
        // then fails too and ends the run with status 2.
        var repo = Git(Environment.CurrentDirectory, "rev-parse", "--show-toplevel") ?? Environment.CurrentDirectory;
        var work = Environment.GetEnvironmentVariable("TIDEWIRE_COMPARE_DIR") is { Length: > 0 } dir ? dir : "/tmp/tidewire-compare";
        var rows = Words(Environment.GetEnvironmentVariable("TIDEWIRE_COMPARE_ROWS"));
        var displays = Words(Environment.GetEnvironmentVariable("TIDEWIRE_COMPARE_DISPLAY"));
        // Rejected here because the switch in Measure sends any name it doesn't list to the list
        // benchmark.
        var unknown = rows.Except(AllRows).ToList();
        if (unknown.Count > 0)
        {
            Log($"unknown row(s) in TIDEWIRE_COMPARE_ROWS: {string.Join(' ', unknown)} (rows: {string.Join(' ', AllRows)})");
            return 2;
        }
        var compare = new CommitCompare(repo, work, runs, rows.Length > 0 ? rows : AllRows, displays);
        foreach (var (side, reference) in new[] { ("old", oldRef), ("new", newRef) })
        {
            // The ^{commit} suffix makes git follow a tag to its commit and fail for anything that
            // is not one, such as a file's object.
            if (Git(repo, "rev-parse", "--short=7", reference + "^{commit}") is not { } id)
            {
                Log($"'{reference}' is not a commit");
                return 2;
            }
            compare.commit[side] = id;
        }
        return compare.Measure();
    }

    private bool Want(string row) => rows.Contains(row);

    /// <summary>
    /// Does the whole comparison once the commits are known. Returns 0 after printing the table,
    /// even if single figures are missing, and 1 if a side cannot be prepared; in that case the
    /// worktrees stay on disk.
    /// </summary>
    private int Measure()
    {
        // The software renderer, the same for both sides whatever the machine has.
        Environment.SetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE", "1");
        var logs = Path.Combine(work, "logs");
        Directory.CreateDirectory(logs);
        // Log names repeat from one comparison to the next, so leftovers of an earlier one with
        // more runs would otherwise lie among the new ones.
        foreach (var old in Directory.EnumerateFiles(logs, "*.log"))
        {
            File.Delete(old);
        }
        results.Clear();
        // Needs the new commit's id and must come before Prepare, which copies these files into
        // both worktrees.
        var benchSrc = CopyNewBenchmarks();
        // Read before the builds, so the load they cause is not in the "before" figure; the load
        // recorded after each run can still show it.
        var loadBefore = LoadAverage(3);
        foreach (var side in new[] { "old", "new" })
        {
            if (!Prepare(side, benchSrc))
            {
                return 1;
            }
        }
        Log($"measuring: {runs} runs of: {string.Join(' ', rows)}");
        for (run = 1; run <= runs; run++)
        {
            // Odd runs measure old first, even runs new first. With 3 runs the order is old-new,
            // new-old, old-new, so an even number of runs balances the two sides.
            var sides = run % 2 == 0 ? new[] { "new", "old" } : ["old", "new"];
            // Goes through AllRows rather than the requested list, so the order stays fixed and a
            // row named twice is measured once.
            foreach (var row in AllRows.Where(Want))
            {
                foreach (var side in sides)
                {
                    Log($"run {run}/{runs}: {row}: {side}");
                    // The last arm stands for "list". A row added to AllRows needs its own arm, or
                    // it would silently run the list benchmark.
                    Action<string> measure = row switch
                    {
                        "idle" => Idle,
                        "bubbles" => Bubbles,
                        "startup" => Startup,
                        "parse" => Parse,
                        _ => List,
                    };
                    measure(side);
                }
            }
            // The one-minute average after each run, filed under a side of its own, "all", so the
            // table can show whether other work disturbed a run.
            results.Record("all", "load", double.Parse(LoadAverage(1), CultureInfo.InvariantCulture));
        }
        var loadAfter = LoadAverage(3);
        // Only the table goes to standard output. Progress and errors go to the error stream, so
        // the output can be redirected straight into a Markdown file.
        Console.Write(new Table(this, loadBefore, loadAfter).Render());
        Log($"raw figures: {results.Path}; each run's output: {logs}");
        // Any non-empty value keeps the worktrees, "0" included. Kept ones can be reused by a
        // later comparison of the same commits.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TIDEWIRE_COMPARE_KEEP")))
        {
            foreach (var side in new[] { "old", "new" })
            {
                // Without --force git refuses to remove a worktree holding untracked files, and
                // Prepare puts its .compare projects there.
                Git(repo, "worktree", "remove", "--force", Path.Combine(work, side));
            }
        }
        return 0;
    }

    /// <summary>The new commit's benchmark files, taken out of git into a folder of their own.</summary>
    private string CopyNewBenchmarks()
    {
        var benchSrc = Path.Combine(work, "bench-src");
        // Emptied first, because Prepare judges by a file's presence whether the new commit has
        // that benchmark; a leftover would be taken for the new commit's own.
        if (Directory.Exists(benchSrc))
        {
            Directory.Delete(benchSrc, recursive: true);
        }
        Directory.CreateDirectory(benchSrc);
        foreach (var file in SideBenchmarks.Select(b => b.File).Prepend("IBenchmark.cs"))
        {
            // Read from the commit, not the working folder, so uncommitted edits play no part.
            // Subfolders are dropped: Content/ChatDataParseBenchmark.cs becomes
            // ChatDataParseBenchmark.cs. Git trims the final newline, hence the one added back.
            if (Git(repo, "show", $"{commit["new"]}:{BenchDir}/{file}") is { } text)
            {
                File.WriteAllText(Path.Combine(benchSrc, Path.GetFileName(file)), text + "\n");
            }
            else
            {
                Log($"new has no {BenchDir}/{file}: each side runs its own benchmark");
            }
        }
        return benchSrc;
    }

    /// <summary>Checks the side's commit out into its worktree (or reuses one there) and builds its program and benchmarks.</summary>
    private bool Prepare(string side, string benchSrc)
    {
        var dir = Path.Combine(work, side);
        // Both ids come from rev-parse with the same --short length, so they compare as text. If
        // git fails in the folder, the null matches nothing and the worktree is made anew. Reuse
        // saves only the checkout; the builds below still run.
        if (Directory.Exists(dir) && Git(dir, "rev-parse", "--short=7", "HEAD") == commit[side])
        {
            Log($"{side}: reusing {dir}");
        }
        else
        {
            // Git refuses a folder it doesn't know as a worktree, and then it is deleted by hand.
            // The second existence check is there because Directory.Delete throws on a missing
            // folder.
            if (Directory.Exists(dir) && Git(repo, "worktree", "remove", "--force", dir) is null && Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
            // Drops git's records of worktrees whose folders are gone; a stale record for this
            // path would make the add below fail.
            Git(repo, "worktree", "prune");
            if (Git(repo, "worktree", "add", "--detach", dir, commit[side]) is null)
            {
                Log($"{side}: could not check {commit[side]} out into {dir}");
                return false;
            }
        }
        Log($"{side} ({commit[side]}): building");
        var play = Path.Combine(dir, "scripts/play.sh");
        // The script alone is not enough: its text must mention --publish-only, so a version
        // without that option is not called with it. Such a commit goes through the Release build
        // instead.
        if (File.Exists(play) && File.ReadAllText(play).Contains("--publish-only", StringComparison.Ordinal))
        {
            var published = Path.Combine(dir, "out/compare-play");
            var env = new Dictionary<string, string> { ["TIDEWIRE_PLAY_DIR"] = published };
            if (Child.RunToFile("bash", [play, "--publish-only"], Path.Combine(work, $"{side}-build.log"), TimeSpan.FromMinutes(20), env) != 0)
            {
                return BuildFailed(side, Path.Combine(work, $"{side}-build.log"), "the published build");
            }
            (bin[side], binFrom[side]) = (Path.Combine(published, "Tidewire"), "scripts/play.sh's published build");
        }
        else
        {
            if (!Build(Path.Combine(dir, "src/Tidewire.Desktop"), Path.Combine(work, $"{side}-build.log")))
            {
                return BuildFailed(side, Path.Combine(work, $"{side}-build.log"), "the desktop program");
            }
            (bin[side], binFrom[side]) = (Path.Combine(dir, "src/Tidewire.Desktop/bin/Release/net10.0/Tidewire"), "its Release build");
        }
        // Both benchmarks are built whichever rows were asked for, so a failure here stops even a
        // comparison of the idle row alone.
        foreach (var (name, file) in SideBenchmarks)
        {
            var key = $"{side}.{name}";
            var project = Path.Combine(dir, ".compare", name);
            // The SDK compiles every .cs file in the project folder, so sources left by an earlier
            // comparison would be built in and run as well.
            if (Directory.Exists(project))
            {
                Directory.Delete(project, recursive: true);
            }
            Directory.CreateDirectory(project);
            var sources = new[] { "IBenchmark.cs", Path.GetFileName(file) }.Select(f => Path.Combine(benchSrc, f)).ToList();
            foreach (var source in sources.Where(File.Exists))
            {
                File.Copy(source, Path.Combine(project, Path.GetFileName(source)));
            }
            File.WriteAllText(Path.Combine(project, "Program.cs"), SideProgram);
            File.WriteAllText(Path.Combine(project, "Compare.csproj"), SideProject);
            // A source missing from the new commit skips the build and leads to the fallback
            // below. The -o folder is where the Compare.dll path in the next line expects the
            // result.
            if (sources.All(File.Exists) && Build(project, Path.Combine(project, "build.log"), "-o", Path.Combine(project, "out")))
            {
                (bench[key], benchFrom[key]) = (["dotnet", Path.Combine(project, "out/Compare.dll")], "new benchmark");
                continue;
            }
            Log($"{side}: the new {name} benchmark does not build against this commit; using its own");
            var ownLog = Path.Combine(project, "own-build.log");
            // The side's own benchmark program holds more than one benchmark, so its command
            // carries the name as an argument, which the small projects don't need. If this build
            // fails too, the whole comparison ends.
            if (!Build(Path.Combine(dir, BenchDir), ownLog))
            {
                return BuildFailed(side, ownLog, "its own benchmark program");
            }
            (bench[key], benchFrom[key]) = (["dotnet", Path.Combine(dir, BenchDir, "bin/Release/net10.0/Tidewire.Bench.dll"), name], "its own benchmark");
        }
        return true;
    }

    /// <summary>
    /// True only for exit status 0; a build stopped after twenty minutes reports Child.TimedOut and
    /// so counts as failed. The log is overwritten by each build that uses the same path.
    /// </summary>
    private static bool Build(string project, string log, params string[] more) =>
        Child.RunToFile("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q", .. more], log, TimeSpan.FromMinutes(20)) == 0;

    /// <summary>
    /// Shows the build log on the error stream and returns false, so that Prepare can return the
    /// call directly.
    /// </summary>
    private static bool BuildFailed(string side, string log, string what)
    {
        Console.Error.Write(File.Exists(log) ? File.ReadAllText(log) : "");
        Log($"{side}: {what} does not build");
        return false;
    }

    /// <summary>The display the next window run takes, in turn from the ones given (a server that has just stopped can hold its display a moment longer); null: any free one.</summary>
    private string? NextDisplay() => displays.Length == 0 ? null : displays[turn++ % displays.Length];

    /// <summary>A command line under a virtual X server of the given screen size.</summary>
    private string[] UnderXvfb(string screen, params string[] command)
    {
        var display = NextDisplay();
        // With -a xvfb-run looks for a free server number itself; with -n it takes the given one.
        // The command returned leaves out xvfb-run, which callers pass as the program.
        string[] where = display is null ? ["-a"] : ["-n", display];
        return [.. where, "-s", $"-screen 0 {screen}", .. command];
    }

    /// <summary>
    /// A second try within the same run gets the same name and overwrites the first try's output.
    /// </summary>
    private string LogFile(string side, string row) => Path.Combine(work, "logs", $"run{run}-{side}-{row}.log");

    /// <summary>CPU of the whole process from 6 s to 16 s in the still game scene.</summary>
    private void Idle(string side)
    {
        var program = bin[side];
        // The option is looked for in the side's source text, so a program that doesn't know
        // --cpu-from is not given it. Only the extra self-measured figure depends on it.
        var options = File.Exists(Path.Combine(work, side, "src/Tidewire.Desktop/DesktopOptions.cs"))
            && File.ReadAllText(Path.Combine(work, side, "src/Tidewire.Desktop/DesktopOptions.cs")).Contains("--cpu-from", StringComparison.Ordinal)
            ? new[] { "--cpu-from", "6" } : [];
        // Only a program that cannot be found leads to the second try. Once it has been found, the
        // method ends after one measurement, with or without a figure.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var data = Directory.CreateTempSubdirectory("tidewire-compare-data-").FullName;
            var output = LogFile(side, "idle");
            using var runner = Child.Start("xvfb-run",
                UnderXvfb("1280x1024x24", [program, "--log", "--no-audio", "--data-dir", data, "--size", "540x960", "--scene", "2", "--quit-after", "17", .. options]),
                output);
            // The runner's process is xvfb-run, not the program, so the pid has to be searched
            // for. The new data folder's name on the command line tells this start apart from
            // others.
            var pid = ProcStat.Find(program, data, TimeSpan.FromSeconds(10));
            if (pid is null)
            {
                // Waits before deleting the folder, since a program that started late could still
                // be using it; after 60 seconds the whole process tree is killed.
                runner.Wait(TimeSpan.FromSeconds(60));
                Directory.Delete(data, recursive: true);
                Log($"{side}: idle: the program did not start (try {attempt})");
                continue;
            }
            // The seconds count from the moment the process was found. Sampling ends at about 16
            // s, a second before --quit-after ends the program, so a longer sleep here needs a
            // later quit.
            Thread.Sleep(TimeSpan.FromSeconds(6));
            var from = ProcStat.CpuTicks(pid.Value);
            Thread.Sleep(TimeSpan.FromSeconds(10));
            var to = ProcStat.CpuTicks(pid.Value);
            if (runner.Wait(TimeSpan.FromSeconds(60)) != 0)
            {
                Log($"{side}: idle: the program exited with an error");
            }
            if (from is { } a && to is { } z)
            {
                // Converts clock ticks to milliseconds of CPU time. At 100 ticks a second, a
                // difference of 25 gives 250 ms, which over the ten seconds is 2.5 % of one core.
                results.Record(side, "idle_ms", (z - a) * 1000 / ProcStat.TicksPerSecond);
            }
            else
            {
                Log($"{side}: idle: the program was gone before the ten seconds were up");
            }
            Pick(side, "idle_self_ms", output, SelfCpu());
            Directory.Delete(data, recursive: true);
            return;
        }
    }

    /// <summary>Frame p95 and median at both sizes (once more if the run gave no figures).</summary>
    private void Bubbles(string side)
    {
        var output = LogFile(side, "bubbles");
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var status = Child.RunToFile("xvfb-run", UnderXvfb("1200x2000x24", bin[side], "--no-audio", "--bench-bubbles"), output, TimeSpan.FromSeconds(300));
            if (status != 0)
            {
                Log($"{side}: bubbles: exit status {status} (try {attempt})");
            }
            // Figures decide on the second try, not the exit status: a run that fails after
            // printing the large size's line is still used.
            if (File.ReadLines(output).Any(l => l.StartsWith("bubbles ", StringComparison.Ordinal) && l.Contains("(asked 1080x1920)", StringComparison.Ordinal)))
            {
                break;
            }
        }
        foreach (var size in new[] { "540x960", "1080x1920" })
        {
            var line = File.ReadLines(output).FirstOrDefault(l => l.StartsWith("bubbles ", StringComparison.Ordinal) && l.Contains($"(asked {size})", StringComparison.Ordinal));
            if (line is null)
            {
                Log($"{side}: bubbles: no {size} line");
                continue;
            }
            Take(side, $"p95_{size}", BubblesP95().Match(line));
            Take(side, $"median_{size}", BubblesMedian().Match(line));
        }
    }

    /// <summary>The program's start-up log, from a fresh data folder.</summary>
    private void Startup(string side)
    {
        var output = LogFile(side, "startup");
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var data = Directory.CreateTempSubdirectory("tidewire-compare-data-").FullName;
            var status = Child.RunToFile("xvfb-run",
                UnderXvfb("1280x1024x24", bin[side], "--log", "--no-audio", "--data-dir", data, "--size", "540x960", "--quit-after", "8"),
                output, TimeSpan.FromSeconds(60));
            if (status != 0)
            {
                Log($"{side}: startup: exit status {status} (try {attempt})");
            }
            Directory.Delete(data, recursive: true);
            // Without the prompt line the start is tried once more in another fresh folder. If it
            // is missing again, whatever other figures the last log holds are still recorded.
            if (File.ReadAllText(output).Contains("Startup: touch prompt", StringComparison.Ordinal))
            {
                break;
            }
        }
        var text = File.ReadAllText(output);
        var prompt = First(StartupPrompt(), text);
        var designed = First(StartupDesigned(), text);
        if (prompt is { } p)
        {
            results.Record(side, "prompt_ms", p);
            // An older log has no designed waits: the table takes them from the other side's runs.
            if (designed is { } d)
            {
                results.Record(side, "designed_ms", d);
                // Subtracted within one run, so both numbers belong to the same start: a prompt at
                // 5300 ms with 5000 ms of designed waits leaves 300 ms.
                results.Record(side, "cold_ms", p - d);
            }
        }
        // Both figures come from one line, so they are recorded together or not at all. The second
        // counts from the window opening, not from process start.
        if (StartupWindow().Match(text) is { Success: true } window)
        {
            results.Record(side, "window_ms", Number(window.Groups[1].Value));
            results.Record(side, "presented_ms", Number(window.Groups[2].Value));
        }
        Take(side, "splash_ms", StartupSplash().Match(text));
        Take(side, "gameframe_ms", StartupGameFrame().Match(text));
        Take(side, "firstframe_ms", StartupFirstFrame().Match(text));
    }

    /// <summary>The chat table benchmark.</summary>
    private void Parse(string side)
    {
        // No second try here. A figure the log lacks is left out of this run, so keys can end up
        // with different numbers of runs.
        var output = RunBenchmark(side, "parse", "content-chatdata", TimeSpan.FromSeconds(300));
        Pick(side, "parse_ratio", output, ParseRatio());
        Pick(side, "read_ms", output, ParseRead());
        Pick(side, "parse_ms", output, ParseParse());
        Pick(side, "kept_ratio", output, ParseKept());
        Pick(side, "cold_parse_ms", output, ParseCold());
    }

    /// <summary>Reload ratio 10,000 / 1,000 of each kind of reload the benchmark has.</summary>
    private void List(string side)
    {
        var output = RunBenchmark(side, "list", "list-scroll", TimeSpan.FromSeconds(600));
        Pick(side, "list_template_ratio", output, ListTemplate());
        Pick(side, "list_twopass_ratio", output, ListTwoPass());
    }

    private string RunBenchmark(string side, string row, string name, TimeSpan limit)
    {
        var output = LogFile(side, row);
        // Prepare has set this key for both sides, or the comparison would have ended there.
        var command = bench[$"{side}.{name}"];
        var status = Child.RunToFile(command[0], command[1..], output, limit);
        if (status != 0)
        {
            Log($"{side}: {row}: exit status {status}");
        }
        return output;
    }

    /// <summary>Records the first figure the pattern finds on a line of the file, if any.</summary>
    private void Pick(string side, string key, string file, Regex pattern)
    {
        // Matching line by line is what lets the patterns use ^ and $ for the ends of a line, as
        // none of them sets the multiline option. Text spread over two lines cannot match.
        var match = File.ReadLines(file).Select(l => pattern.Match(l)).FirstOrDefault(m => m.Success);
        if (match is not null)
        {
            Take(side, key, match);
        }
    }

    /// <summary>
    /// Records group 1 of the match and skips a failed match or an unreadable number such as
    /// "1.2.3", which the [0-9.]+ patterns would let through. The invariant culture keeps the dot
    /// as decimal sign whatever the machine's language.
    /// </summary>
    private void Take(string side, string key, Match match)
    {
        if (match.Success && double.TryParse(match.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            results.Record(side, key, value);
        }
    }

    private static double? First(Regex pattern, string text) => pattern.Match(text) is { Success: true } m ? Number(m.Groups[1].Value) : null;

    /// <summary>
    /// Throws on bad text, unlike Take. The patterns whose groups reach it capture plain runs of
    /// digits.
    /// </summary>
    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Desktop: CPU ([0-9]+) ms over")]
    private static partial Regex SelfCpu();

    [GeneratedRegex(@"p95 ([0-9.]+) ms")]
    private static partial Regex BubblesP95();

    [GeneratedRegex(@"frame median ([0-9.]+) ms")]
    private static partial Regex BubblesMedian();

    [GeneratedRegex(@"Startup: touch prompt ([0-9]+) ms after process start")]
    private static partial Regex StartupPrompt();

    [GeneratedRegex(@"designed waits ([0-9]+) ms")]
    private static partial Regex StartupDesigned();

    [GeneratedRegex(@"window open ([0-9]+) ms after the process started, first frame presented ([0-9]+) ms later")]
    private static partial Regex StartupWindow();

    [GeneratedRegex(@"splash card on screen ([0-9]+) ms after the window opened")]
    private static partial Regex StartupSplash();

    /// <summary>
    /// Skips the frame's own duration and captures the figure in brackets, the time since the
    /// window opened, so it can stand beside the splash figure.
    /// </summary>
    [GeneratedRegex(@"first game frame took [0-9]+ ms \(([0-9]+) ms after the window opened\)")]
    private static partial Regex StartupGameFrame();

    [GeneratedRegex(@"Desktop: first frame took ([0-9]+) ms")]
    private static partial Regex StartupFirstFrame();

    [GeneratedRegex(@"^parse / read *: *([0-9.]+)x")]
    private static partial Regex ParseRatio();

    [GeneratedRegex(@"^read bytes only *: *([0-9.]+) ms")]
    private static partial Regex ParseRead();

    [GeneratedRegex(@"^parse \+ register *: *([0-9.]+) ms")]
    private static partial Regex ParseParse();

    /// <summary>
    /// The figure must close the line after a comma, so numbers earlier in the line are passed
    /// over: an ending of ", 1.5x" gives 1.5.
    /// </summary>
    [GeneratedRegex(@"^heap kept between rounds.*, ([0-9.]+)x$")]
    private static partial Regex ParseKept();

    /// <summary>
    /// Passes over whatever wording stands between "cold" and the first colon, then takes the
    /// number after it.
    /// </summary>
    [GeneratedRegex(@"^first parse \(cold[^:]*: ([0-9.]+) ms")]
    private static partial Regex ParseCold();

    [GeneratedRegex(@"^reload measured on the template ratio 10,000 / 1,000: ([0-9.]+)x")]
    private static partial Regex ListTemplate();

    [GeneratedRegex(@"^two-pass reload ratio 10,000 / 1,000: ([0-9.]+)x")]
    private static partial Regex ListTwoPass();

    private static void Log(string message) => Console.Error.WriteLine("compare: " + message);

    /// <summary>
    /// Null or blank text gives an empty array, which Run takes as all rows and UnderXvfb as any
    /// free display.
    /// </summary>
    private static string[] Words(string? text) => (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The first three fields of this Linux file are the averages over 1, 5 and 15 minutes, so 1
    /// gives a single number that can be parsed and 3 gives text for the table.
    /// </summary>
    private static string LoadAverage(int fields) => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(fields));

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>A git command's output, trimmed; null when it fails.</summary>
    private static string? Git(string where, params string[] args)
    {
        // A successful command that prints nothing gives an empty string, not null; the worktree
        // calls rely on that to tell success from failure.
        var (status, output) = Child.Capture("git", ["-C", where, .. args]);
        return status == 0 ? output.TrimEnd('\n') : null;
    }

    /// <summary>The Markdown table and the lines above it.</summary>
    private sealed class Table(CommitCompare compare, string loadBefore, string loadAfter)
    {
        private readonly Results results = compare.results;

        private string Range(string side, string key, string unit = "") => results.Range(side, key, unit);

        /// <summary>
        /// The committer date of the side's commit, or "?" if git cannot give it.
        /// </summary>
        private string Date(string side) => Git(compare.repo, "log", "-1", "--format=%cd", "--date=format:%Y-%m-%d %H:%M", compare.commit[side]) ?? "?";

        public string Render()
        {
            var (old, @new) = (compare.commit["old"], compare.commit["new"]);
            // An old log without designed waits: its prompt less the new side's median designed waits.
            string oldColdNote;
            // Must run before any row is formatted, because it adds old cold_ms figures to the
            // shared results. With a new-side median of 5000 ms, an old prompt at 5400 ms becomes
            // 400 ms.
            if (!results.Has("old", "cold_ms") && results.Median("new", "designed_ms") is { } designed)
            {
                foreach (var prompt in results.Values("old", "prompt_ms"))
                {
                    results.Record("old", "cold_ms", prompt - designed);
                }
                oldColdNote = $"touch prompt less the new side's median designed waits ({Results.Plain(designed)} ms): the old log has none";
            }
            else
            {
                oldColdNote = "touch prompt less the designed waits, from its log";
            }
            // Only the old column can switch to the other key; the new column keeps presented_ms.
            // The note tells the reader when the two columns measure different spans.
            var (oldFrameKey, oldFrameNote) = results.Has("old", "presented_ms")
                ? ("presented_ms", "first frame presented after the window opened")
                : ("firstframe_ms", "its log's \"first frame took\" (from after the game started, the window already open)");
            var idleNote = "CPU of the process from 6 s to 16 s via /proc";
            if (results.Has("new", "idle_self_ms"))
            {
                idleNote += $" (new, own --cpu-from: {Range("new", "idle_self_ms", " ms")})";
            }
            string From(string side, string name) => compare.benchFrom.GetValueOrDefault($"{side}.{name}", "");
            // Asked for unsorted, so the loads can be read in the order of the runs.
            var perRun = string.Concat(results.Values("all", "load", sorted: false).Select(v => Results.Plain(v) + " "));
            var text = new List<string>
            {
                "",
                $"Old {old} ({Date("old")}), new {@new} ({Date("new")}); {compare.runs} runs each, alternated; load average {loadBefore} before, {loadAfter} after (per run: {perRun}).",
                $"Old: {Git(compare.repo, "rev-parse", old)}, new: {Git(compare.repo, "rev-parse", @new)}. Desktop program: old from {compare.binFrom["old"]}, new from {compare.binFrom["new"]}.",
                "Ranges over runs (min–max, number of runs in brackets).",
                "",
                $"| What | Before ({old}) | After ({@new}) | Aim | How measured |",
                "|---|---|---|---|---|",
            };
            // oldKey lets the "before" column read another figure than the "after" column; left
            // out, both use the same key.
            void Row(string what, string key, string unit, string aim, string how, string? oldKey = null) =>
                text.Add($"| {what} | {Range("old", oldKey ?? key, unit)} | {Range("new", key, unit)} | {aim} | {how} |");
            if (compare.Want("idle"))
            {
                Row("idle game scene, CPU over 10 s", "idle_ms", " ms", "< 200 ms (2 % of one core)", idleNote);
            }
            if (compare.Want("bubbles"))
            {
                Row("frame p95, 300 bubbles, 540 × 960", "p95_540x960", " ms", "≤ 6 ms",
                    $"--bench-bubbles (medians: {Range("old", "median_540x960")} / {Range("new", "median_540x960")} ms)");
                Row("frame p95, same, 1080 × 1920", "p95_1080x1920", " ms", "≤ 12 ms",
                    $"--bench-bubbles (medians: {Range("old", "median_1080x1920")} / {Range("new", "median_1080x1920")} ms)");
            }
            // The order of these blocks sets the order of the printed rows, so the chat table
            // comes ahead of start-up although it is measured after it.
            if (compare.Want("parse"))
            {
                Row("chat table, 100,000 nodes: parse ÷ read, from fresh memory", "parse_ratio", "×", "≤ 3×",
                    $"content-chatdata, {From("old", "content-chatdata")} / {From("new", "content-chatdata")}: read {Range("old", "read_ms")} / {Range("new", "read_ms")} ms, parse {Range("old", "parse_ms")} / {Range("new", "parse_ms")} ms");
                // An optional row, as is the next: each is left out when no figure was recorded,
                // instead of being printed empty.
                if (results.HasAny("kept_ratio"))
                {
                    Row("the same, the heap's memory kept between rounds", "kept_ratio", "×", "—", "the benchmark's second set of rounds");
                }
                if (results.HasAny("cold_parse_ms"))
                {
                    Row("the first parse (cold, JIT included)", "cold_parse_ms", " ms", "—", "the benchmark's first round");
                }
            }
            if (compare.Want("startup"))
            {
                Row("cold start: touch prompt less the designed waits, from process start", "cold_ms", " ms", "≤ 250 ms",
                    $"old: {oldColdNote}; new: from its log");
                Row("first frame after the window opens", "presented_ms", " ms", "≤ 100 ms",
                    $"old: {oldFrameNote}; new: first frame presented after the window opened; the splash card {Range("new", "splash_ms", " ms")} and the first game frame {Range("new", "gameframe_ms", " ms")} after it",
                    oldFrameKey);
            }
            if (compare.Want("list"))
            {
                Row("list reload, 10,000 ÷ 1,000 entries (reload measured on the template)", "list_template_ratio", "×", "≤ 12×",
                    $"list-scroll, {From("old", "list-scroll")} / {From("new", "list-scroll")}");
                Row("list reload, 10,000 ÷ 1,000 entries (two-pass reload)", "list_twopass_ratio", "×", "≤ 12×", "list-scroll, the same runs");
            }
            // The empty last entry leaves a blank line after the table, which ends it in Markdown
            // whatever text follows.
            text.Add("");
            return string.Join('\n', text) + "\n";
        }
    }
}
