using System.Diagnostics;
using System.Reflection;

namespace Tidewire.Bench.Desktop;

/// <summary>
/// Frame times of the real window drawing 300 chat bubbles at 540 × 960 and
/// 1080 × 1920. The window needs a display, so this runs the desktop program's
/// own measuring mode (--bench-bubbles), under a virtual X server when there is
/// no display, and passes its figures through.
/// </summary>
public sealed class BubbleWindowBenchmark : IBenchmark
{
    public string Name => "desktop-bubbles";

    public void Run()
    {
        var repo = typeof(BubbleWindowBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TidewireRepoRoot")?.Value ?? ".";
        var project = Path.Combine(repo, "src", "Tidewire.Desktop");
        var program = $"run -c Release --project \"{project}\" -- --no-audio --bench-bubbles";
        var headless = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = headless
            ? new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1200x2000x24\" dotnet {program}")
            : new ProcessStartInfo("dotnet", program);
        start.UseShellExecute = false;
        using var process = Process.Start(start);
        if (process is null)
        {
            Console.Error.WriteLine("desktop-bubbles: could not start the desktop program");
            return;
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"desktop-bubbles: the desktop program exited with {process.ExitCode}"
                + (headless ? " (is xvfb-run installed? scripts/install-deps.sh)" : ""));
        }
    }
}
