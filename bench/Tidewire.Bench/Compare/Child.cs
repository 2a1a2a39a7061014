using System.Diagnostics;

namespace Tidewire.Bench.Compare;

/// <summary>A program the comparison starts, its output and error going line by line into one log file.</summary>
public sealed class Child : IDisposable
{
    /// <summary>The status a run stopped at its time limit reports (as timeout(1) does).</summary>
    public const int TimedOut = 124;

    private readonly Process process;
    private readonly StreamWriter log;
    private readonly Lock gate = new();

    private Child(Process process, StreamWriter log)
    {
        (this.process, this.log) = (process, log);
        process.OutputDataReceived += (_, e) => Write(e.Data);
        process.ErrorDataReceived += (_, e) => Write(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static Child Start(string file, IEnumerable<string> args, string logPath, IReadOnlyDictionary<string, string>? env = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in env ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        var log = new StreamWriter(logPath, append: false);
        try
        {
            return new Child(Process.Start(start)!, log);
        }
        catch
        {
            log.Dispose();
            throw;
        }
    }

    /// <summary>Starts the program and waits for it; its exit status, or <see cref="TimedOut"/>.</summary>
    public static int RunToFile(string file, IEnumerable<string> args, string logPath, TimeSpan limit, IReadOnlyDictionary<string, string>? env = null)
    {
        using var child = Start(file, args, logPath, env);
        return child.Wait(limit);
    }

    /// <summary>A short command's exit status and output (its errors are dropped).</summary>
    public static (int Status, string Output) Capture(string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>Waits up to <paramref name="limit"/>, then stops the program and all it started; its exit status, or <see cref="TimedOut"/>.</summary>
    public int Wait(TimeSpan limit)
    {
        var status = TimedOut;
        if (process.WaitForExit(limit))
        {
            process.WaitForExit();
            status = process.ExitCode;
        }
        else
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        lock (gate)
        {
            log.Flush();
        }
        return status;
    }

    private void Write(string? line)
    {
        if (line is not null)
        {
            lock (gate)
            {
                log.WriteLine(line);
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        lock (gate)
        {
            log.Dispose();
        }
        process.Dispose();
    }
}
