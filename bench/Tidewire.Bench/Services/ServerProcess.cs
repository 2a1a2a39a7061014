using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tidewire.Engine.Core;
using Tidewire.Game.services;

namespace Tidewire.Bench.Services;

/// <summary>
/// The game-data server as its own process on a loopback port, the way a player or studio
/// runs it, so a benchmark can kill and restart it. Only this object's own process is ever stopped.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string dll;
    private readonly string dataFolder;
    private readonly string? postgres;
    /// <summary>
    /// Null before Start and after Kill. It holds one process, so call Kill before starting again.
    /// </summary>
    private Process? process;

    /// <param name="dll">Another build of the server to run (an earlier one, to compare); default this work tree's.</param>
    public ServerProcess(string dataFolder, string? postgres, string? dll = null)
    {
        this.dll = dll ?? FindServer();
        this.dataFolder = dataFolder;
        this.postgres = postgres;
        Port = FreePort();
    }

    public int Port { get; }

    /// <summary>The per-device rate limit "serve" gets; null leaves the server's own default.</summary>
    public int? RateLimit { get; set; } = 1_000_000;

    /// <summary>More options for "serve".</summary>
    public List<string> ServeArguments { get; } = [];

    /// <summary>Environment of the server process ("DOTNET_gcServer", say).</summary>
    public Dictionary<string, string> Environment { get; } = [];

    /// <summary>Whether the server process is still running.</summary>
    public bool IsRunning => process is { HasExited: false };

    /// <summary>The server's peak resident memory so far, in MB (Linux); 0 when it cannot be read.</summary>
    public double PeakMegabytes => Memory("VmHWM:");

    /// <summary>The server's resident memory now, in MB (Linux); 0 when it cannot be read.</summary>
    public double CurrentMegabytes => Memory("VmRSS:");

    private double Memory(string field)
    {
        try
        {
            var line = File.ReadLines($"/proc/{process?.Id}/status").FirstOrDefault(l => l.StartsWith(field, StringComparison.Ordinal));
            return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            return 0;
        }
    }

    public string Url => $"http://127.0.0.1:{Port}";

    public static string FindServer()
    {
        var repo = Path.GetDirectoryName(Application.AssetsRoot)!;
        var dll = Path.Combine(repo, "tools", "Tidewire.GameDataServer", "bin", "Release", "net10.0", "Tidewire.GameDataServer.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException($"build the server first: dotnet build -c Release tools/Tidewire.GameDataServer (looked for {dll})");
        }
        return dll;
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick a free port. The number exists only after Start has bound
        // the listener, and leaving the method closes it so the server can bind there.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private ProcessStartInfo Command(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(dataFolder);
        if (postgres is not null)
        {
            info.Environment["TIDEWIRE_GAMEDATA_POSTGRES"] = postgres;
        }
        foreach (var (name, value) in Environment)
        {
            info.Environment[name] = value;
        }
        return info;
    }

    /// <summary>Registers a fresh service and returns the settings a game would use (through <paramref name="url"/>).</summary>
    public ServiceSettings NewService(string url)
    {
        using var run = Process.Start(Command("new-service", "--url", url))!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        var output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0)
        {
            throw new InvalidOperationException("new-service failed: " + run.StandardError.ReadToEnd());
        }
        // The whole output must be one JSON object of strings; a missing name throws at the lookup
        // below.
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(output)!;
        return new ServiceSettings(values["URL"], values["GAME_SERVICE_ID"], values["ENCRYPTION_KEY"], values["PASSWORD"]);
    }

    /// <summary>"check": null when the store is sound, else what the server says.</summary>
    public string? Check()
    {
        using var run = Process.Start(Command("check"))!;
        var output = run.StandardOutput.ReadToEnd().Trim();
        run.WaitForExit();
        // The exit code alone decides; the output is only the explanation.
        return run.ExitCode == 0 ? null : output;
    }

    public void Start()
    {
        string[] limit = RateLimit is { } perDevice ? ["--rate-limit", perDevice.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
        process = Process.Start(Command(["serve", "--urls", Url, .. limit, .. ServeArguments]))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                if (process.HasExited)
                {
                    break;
                }
                Thread.Sleep(50);
            }
        }
        throw new InvalidOperationException("the server did not start");
    }

    /// <summary>Kills the server at once, requests in flight and all (a crash, not a shutdown).</summary>
    public void Kill()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting makes sure the process is gone before a caller
            // restarts on the same port or deletes the folder.
            process.WaitForExit();
        }
        // Clearing the field makes a second call harmless, as when Dispose follows an explicit
        // Kill.
        process?.Dispose();
        process = null;
    }

    public void Dispose() => Kill();
}
