/*
 * Prepares a save folder for a jump into the story, then loads it through the game's own GameData
 * to see that node and trust arrive. Stores, tables and the data path are static, so set-up and
 * clean-up reset them around each test.
 */
using Tidewire.Desktop.Boot;
using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Desktop.Tests.Boot;

/// <summary>--start-at on the shipped tables: a fresh folder whose save stands at the node with the preset trust.</summary>
[Collection("GameState")]
public sealed class StartAtSetupTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test its own path, and the folder is not created here because
    /// Prepare has to find it missing.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewire-jump-" + Guid.NewGuid().ToString("N"));

    public StartAtSetupTests()
    {
        DesktopState.Reset();
        GameStores.Close();
    }

    public void Dispose()
    {
        DesktopState.Reset();
        // The stores are closed before the folder they may have used is deleted.
        GameStores.Close();
        Table.Clear();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void AFreshFolderStartsAtTheNodeWithThePresetTrust()
    {
        var folder = StartAtSetup.Prepare(30000100, new Dictionary<int, int> { [2] = 30, [4] = 40 }, _folder, out var problem);
        Assert.Null(problem);
        Assert.Equal(_folder, folder);
        TableParser.Parse<Characters>(File.ReadAllBytes(Path.Combine(Application.StreamingAssetsPath, "Characters.bytes")));
        Application.PersistentDataPath = _folder;
        // Closing the stores after the path has changed makes the load below start from the
        // prepared folder and not from one opened earlier.
        GameStores.Close();
        GameData.InitializeData();
        Assert.True(GameData.LoadData_GameData());
        Assert.Equal(30000100, GameData.m_Data_ID);
        // Characters 3 and 5 were left out of the preset and read as 0.
        Assert.Equal((30, 0, 40, 0), (GameData.GetReliability(2), GameData.GetReliability(3), GameData.GetReliability(4), GameData.GetReliability(5)));
        // A death before the next chapter comes back to the jump's state.
        GameData.SetReliability(2, 90);
        // The chapter-start save holds the preset too, so loading it replaces the 90 set above
        // with 30.
        Assert.True(GameData.LoadData_OnChapterStart());
        Assert.Equal(30, GameData.GetReliability(2));
    }

    [Fact]
    public void ANodeTheScriptLacksOrAFolderWithDataIsRefused()
    {
        Assert.Null(StartAtSetup.Prepare(30000150, new Dictionary<int, int>(), _folder, out var problem));
        Assert.StartsWith("--start-at 30000150: the script has no node 30000150 (nearest: 30000100, 30000200)", problem);
        // An unknown node is refused before anything is written, so the folder still does not
        // exist.
        Assert.False(Directory.Exists(_folder));

        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Data_GameData.txt"), "a player's progress");
        Assert.Null(StartAtSetup.Prepare(30000100, new Dictionary<int, int>(), _folder, out problem));
        Assert.Contains("already holds data", problem);
        // The refusal must leave an existing save as it was.
        Assert.Equal("a player's progress", File.ReadAllText(Path.Combine(_folder, "Data_GameData.txt")));
    }
}
