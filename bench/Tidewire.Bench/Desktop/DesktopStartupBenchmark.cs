using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Tidewire.Bench.Desktop;

/// <summary>
/// The cold start as a player sees it: the built desktop program started afresh
/// (under a virtual X server when there is no display, no sound device), five times
/// with a fresh data folder each, timed by its own log from the process start: when
/// the window opened, when a frame was first on screen, the splash card, the first game frame, and the
/// touch prompt with its designed waits, their overrun and our own work. It times the
/// build the README's play command runs (scripts/play.sh), or the program named by
/// TIDEWIRE_STARTUP_PROGRAM (to set an older build beside a newer one). Beside each round
/// runs the floor, a bare Raylib-cs window that presents one cleared frame
/// (bench/Tidewire.WindowFloor), and the game's figures are also given as ratios to it.
/// </summary>
public sealed partial class DesktopStartupBenchmark : IBenchmark
{
    private const int Rounds = 5;

    public string Name => "desktop-startup";

    public void Run()
    {
        var repo = typeof(DesktopStartupBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TidewireRepoRoot")?.Value ?? ".";
        // The program as the README's play command ships it (published ahead-of-time
        // compiled), unless TIDEWIRE_STARTUP_PROGRAM names another build to time.
        var program = Environment.GetEnvironmentVariable("TIDEWIRE_STARTUP_PROGRAM");
        if (string.IsNullOrEmpty(program))
        {
            if (Exec("bash", $"\"{Path.Combine(repo, "scripts", "play.sh")}\" --publish-only", out var build) != 0)
            {
                Console.Error.WriteLine("desktop-startup: the desktop program does not build");
                Console.Error.WriteLine(build);
                return;
            }
            var folder = Environment.GetEnvironmentVariable("TIDEWIRE_PLAY_DIR");
            program = Path.Combine(string.IsNullOrEmpty(folder) ? Path.Combine(repo, "out", "play") : folder, "Tidewire");
        }
        Console.WriteLine($"timing {program}");
        var floor = BuildFloor(repo);
        var floorRows = new List<double>();
        var headless = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var splashRows = new List<double>();
        var insideRows = new List<double>();
        var rows = new List<(double Window, double Presented, double GameFrame, double Prompt, double Designed, double Overshoot, double Own)>();
        for (var round = 0; round < Rounds; round++)
        {
            // The floor runs beside each round, first in every other one, so both see the same load.
            if (round % 2 == 0)
            {
                TimeFloor(floor, headless, floorRows);
            }
            var data = Directory.CreateTempSubdirectory("tidewire-bench-start-").FullName;
            var args = $"--log --no-audio --data-dir \"{data}\" --size 540x960 --quit-after 8";
            var status = headless
                ? Exec("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" \"{program}\" {args}", out var log)
                : Exec(program, args, out log);
            Directory.Delete(data, recursive: true);
            var window = WindowLine().Match(log);
            var frame = GameFrameLine().Match(log);
            var prompt = StartupLine().Match(log);
            // Older builds drew the splash only from the first game frame.
            var splash = SplashLine().Match(log);
            var inside = InsideLine().Match(log);
            if (status != 0 || !window.Success || !frame.Success || !prompt.Success)
            {
                Console.Error.WriteLine($"desktop-startup: round {round + 1}: no start-up figures (status {status})");
                continue;
            }
            var row = (N(window, 1), N(window, 1) + N(window, 2), N(window, 1) + N(frame, 1), N(prompt, 1), N(prompt, 2), N(prompt, 3), N(prompt, 4));
            rows.Add(row);
            if (round % 2 == 1)
            {
                TimeFloor(floor, headless, floorRows);
            }
            var splashAfter = splash.Success ? N(splash, 1) : N(frame, 1);
            splashRows.Add(splashAfter);
            insideRows.Add(inside.Success ? N(inside, 1) : 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: window open {row.Item1:0} ms, a frame on screen {row.Item2:0} ms, splash card {row.Item1 + splashAfter:0} ms, first game frame {row.Item3:0} ms, " +
                $"touch prompt {row.Item4:0} ms = designed waits {row.Item5:0} + their overrun {row.Item6:0} + own work {row.Item7:0}; " +
                $"own work inside the designed waits {insideRows[^1]:0}"));
        }
        if (rows.Count == 0)
        {
            return;
        }
        static string Range(IEnumerable<double> values) => $"{values.Min():0}-{values.Max():0} ms";
        Console.WriteLine("from the process start, over " + rows.Count + " runs: window open " + Range(rows.Select(r => r.Window))
            + ", a frame on screen " + Range(rows.Select(r => r.Presented)) + ", first game frame " + Range(rows.Select(r => r.GameFrame))
            + "; after the window opened: the splash card " + Range(splashRows) + ", the first game frame " + Range(rows.Select(r => r.GameFrame - r.Window))
            + ", touch prompt less the designed waits " + Range(rows.Select(r => r.Prompt - r.Designed))
            + " (own work " + Range(rows.Select(r => r.Own)) + ", overrun " + Range(rows.Select(r => r.Overshoot)) + ")"
            + "; own work inside the designed waits " + Range(insideRows));
        if (floorRows.Count > 0)
        {
            // The aim is a ratio to the floor measured in the same run, as the machine's load moves both.
            var lessWaits = rows.Select(r => r.Prompt - r.Designed).ToList();
            var floorLow = floorRows.Min();
            var floorHigh = floorRows.Max();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floor (a bare Raylib-cs window, one cleared frame), over {floorRows.Count} runs: first frame {Range(floorRows)}; ") +
                string.Create(CultureInfo.InvariantCulture,
                    $"the game's first frame on screen {rows.Select(r => r.Presented).Min() / floorHigh:0.00}-{rows.Select(r => r.Presented).Max() / floorLow:0.00} x the floor, ") +
                string.Create(CultureInfo.InvariantCulture,
                    $"touch prompt less the designed waits {lessWaits.Min() / floorHigh:0.00}-{lessWaits.Max() / floorLow:0.00} x the floor (median {Median(lessWaits) / Median(floorRows):0.00})"));
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    // The floor program, built once in Release; null when it does not build (the game's figures still print).
    private static string? BuildFloor(string repo)
    {
        var project = Path.Combine(repo, "bench", "Tidewire.WindowFloor");
        if (Exec("dotnet", $"build \"{project}\" -c Release -nologo -v q", out var build) != 0)
        {
            Console.Error.WriteLine("desktop-startup: the floor program does not build");
            Console.Error.WriteLine(build);
            return null;
        }
        var artifacts = Environment.GetEnvironmentVariable("TIDEWIRE_ARTIFACTS");
        return string.IsNullOrEmpty(artifacts)
            ? Path.Combine(project, "bin", "Release", "net10.0", "Tidewire.WindowFloor")
            : Path.Combine(artifacts, "bin", "Tidewire.WindowFloor", "release", "Tidewire.WindowFloor");
    }

    private static void TimeFloor(string? floor, bool headless, List<double> rows)
    {
        if (floor is null)
        {
            return;
        }
        var status = headless
            ? Exec("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" \"{floor}\"", out var log)
            : Exec(floor, "", out log);
        var line = FloorLine().Match(log);
        if (status != 0 || !line.Success)
        {
            Console.Error.WriteLine($"desktop-startup: the floor program gave no figure (status {status})");
            return;
        }
        rows.Add(N(line, 1));
    }

    private static double N(Match match, int group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static int Exec(string file, string arguments, out string output)
    {
        var start = new ProcessStartInfo(file, arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") ?? "1";
        using var process = Process.Start(start);
        if (process is null)
        {
            output = "";
            return -1;
        }
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        output = stdout.Result + stderr.Result;
        return process.ExitCode;
    }

    [GeneratedRegex(@"floor: first frame presented (\d+) ms after the process started")]
    private static partial Regex FloorLine();

    [GeneratedRegex(@"window open (\d+) ms after the process started, first frame presented (\d+) ms later")]
    private static partial Regex WindowLine();

    [GeneratedRegex(@"first game frame took \d+ ms \((\d+) ms after the window opened\)")]
    private static partial Regex GameFrameLine();

    [GeneratedRegex(@"own work inside the designed waits (\d+) ms")]
    private static partial Regex InsideLine();

    [GeneratedRegex(@"splash card on screen (\d+) ms after the window opened")]
    private static partial Regex SplashLine();

    [GeneratedRegex(@"touch prompt (\d+) ms after process start: designed waits (\d+) ms .*?their overshoot (\d+) ms, own work (\d+) ms")]
    private static partial Regex StartupLine();
}
