/*
 * Runs the built server through the dotnet command, either as a long-lived process or for one
 * short command. Every call goes through Command, which adds the same data folder and database, so
 * NewService, Check and Start work on one store. Start returns once the port accepts connections,
 * and Kill ends the process but leaves the data. The port is picked once in the constructor, so
 * Url stays the same over a Kill and a new Start.
 */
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

    public ServerProcess(string dataFolder, string? postgres)
    {
        // Throws here, before anything is launched, when the server has not been built.
        dll = FindServer();
        this.dataFolder = dataFolder;
        this.postgres = postgres;
        Port = FreePort();
    }

    public int Port { get; }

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
        // Redirecting output requires UseShellExecute to be false. Whoever starts the process has
        // to read the redirected output.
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
        process = Process.Start(Command("serve", "--urls", Url, "--rate-limit", "1000000"))!;
        // The empty handlers discard the output, but the reads must still run, or the server would
        // stall once a pipe filled up.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Tries to connect for up to 30 seconds, 50 ms apart. A server that has already exited
        // ends the wait early. On failure the process field stays set, so Dispose still cleans up.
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
