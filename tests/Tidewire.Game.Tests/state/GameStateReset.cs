using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.state;

namespace Tidewire.Game.Tests.state;

/// <summary>
/// The one reset of the game's static state for tests: empty tables, a fresh data folder,
/// a new-game story state, saves written inline, silent notifications and a log that records every line.
/// Dispose removes the folder and detaches the log.
/// </summary>
public sealed class GameStateReset : IDisposable
{
    public GameStateReset()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tidewire-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        // Saves are on disk when the call that made them returns, as under the headless harness.
        Tidewire.Engine.Storage.TaggedSaveStore.InlineWrites = true;
        GameBoot.ResetStatics();
        // Tests never read this machine's game-data service settings.
        ApiConfig.Use(null);
        Log.Sink = (level, line) =>
        {
            lock (Lines)
            {
                Lines.Add($"{level}: {line}");
            }
        };
    }

    public string DataFolder { get; }

    /// <summary>Every diagnostic line since the reset, as "Level: text".</summary>
    public List<string> Lines { get; } = [];

    /// <summary>Seven characters, ids 1 … 7, as the shipped cast.</summary>
    public static void AddCast(int count = 7)
    {
        for (var id = 1; id <= count; id++)
        {
            Table.Characters[id] = new Characters { Num = id };
        }
    }

    public void Dispose()
    {
        Log.Sink = null;
        GameBoot.ResetStatics();
        GameStores.Close();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
