using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>A player data folder the drill fills through the game's own save operations, and the checks on it.</summary>
public static class SaveFolder
{
    public const int BaseNode = 10000100;

    /// <summary>Every entry <see cref="WriteProgress"/> writes.</summary>
    public static readonly string[] ProgressEntries =
    [
        "Data_GameData.txt?tag=ID", "Data_GameData.txt?tag=Character", "Data_GameData.txt?tag=EventLog",
        "Data_GameData.txt?tag=CurrentRoute", "Data_GameData.txt?tag=ExtraScenarioCondition",
        "Data.txt?tag=Music", "Data.txt?tag=GameComplete", "GameData.txt?tag=VizeScenarioCreditDidAppeared",
        "Data_OnChapterStart.txt?tag=Character", "Data_OnChapterStart.txt?tag=EventLog", "Data_ChatData.txt?tag=0", GameData.TranscriptNodeEntry,
        "Data_Route.txt?tag=1062", "UserData.txt?tag=Review",
        "Preferences.dat?tag=Language", "Preferences.dat?tag=BGMVolume", "Preferences.dat?tag=EFMVolume", "Preferences.dat?tag=GameSpeed",
    ];

    /// <summary>What <see cref="SaveSome"/> writes.</summary>
    public static readonly string[] SomeEntries =
    [
        "Data_GameData.txt?tag=ID", "Data_GameData.txt?tag=Character", "Data_GameData.txt?tag=EventLog",
        "Data_ChatData.txt?tag=0", GameData.TranscriptNodeEntry, "Preferences.dat?tag=BGMVolume",
    ];

    /// <summary>Points the game at a folder with fresh statics and the shipped cast size.</summary>
    public static void Use(string folder)
    {
        GameBoot.ResetStatics();
        Application.PersistentDataPath = folder;
        for (var id = 1; id <= 7; id++)
        {
            Table.Characters[id] = new Characters { Num = id };
        }
        foreach (var id in new[] { 1010, 1011, 1012, 1013, 1062 })
        {
            Table.Route[id] = new Route { Num = id };
        }
    }

    /// <summary>A whole round of progress, numbered: every save file and preference is written.</summary>
    public static void WriteProgress(int counter, int chatRows)
    {
        GameData.m_Data_ID = BaseNode + counter * 100;
        GameData.Data_Character = Enumerable.Range(1, 7).ToDictionary(id => id, _ => new Character());
        GameData.SetReliability(2, counter % 100);
        GameData.Data_EventLog = [counter, counter + 1];
        GameData.SaveData_GameData();
        GameData.SaveData_OnChapterStart();
        GameData.SaveData_ChatData(0, Enumerable.Range(0, chatRows).Select(i => new GameChatData.Data(BaseNode + i, 120.5f, i % 3 == 0)).ToList());
        GameData.Data_RouteID = 1010 + counter % 4;
        GameData.Data_Music = "bgm_" + counter;
        GameData.Data_GameComplete = true;
        GameData.VizeScenarioDidAppeared = counter % 2 == 0;
        GameData.SetAchievement(10000 + counter % 5 * 10, true);
        GameData.SetHistory(50000 + counter % 3 * 100, true);
        GameData.UnlockRoute(1062);
        UserData.Review = true;
        UserData.LanguageSetting = 1;
        UserData.BGMVolume = counter % 10 / 10f;
        UserData.EFMVolume = 0.3f;
        UserData.GameSpeed = 0.7f;
        // The game's store writes in the background; a session's end (pause, quit) waits for it.
        GameStores.Flush();
    }

    /// <summary>What a short play session saves: the story state, the chat log, one volume.</summary>
    public static void SaveSome(int counter, int chatRows)
    {
        GameData.m_Data_ID = BaseNode + counter * 100;
        GameData.SaveData_GameData();
        GameData.SaveData_ChatData(0, Enumerable.Range(0, chatRows).Select(i => new GameChatData.Data(BaseNode + i, 80f, false)).ToList());
        UserData.BGMVolume = 0.9f;
        GameStores.Flush();
    }

    /// <summary>Everything the game reads at start-up and in play; none of it may throw.</summary>
    public static void LoadEverything()
    {
        GameData.InitializeData();
        GameStores.OpenAll();
        GameData.LoadData_GameData();
        GameData.LoadData_OnChapterStart();
        GameData.LoadData_ChatData(0);
        _ = (GameData.Data_RouteID, GameData.Data_Music, GameData.Data_GameComplete, GameData.VizeScenarioCondition, GameData.VizeScenarioDidAppeared);
        _ = (GameData.GetAchievement(10000), GameData.GetHistory(50000), GameData.GetRoute(1062), GameData.GetCompletedEndCount());
        _ = (UserData.LanguageSetting, UserData.BGMVolume, UserData.EFMVolume, UserData.GameSpeed, UserData.Review);
    }

    /// <summary>An empty folder <paramref name="name"/> under <paramref name="root"/>, filled with <paramref name="files"/>.</summary>
    public static string Fresh(string root, string name, IReadOnlyDictionary<string, byte[]>? files = null)
    {
        var folder = Path.Combine(root, name);
        // The last run's game has ended: what its store still had queued lands before the folder goes.
        GameStores.Flush();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
        foreach (var (file, bytes) in files ?? new Dictionary<string, byte[]>())
        {
            File.WriteAllBytes(Path.Combine(folder, file), bytes);
        }
        return folder;
    }

    /// <summary>Every readable file of a folder by name (not its sub-folders).</summary>
    public static Dictionary<string, byte[]> Snapshot(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder))
        {
            try
            {
                files[Path.GetFileName(path)] = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return files;
    }

    public static Dictionary<string, StoredEntry>? Decode(string name, byte[] bytes)
    {
        var magic = name.StartsWith(PreferenceStore.FileName, StringComparison.Ordinal) ? StoreFileFormat.PreferenceMagic : StoreFileFormat.SaveMagic;
        return StoreFileFormat.TryDecode(bytes, magic, out var entries, out _) ? entries : null;
    }

    /// <summary>
    /// Files of <paramref name="before"/> the run lost or overwrote. A file is kept when its
    /// bytes are still in the folder (at its name or set aside), or when the file at its name
    /// still holds every entry it held, changed only where the run saved (<paramref name="saved"/>).
    /// </summary>
    public static (int Lost, int Overwritten, List<string> Which) Compare(Dictionary<string, byte[]> before, string folder, IReadOnlyCollection<string> saved)
    {
        var after = Snapshot(folder);
        var lost = 0;
        var overwritten = 0;
        var which = new List<string>();
        foreach (var (name, bytes) in before)
        {
            // Temporary files go with a finished write; the previous generation is the stores' own fallback, rotated by every save.
            if (name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal) || name.EndsWith(AtomicFile.PreviousSuffix, StringComparison.Ordinal))
            {
                continue;
            }
            after.TryGetValue(name, out var now);
            if ((now is not null && now.AsSpan().SequenceEqual(bytes)) || after.Values.Any(v => v.AsSpan().SequenceEqual(bytes)))
            {
                continue;
            }
            var old = Decode(name, bytes);
            var fresh = now is null ? null : Decode(name, now);
            if (old is not null && fresh is not null && old.All(e => fresh.TryGetValue(e.Key, out var kept)
                && (saved.Contains($"{name}?tag={e.Key}") || (kept.Kind == e.Value.Kind && kept.Payload.AsSpan().SequenceEqual(e.Value.Payload)))))
            {
                continue;
            }
            if (now is null)
            {
                lost++;
            }
            else
            {
                overwritten++;
            }
            which.Add(name);
        }
        return (lost, overwritten, which);
    }
}
