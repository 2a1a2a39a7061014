using Tidewire.Desktop.Boot;
using Tidewire.Desktop.Platform;
using Tidewire.Desktop.Tools;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Storage;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Desktop;

/// <summary>The program a player starts.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything starts the threads and allocations it is meant to shape.
        var nativeHeap = NativeHeap.Configure();
        if (args.Length > 0)
        {
            WindowsConsole.AttachToParent();
        }
        var options = DesktopOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Tidewire {AppVersion.Text}");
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
        Log.Info($"Desktop: C heap: {nativeHeap}");
        LogTail.Install();
        // A player gets a message box; a run on the command line with --log, or an automated
        // one (--quit-after, TIDEWIRE_NO_CRASH_DIALOG), has the report's path on standard error.
        var dialog = !options.Log && options.QuitAfter is null
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TIDEWIRE_NO_CRASH_DIALOG"));
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                Log.Exception(exception);
                try
                {
                    // The writer is not the thread that failed: let it finish what the game already saved.
                    GameStores.Flush();
                }
                catch (Exception flushFailed)
                {
                    Log.Exception(flushFailed);
                }
                CrashReport.Handle(exception, dialog);
            }
        };
        if (StartupChecks.Refusal(options) is { } refusal)
        {
            Console.Error.WriteLine($"Tidewire: {refusal}");
            return 2;
        }
        try
        {
            var playing = options.Preview is null && !options.CheckFades && !options.BenchBubbles;
            var dataFolder = options.DataDir;
            if (playing && options.StartAt is { } node)
            {
                dataFolder = StartAtSetup.Prepare(node, options.Trust, options.DataDir, out var problem);
                if (dataFolder is null)
                {
                    Console.Error.WriteLine($"Tidewire: {problem}");
                    return 2;
                }
                Console.WriteLine($"Tidewire: starting at node {node} in the fresh data folder {dataFolder}");
            }
            DataFolderLock? folderLock = null;
            if (playing)
            {
                StartupChecks.PrepareDataFolder(dataFolder, Console.Error);
                folderLock = StartupChecks.LockDataFolder(Console.Error, out var alreadyOpen);
                if (alreadyOpen)
                {
                    return StartupChecks.AlreadyOpenStatus;
                }
            }
            else if (options.DataDir is { } dataDir)
            {
                Application.PersistentDataPath = Path.GetFullPath(dataDir);
            }
            // Every path from here on opens a window.
            if (StartupChecks.NoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Console.Error.WriteLine($"Tidewire: {noDisplay}");
                return 2;
            }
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
            // Held until the program ends; the system lets go of it however the program ends.
            using (folderLock)
            {
                using var host = new DesktopHost(options);
                return host.Run();
            }
        }
        catch (Exception exception)
        {
            // No stack trace on screen: one line and where the crash report is (the whole trace is in it, and in the log with --log).
            Log.Exception(exception);
            CrashReport.Handle(exception, dialog);
            return 1;
        }
    }
}
