using System.Diagnostics;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// Opens a web page in the system's browser. The address goes to the opener as one
/// argument, never through a shell, and the engine has already refused anything but
/// http and https.
/// </summary>
public static class BrowserOpener
{
    public static void Open(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Desktop: could not open {url} ({program}: {e.Message})");
        }
    }
}
