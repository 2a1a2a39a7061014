using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tidewire.Game.boot;

/// <summary>
/// Where start-up spends its time until the touch prompt, counted from the process
/// start: the waits the loading sequence asks for (the splash, the table loader's
/// pauses and quiet second) at their designed length, what those waits overran
/// (they end on a frame), and our own work, which is everything else (the runtime
/// and window before boot included). The coordinator marks the steps; the summary is
/// logged when the prompt shows. Work done while a designed wait was already running
/// (the loading scene built under a splash the host showed first) is hidden by the
/// wait; <see cref="InsideWaitsSummary"/> says how much it was.
/// </summary>
public static class StartupClock
{
    private static bool running;
    private static double startedAt;
    private static double stoppedAt;

    /// <summary>Where the clock reads the time, in seconds: the system's stopwatch; tests move a hand-set one.</summary>
    internal static Func<double> TimeSource = StopwatchSeconds;

    /// <summary>Milliseconds since the process started; tests give a fixed figure.</summary>
    internal static Func<double> ProcessAgeMs = ProcessAgeNowMs;
    private static readonly List<(string Step, double WallMs)> Steps = [];
    private static readonly Dictionary<string, (double Start, double Designed)> WaitStarts = [];
    private static readonly Dictionary<string, double> Waits = [];
    private static readonly Dictionary<string, double> Designed = [];
    private static readonly Dictionary<string, double> Inside = [];
    private static readonly Dictionary<string, double> LastEnds = [];

    public static IReadOnlyList<(string Step, double WallMs)> Marks => Steps;

    /// <summary>Wall seconds spent in each wait ("splash", "loader pauses", "text warm-up").</summary>
    public static IReadOnlyDictionary<string, double> WaitSeconds => Waits;

    /// <summary>Boot to prompt, wall milliseconds.</summary>
    public static double TotalMs { get; private set; }

    /// <summary>The designed waits, at most as long as they lasted.</summary>
    public static double DesignedWaitMs { get; private set; }

    /// <summary>How much longer than designed those waits lasted.</summary>
    public static double OvershootMs { get; private set; }

    /// <summary>Process start to prompt, less the designed waits and their overshoot.</summary>
    public static double OwnWorkMs { get; private set; }

    /// <summary>Our own work done while a designed wait was already running, milliseconds (not in <see cref="OwnWorkMs"/>).</summary>
    public static double InsideWaitsMs => Inside.Values.Sum() * 1000.0;

