using System.Diagnostics;
using System.Threading.Channels;
using Tidewire.Game.boot;

namespace Tidewire.Game.services;

/// <summary>The system's speech service, as read aloud uses it.</summary>
public interface ISpeechService
{
    /// <summary>Whether a voice can be had on this machine; the option says "unavailable" when not.</summary>
    bool Available { get; }

    /// <summary>
    /// Queues <paramref name="line"/> to be spoken after every line queued before it (never cutting
    /// one short), in the voice of <paramref name="languageCode"/> where the service has one.
    /// </summary>
    void Speak(string line, string languageCode);
}

/// <summary>No speech service: nothing is spoken.</summary>
public sealed class NoSpeech : ISpeechService
{
    public bool Available => false;

    public void Speak(string line, string languageCode)
    {
    }
}

/// <summary>
/// A speech program run once per line, one after another on a worker thread: speech-dispatcher's
/// spd-say (told to wait until the line is spoken) on Linux, say on macOS. The line and the
/// language go to the program as separate arguments, never through a shell.
/// </summary>
public sealed class CommandSpeech : ISpeechService
{
    private readonly string program;
    private readonly Func<string, string, IReadOnlyList<string>> arguments;
    private readonly Channel<(string Line, string Language)> queue = Channel.CreateUnbounded<(string, string)>(new UnboundedChannelOptions { SingleReader = true });

    private CommandSpeech(string program, Func<string, string, IReadOnlyList<string>> arguments)
    {
        this.program = program;
        this.arguments = arguments;
        _ = Task.Run(SpeakQueued);
    }

    public bool Available => true;

    /// <summary>The machine's speech program, or null when it has none on its PATH.</summary>
    public static CommandSpeech? Find()
    {
        if (OperatingSystem.IsLinux() && OnPath("spd-say") is { } spd)
        {
            return new CommandSpeech(spd, static (line, language) => ["--wait", "--language", language, "--", line]);
        }
        if (OperatingSystem.IsMacOS() && OnPath("say") is { } say)
        {
            return new CommandSpeech(say, static (line, _) => ["--", line]);
        }
        return null;
    }

    public void Speak(string line, string languageCode) => queue.Writer.TryWrite((line, languageCode));

    private async Task SpeakQueued()
    {
        await foreach (var (line, language) in queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var argument in arguments(line, language))
                {
                    start.ArgumentList.Add(argument);
                }
                using var process = Process.Start(start);
                if (process is not null)
                {
                    await process.WaitForExitAsync().ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Tidewire.Game.boot.Debug.LogWarning($"Read aloud: {Path.GetFileName(program)} failed: {e.Message}");
            }
        }
    }

    private static string? OnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }
}

/// <summary>Where read aloud sends its lines: the machine's speech program, found once, or a test's fake.</summary>
public static class SpeechServices
{
    private static ISpeechService? current;

    public static ISpeechService Current
    {
        get => current ??= (ISpeechService?)CommandSpeech.Find() ?? new NoSpeech();
        set => current = value;
    }

    internal static void ResetStatics() => current = null;
}
