using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;

namespace Tidewire.Game.state;

/// <summary>
/// The two stores of the player's data folder (<see cref="Application.PersistentDataPath"/>).
/// They open on first use and reopen when the data folder is changed, so a test or the
/// --data-dir option only has to set the path. The save store writes on a thread of its own, so a
/// frame that saves only queues the files (<see cref="Flush"/> waits for them); the headless
/// harness makes it write inline (<see cref="TaggedSaveStore.InlineWrites"/>). Problems the stores or the host find with the
/// player's data are collected here and shown to the player once, at the touch prompt.
/// </summary>
public static class GameStores
{
    /// <summary>Every save file the game writes; start-up opens them all so a problem shows before play.</summary>
    public static readonly IReadOnlyList<string> SaveFiles =
    [
        "Data_GameData.txt", "Data.txt", "GameData.txt", "Data_OnChapterStart.txt", "Data_ChatData.txt",
        "Data_Achievement.txt", "Data_History.txt", "Data_Route.txt", "UserData.txt",
    ];

    private static readonly List<StoreProblem> reported = [];
    private static readonly HashSet<(StoreProblemKind, string)> shown = [];
    private static TaggedSaveStore? save;
    private static PreferenceStore? prefs;

    static GameStores()
    {
        // However the process ends in good order, the saves it queued reach the disk first.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>The tagged save store: the save files and their entries.</summary>
    public static TaggedSaveStore Save
    {
        get
        {
            var folder = Application.PersistentDataPath;
            if (save is null || save.Folder != Path.GetFullPath(folder))
            {
                Flush();
                save = new TaggedSaveStore(folder, background: true);
                save.FailingSavesChanged += SaveHealthChanged;
            }
            return save;
        }
    }

    /// <summary>The plain preference store: language, volumes, chat speed.</summary>
    public static PreferenceStore Prefs
    {
        get
        {
            var folder = Application.PersistentDataPath;
            if (prefs is null || prefs.Folder != Path.GetFullPath(folder))
            {
                prefs = new PreferenceStore(folder);
                prefs.SaveFailureChanged += SaveHealthChanged;
            }
            return prefs;
        }
    }

    /// <summary>
    /// Why progress is not being saved right now (the reason of the first file whose last save
    /// failed), or null while every save goes through. The not-saving mark shows while it is set.
    /// </summary>
    public static string? SaveFailure =>
        save?.FailingSaves.Values.FirstOrDefault() ?? prefs?.SaveFailure;

    /// <summary>Why the last finished save of one file failed; null while it saves.</summary>
    public static string? FailureOf(string file) => save?.FailingSaves.GetValueOrDefault(file);

    // The mark is drawn by a frame: make sure one comes even when the game would otherwise idle.
    private static void SaveHealthChanged() => Tidewire.Engine.Core.EngineLoop.RequestFrame();

    /// <summary>
    /// Waits until every save queued so far is on disk (or failed, which the not-saving mark then
    /// shows). Pause, quit, an outcome, a restart and whatever reads the files back call it.
    /// Files whose last write failed are written again first.
    /// </summary>
    public static void Flush()
    {
        save?.RetryFailedWrites();
        save?.Flush();
    }

    /// <summary>A problem found outside the stores (the host's check of the data folder).</summary>
    public static void Report(StoreProblem problem) => reported.Add(problem);

    /// <summary>Reads every save file once, so an unreadable or newer file is known before play starts.</summary>
    public static void OpenAll()
    {
        foreach (var file in SaveFiles)
        {
            Save.Exists(file);
        }
    }

    /// <summary>The problems not shown yet; each file's problem is handed out once per run.</summary>
    public static List<StoreProblem> TakeNotices()
    {
        var all = reported.Concat(save?.Problems ?? []).Concat(prefs?.Problems ?? []);
        return all.Where(p => shown.Add((p.Kind, p.File))).ToList();
    }

    /// <summary>Forgets both stores and every problem; the next use reads the data folder again.</summary>
    public static void Close()
    {
        Flush();
        save = null;
        prefs = null;
        reported.Clear();
        shown.Clear();
    }
}