    /// <summary>From the process start to <see cref="Begin"/>: the runtime, the window, the host.</summary>
    public static double ProcessToBootMs { get; private set; }

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static double ProcessAgeNowMs()
    {
        try
        {
            return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    /// <summary>Seconds since <see cref="Begin"/>, up to <see cref="Finish"/> once it stopped.</summary>
    private static double ElapsedSeconds => (running ? TimeSource() : stoppedAt) - startedAt;

    public static void Begin()
    {
        Steps.Clear();
        WaitStarts.Clear();
        Waits.Clear();
        Designed.Clear();
        Inside.Clear();
        LastEnds.Clear();
        TotalMs = OwnWorkMs = DesignedWaitMs = OvershootMs = 0;
        ProcessToBootMs = ProcessAgeMs();
        startedAt = TimeSource();
        running = true;
    }

    /// <summary>A stopped, empty clock, as before the first <see cref="Begin"/>.</summary>
    public static void Reset()
    {
        running = false;
        startedAt = stoppedAt = 0;
        TimeSource = StopwatchSeconds;
        ProcessAgeMs = ProcessAgeNowMs;
        Steps.Clear();
        WaitStarts.Clear();
        Waits.Clear();
        Designed.Clear();
        Inside.Clear();
        LastEnds.Clear();
        TotalMs = OwnWorkMs = ProcessToBootMs = DesignedWaitMs = OvershootMs = 0;
    }

    public static void Mark(string step)
    {
        if (running)
        {
            Steps.Add((step, ElapsedSeconds * 1000.0));
        }
    }

    /// <summary>
    /// A wait begins. <paramref name="designedSeconds"/> is how long the sequence means it
    /// to last (0 for a wait on our own work, such as a worker thread, which stays own work).
    /// Waits of one name add up. <paramref name="runningSeconds"/> says a designed wait
    /// began that long ago (the splash a host showed before the loading screen started
    /// it): it counts from then, and the work done meanwhile is reported as done inside it.
    /// </summary>
    public static void BeginWait(string name, double designedSeconds = 0, double runningSeconds = 0)
    {
        if (running)
        {
            var ago = designedSeconds > 0 ? Math.Clamp(runningSeconds, 0, designedSeconds) : 0;
            var start = ElapsedSeconds - ago;
            // A wait counted from the designed end of the one before it takes over that one's
            // overrun: the time is counted once, as part of this wait, not as an overrun too.
            if (LastEnds.TryGetValue(name, out var lastEnd) && start < lastEnd)
            {
                Waits[name] -= Math.Min(lastEnd - start, Waits[name] - Designed.GetValueOrDefault(name));
            }
            WaitStarts[name] = (start, designedSeconds);
            if (ago > 0)
            {
                Inside[name] = Inside.GetValueOrDefault(name) + ago;
            }
        }
    }

    /// <summary>Own work a worker did while the designed wait <paramref name="name"/> ran, reported as done inside it.</summary>
    public static void AddInsideWait(string name, double seconds)
    {
        if (running && seconds > 0)
        {
            Inside[name] = Inside.GetValueOrDefault(name) + seconds;
        }
    }

    public static void EndWait(string name)
    {
        if (running && WaitStarts.Remove(name, out var wait))
        {
            var lasted = ElapsedSeconds - wait.Start;
            Waits[name] = Waits.GetValueOrDefault(name) + lasted;
            Designed[name] = Designed.GetValueOrDefault(name) + Math.Min(wait.Designed, lasted);
            LastEnds[name] = ElapsedSeconds;
        }
    }

    /// <summary>Stops the clock and returns the summary; null when it was not running.</summary>
    public static string? Finish()
    {
        if (!running)
        {
            return null;
        }
        stoppedAt = TimeSource();
        running = false;
        TotalMs = ElapsedSeconds * 1000.0;
        DesignedWaitMs = Designed.Values.Sum() * 1000.0;
        // Only a designed wait can overrun; a wait on a worker is own work.
        OvershootMs = Waits.Where(w => Designed.GetValueOrDefault(w.Key) > 0).Sum(w => w.Value - Designed[w.Key]) * 1000.0;
        OwnWorkMs = Math.Max(0, ProcessToBootMs + TotalMs - DesignedWaitMs - OvershootMs);
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Startup: touch prompt {ProcessToBootMs + TotalMs:0} ms after process start: ");
        line.Append(CultureInfo.InvariantCulture, $"designed waits {DesignedWaitMs:0} ms (");
        line.AppendJoin(", ", Designed.Where(d => d.Value > 0).Select(d => string.Create(CultureInfo.InvariantCulture, $"{d.Key} {d.Value * 1000:0} ms")));
        line.Append(CultureInfo.InvariantCulture, $"), their overshoot {OvershootMs:0} ms, own work {OwnWorkMs:0} ms (");
        line.Append(CultureInfo.InvariantCulture, $"process start to boot {ProcessToBootMs:0} ms");
        foreach (var (name, seconds) in Waits.Where(w => Designed.GetValueOrDefault(w.Key) <= 0))
        {
            line.Append(CultureInfo.InvariantCulture, $", waiting on {name} {seconds * 1000:0} ms");
        }
        line.Append("); steps done at ");
        line.AppendJoin(", ", Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {s.WallMs:0} ms")));
        line.Append(')');
        return line.ToString();
    }

    /// <summary>
    /// After <see cref="Finish"/>: the own work that ran inside designed waits already
    /// going (so neither in their overrun nor in the own work above), or null when none did.
    /// </summary>
    public static string? InsideWaitsSummary()
    {
        if (Inside.Count == 0)
        {
            return null;
        }
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Startup: own work inside the designed waits {InsideWaitsMs:0} ms (");
        line.AppendJoin(", ", Inside.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Key} {w.Value * 1000:0} ms")));
        line.Append(CultureInfo.InvariantCulture, $"); with it, own work {OwnWorkMs + InsideWaitsMs:0} ms");
        return line.ToString();
    }
}
