using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Tidewire.Engine.Core;
using Tidewire.Game.settings;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// What the program leaves behind when an error stops it: crash-&lt;time&gt;.txt in the data
/// folder with the version, the platform, the error and the last log lines, and a word to
/// the player (standard error, and a desktop message box unless the run is automated) of
/// where that file is, so a crash can be reported rather than the window just vanishing.
/// </summary>
public static class CrashReport
{
    private static int _handled;

    /// <summary>Writes the report and tells the player; runs once, whichever thread fails first.</summary>
    public static void Handle(Exception exception, bool dialog)
    {
        if (Interlocked.Exchange(ref _handled, 1) != 0)
        {
            return;
        }
        var path = Write(exception, Application.PersistentDataPath, DateTime.UtcNow);
        Console.Error.WriteLine($"Tidewire stopped: {exception.Message}");
        Console.Error.WriteLine(path is null
            ? "Tidewire: no crash report could be written."
            : $"Tidewire: a crash report was written to {path}");
        if (dialog)
        {
            CrashDialog.Show("Tidewire stopped", PlayerMessage(path));
        }
    }

    public static string PlayerMessage(string? path) => path is null
        ? "Tidewire stopped because of an error it could not recover from. Your progress up to the last message is kept."
        : "Tidewire stopped because of an error it could not recover from. Your progress up to the last message is kept.\n\n"
          + $"A report of what happened was saved as\n{path}\n\nPlease attach that file when you report the problem.";

    /// <summary>The report in <paramref name="dataFolder"/> (else the temporary folder); its path, or null when neither could take it.</summary>
    public static string? Write(Exception exception, string dataFolder, DateTime utc)
    {
        var scrub = PathScrub.ForThisMachine();
        var text = Compose(exception, AppVersion.Text, PlatformLine(), LogTail.Shared.Lines(), utc, scrub);
        var name = $"crash-{utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        foreach (var folder in new[] { dataFolder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, name + ".txt");
                for (var n = 2; File.Exists(path); n++)
                {
                    path = Path.Combine(folder, $"{name}-{n}.txt");
                }
                File.WriteAllText(path, text, new UTF8Encoding(false));
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The next folder, or no report.
            }
        }
        return null;
    }

    public static string Compose(Exception exception, string version, string platform, IReadOnlyList<string> log, DateTime utc, PathScrub scrub)
    {
        var text = new StringBuilder();
        text.AppendLine("Tidewire crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Platform: {scrub.Apply(platform)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {utc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)}");
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(scrub.Apply(exception.ToString()));
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The last {log.Count} log lines:");
        foreach (var line in log)
        {
            text.AppendLine(scrub.Apply(line));
        }
        return text.ToString();
    }

    /// <summary>"Linux 6.1.0 Debian GNU/Linux 12 (bookworm) 64bit, X64, linux-x64, .NET 10.0.1".</summary>
    public static string PlatformLine()
    {
        string system;
        try
        {
            system = DesktopDevice.OperatingSystemLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            system = RuntimeInformation.OSDescription;
        }
        return $"{system}, {RuntimeInformation.OSArchitecture}, {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}";
    }
}

/// <summary>
/// Takes the player's own paths out of a report: the game's folder becomes
/// "&lt;game folder&gt;", the home folder "~" (so the data folder still reads
/// "~/.local/share/tidewire") and the machine's name "&lt;this machine&gt;".
/// </summary>
public sealed class PathScrub
{
    private readonly (string From, string To)[] _paths;
    private readonly Regex? _host;

    public PathScrub(string? programFolder, string? home, string? host, bool ignoreCase)
    {
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        Comparison = comparison;
        var paths = new List<(string, string)>();
        if (Usable(programFolder) is { } program)
        {
            paths.Add((program, "<game folder>"));
        }
        if (Usable(home) is { } h)
        {
            paths.Add((h, "~"));
        }
        // The longer path first: a game folder inside the home folder is named as the game's.
        _paths = [.. paths.OrderByDescending(p => p.Item1.Length)];
        if (!string.IsNullOrWhiteSpace(host) && host.Length >= 3)
        {
            _host = new Regex($@"(?<![\w.-]){Regex.Escape(host)}(?![\w-])", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        }
    }

    private StringComparison Comparison { get; }

    public static PathScrub ForThisMachine() => new(
        AppContext.BaseDirectory,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.MachineName,
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    public string Apply(string text)
    {
        foreach (var (from, to) in _paths)
        {
            text = text.Replace(from, to, Comparison);
        }
        return _host is null ? text : _host.Replace(text, "<this machine>");
    }

    /// <summary>A folder without its trailing separator; null for none or a root, which would blank every path.</summary>
    private static string? Usable(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return null;
        }
        var trimmed = folder.TrimEnd('/', '\\');
        return trimmed.Length <= 3 && (trimmed.Length == 0 || trimmed.EndsWith(':')) ? null : trimmed;
    }
}

/// <summary>A message box on the desktop, from the program with the window gone: the system's own where it has one.</summary>
public static class CrashDialog
{
    public static void Show(string title, string message)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                _ = MessageBoxW(IntPtr.Zero, message, title, 0x10 /* MB_ICONERROR */);
                return;
            }
            if (OperatingSystem.IsMacOS())
            {
                // The texts go in as arguments, never as script.
                TryStart("osascript", ["-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", title, message]);
                return;
            }
            _ = TryStart("zenity", ["--error", "--no-markup", "--title", title, "--text", message])
                || TryStart("kdialog", ["--title", title, "--error", message])
                || TryStart("xmessage", ["-center", $"{title}\n\n{message}"]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No message box here: the report's path is on standard error.
        }
    }

    /// <summary>Starts the program and leaves it showing the message; false when it is not there or gave up at once.</summary>
    private static bool TryStart(string program, string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }
            // One that cannot reach the display exits at once; one showing its box is left open.
            return !process.WaitForExit(750) || process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
