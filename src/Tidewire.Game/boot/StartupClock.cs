using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tidewire.Game.boot;

/// <summary>
/// Where start-up spends its time until the touch prompt: the waits the loading sequence
/// asks for (the splash, the table loader's pauses and quiet second) apart from our own
/// work. The coordinator marks the steps; the summary is logged when the prompt shows.
/// </summary>
public static class StartupClock
{
    private static readonly Stopwatch Wall = new();
    private static readonly List<(string Step, double WallMs)> Steps = [];
    private static readonly Dictionary<string, double> WaitStarts = [];
    private static readonly Dictionary<string, double> Waits = [];

    public static IReadOnlyList<(string Step, double WallMs)> Marks => Steps;

    /// <summary>Wall seconds spent in each designed wait ("splash", "tables", "language table").</summary>
    public static IReadOnlyDictionary<string, double> WaitSeconds => Waits;

    public static double TotalMs { get; private set; }

    /// <summary>Wall time minus the designed waits.</summary>
    public static double OwnWorkMs { get; private set; }

    /// <summary>From the process start to <see cref="Begin"/>: the runtime, the window, the host.</summary>
    public static double ProcessToBootMs { get; private set; }

    public static void Begin()
    {
        Steps.Clear();
        WaitStarts.Clear();
        Waits.Clear();
        TotalMs = OwnWorkMs = 0;
        try
        {
            ProcessToBootMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            ProcessToBootMs = 0;
        }
        Wall.Restart();
    }

    /// <summary>A stopped, empty clock, as before the first <see cref="Begin"/>.</summary>
    public static void Reset()
    {
        Wall.Reset();
        Steps.Clear();
        WaitStarts.Clear();
        Waits.Clear();
        TotalMs = OwnWorkMs = ProcessToBootMs = 0;
    }

    public static void Mark(string step)
    {
        if (Wall.IsRunning)
        {
            Steps.Add((step, Wall.Elapsed.TotalMilliseconds));
        }
    }

    public static void BeginWait(string name)
    {
        if (Wall.IsRunning)
        {
            WaitStarts[name] = Wall.Elapsed.TotalSeconds;
        }
    }

    public static void EndWait(string name)
    {
        if (Wall.IsRunning && WaitStarts.Remove(name, out var start))
        {
            Waits[name] = Waits.GetValueOrDefault(name) + (Wall.Elapsed.TotalSeconds - start);
        }
    }

    /// <summary>Stops the clock and returns the summary; null when it was not running.</summary>
    public static string? Finish()
    {
        if (!Wall.IsRunning)
        {
            return null;
        }
        Wall.Stop();
        TotalMs = Wall.Elapsed.TotalMilliseconds;
        OwnWorkMs = Math.Max(0, TotalMs - Waits.Values.Sum() * 1000.0);
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Startup: touch prompt {ProcessToBootMs + TotalMs:0} ms after process start (");
        line.Append(CultureInfo.InvariantCulture, $"process to boot {ProcessToBootMs:0} ms, boot to prompt {TotalMs:0} ms: waits ");
        line.AppendJoin(", ", Waits.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Key} {w.Value * 1000:0} ms")));
        line.Append(CultureInfo.InvariantCulture, $"; own work {OwnWorkMs:0} ms; steps done at ");
        line.AppendJoin(", ", Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {s.WallMs:0} ms")));
        line.Append(')');
        return line.ToString();
    }
}
