using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace Tidewire.Desktop.Boot;

/// <summary>
/// What the program checks before it opens a window: outputs it cannot write and scenes the
/// game does not have stop it with a reason; a data folder that cannot hold the player's
/// progress is said on standard error and on screen, and the game plays on without saving.
/// </summary>
public static class StartupChecks
{
    /// <summary>
    /// On Linux and the BSDs a window needs an X or Wayland display; without one the window
    /// library crashes inside its own start-up, so we say what is missing before trying.
    /// </summary>
    public static string? NoDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set). Start the game from a desktop session, "
            + "or without a screen under a virtual one: xvfb-run -a -s \"-screen 0 1280x1024x24\" bash scripts/play.sh";
    }

    /// <summary>Why the command line cannot be run as given, or null.</summary>
    public static string? Refusal(DesktopOptions options)
    {
        if (options.Scene is { } scene && !SceneExists(scene))
        {
            var known = Enumerable.Range(0, 100).Where(SceneExists).ToList();
            return $"--scene {scene}: the game has no such scene (it has {string.Join(", ", known)}: 0 loading, 1 lobby, 2 chat)";
        }
        var outputs = options.Screenshots.Select(s => s.Path).Append(options.PreviewOut).OfType<string>();
        foreach (var path in outputs)
        {
            if (OutputProblem(path) is { } problem)
            {
                return $"cannot write the picture '{path}': {problem}";
            }
        }
        return null;
    }

    public static bool SceneExists(int scene) =>
        Engine.Resources.Resources.FindFile(typeof(Prefab), SceneManager.ScenePrefabName(scene)) is not null;

    /// <summary>Null when a PNG can be written at <paramref name="path"/> (its folder is made if need be).</summary>
    public static string? OutputProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        if (Directory.Exists(full))
        {
            return "that is a folder";
        }
        var folder = Path.GetDirectoryName(full);
        return string.IsNullOrEmpty(folder) ? null : DataFolderProbe.Problem(folder);
    }

    /// <summary>
    /// Sets the data folder and checks it can hold progress. When it cannot, says so on
    /// <paramref name="error"/> and hands the game a notice for the touch prompt; returns false.
    /// </summary>
    public static bool PrepareDataFolder(string? dataDir, TextWriter error)
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(dataDir ?? Application.PersistentDataPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            folder = dataDir ?? "";
            Report(folder, e.Message, error);
            return false;
        }
        Application.PersistentDataPath = folder;
        if (DataFolderProbe.Problem(folder) is { } problem)
        {
            Report(folder, problem, error);
            return false;
        }
        return true;
    }

    /// <summary>Exit status of a second game started on a data folder another game has open.</summary>
    public const int AlreadyOpenStatus = 3;

    /// <summary>
    /// Takes the data folder for this game alone, so two windows never overwrite each other's
    /// progress. Null with <paramref name="alreadyOpen"/> true when another game holds it (said
    /// on <paramref name="error"/>); null and false when the folder cannot hold a lock (it cannot
    /// be written, which <see cref="PrepareDataFolder"/> already reported).
    /// </summary>
    public static DataFolderLock? LockDataFolder(TextWriter error, out bool alreadyOpen)
    {
        var folder = Application.PersistentDataPath;
        var held = DataFolderLock.TryAcquire(folder, out var holder, out var problem);
        alreadyOpen = held is null && problem is null;
        if (alreadyOpen)
        {
            var who = holder != 0 ? $" (process {holder})" : "";
            error.WriteLine($"Tidewire is already open with the data folder '{folder}'{who}.");
            error.WriteLine("Tidewire: close that window first, or start this one with another folder (--data-dir DIR).");
        }
        return held;
    }

    private static void Report(string folder, string problem, TextWriter error)
    {
        error.WriteLine($"Tidewire: progress cannot be saved in '{folder}': {problem}");
        error.WriteLine("Tidewire: the game plays on, but nothing you do will be kept. Choose another folder with --data-dir.");
        GameStores.Report(new StoreProblem(StoreProblemKind.UnusableFolder, folder, null, problem));
    }
}
