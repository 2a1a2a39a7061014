/*
 * Turns the command line into one run: a prefab preview, the fade check, the bubble benchmark or,
 * with none of these chosen, the game. Help, bad options and refused starts return before the data
 * folder is set up. The exit code is 0 for help, 2 for a start that was turned down, 1 for an
 * exception out of the run, and otherwise whatever the chosen mode returns.
 */
using Tidewire.Desktop.Boot;
using Tidewire.Desktop.Tools;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop;

/// <summary>The program a player starts.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Error is { } error)
        {
            Console.Error.WriteLine($"Tidewire: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Log)
        {
            Log.ToStandardError();
        }
        if (StartupChecks.Refusal(options) is { } refusal)
        {
            Console.Error.WriteLine($"Tidewire: {refusal}");
            return 2;
        }
        try
        {
            var playing = options.Preview is null && !options.CheckFades && !options.BenchBubbles;
            var dataFolder = options.DataDir;
            // A start node counts only when playing; the tool modes ignore it.
            if (playing && options.StartAt is { } node)
            {
                // A null folder means failure, with the reason in problem; otherwise the result
                // replaces the folder from the options.
                dataFolder = StartAtSetup.Prepare(node, options.Trust, options.DataDir, out var problem);
                if (dataFolder is null)
                {
                    Console.Error.WriteLine($"Tidewire: {problem}");
                    return 2;
                }
                Console.WriteLine($"Tidewire: starting at node {node} in the fresh data folder {dataFolder}");
            }
            if (playing)
            {
                StartupChecks.PrepareDataFolder(dataFolder, Console.Error);
            }
            else if (options.DataDir is { } dataDir)
            {
                // Tool modes skip the preparation above and change the data path only when a
                // folder was given.
                Application.PersistentDataPath = Path.GetFullPath(dataDir);
            }
            // With several tool modes requested, the first match wins: preview, then fades, then
            // bubbles.
            if (options.Preview is { } prefab)
            {
                return PrefabPreview.Run(options, prefab, options.PreviewOut!);
            }
            if (options.CheckFades)
            {
                return FadeCheck.Run(options);
            }
            if (options.BenchBubbles)
            {
                return BubbleBenchmark.Run(options);
            }
            // The host is disposed before the catch below reports an exception from its run.
            using var host = new DesktopHost(options);
            return host.Run();
        }
        catch (Exception exception)
        {
            // No dialog and no stack trace for the player: one line, and the whole trace with --log.
            Log.Exception(exception);
            Console.Error.WriteLine($"Tidewire stopped: {exception.Message}");
            return 1;
        }
    }
}
