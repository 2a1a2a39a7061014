using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;

namespace Tidewire.Game.state;

/// <summary>
/// The two stores of the player's data folder (<see cref="Application.PersistentDataPath"/>).
/// They open on first use and reopen when the data folder is changed, so a test or the
/// --data-dir option only has to set the path.
/// </summary>
public static class GameStores
{
    private static TaggedSaveStore? save;
    private static PreferenceStore? prefs;

    /// <summary>The tagged save store: the save files and their entries.</summary>
    public static TaggedSaveStore Save
    {
        get
        {
            var folder = Application.PersistentDataPath;
            if (save is null || save.Folder != Path.GetFullPath(folder))
            {
                save = new TaggedSaveStore(folder);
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
            }
            return prefs;
        }
    }

    /// <summary>Forgets both stores; the next use reads the data folder again.</summary>
    public static void Close()
    {
        save = null;
        prefs = null;
    }
}
