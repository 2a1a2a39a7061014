using System.Globalization;

namespace Tidewire.Bench.Compare;

/// <summary>Another process seen from outside through /proc: found by its command line, its CPU time read from its stat.</summary>
public static class ProcStat
{
    private static readonly Lazy<double> Ticks = new(() =>
        Child.Capture("getconf", ["CLK_TCK"]) is (0, var text) && double.TryParse(text.Trim(), CultureInfo.InvariantCulture, out var ticks) && ticks > 0 ? ticks : 100);

    /// <summary>The clock ticks per second the CPU times in /proc count in.</summary>
    public static double TicksPerSecond => Ticks.Value;

    /// <summary>The process started as <paramref name="program"/> with <paramref name="marker"/> among its arguments, once it is there; null after <paramref name="wait"/>.</summary>
    public static int? Find(string program, string marker, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        do
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out var pid))
                {
                    continue;
                }
                string[] argv;
                try
                {
                    argv = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                }
                catch (IOException)
                {
                    continue;
                }
                catch (UnauthorizedAccessException)
                {
                    continue;
                }
                if (argv is [var first, .. var rest] && first == program && rest.Contains(marker))
                {
                    return pid;
                }
            }
            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < until);
        return null;
    }

    /// <summary>User plus system CPU time of the process so far, in clock ticks; null once it is gone.</summary>
    public static long? CpuTicks(int pid)
    {
        string stat;
        try
        {
            stat = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return null;
        }
        // The name in brackets may hold spaces: the fields are counted from after it (utime is field 14, stime 15).
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
