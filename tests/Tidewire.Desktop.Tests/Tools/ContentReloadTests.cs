/*
 * Checks ContentReload.Reload on a table file written to a temporary folder. Tables, stores and
 * the player's position are static, so the constructor and Dispose both reset them, and the
 * GameState collection keeps its tests from running in parallel with each other.
 */
using Tidewire.Desktop.Tools;
using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Desktop.Tests.Tools;

/// <summary>--watch's reload: new tables in, the player kept at the node, or moved to its day's first node when it is gone.</summary>
[Collection("GameState")]
public sealed class ContentReloadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewire-reload-" + Guid.NewGuid().ToString("N"));

    public ContentReloadTests()
    {
        DesktopState.Reset();
        Directory.CreateDirectory(Path.Combine(_folder, "tables"));
        Application.PersistentDataPath = Path.Combine(_folder, "data");
        GameStores.Close();
        Table.Clear();
    }

    public void Dispose()
    {
        DesktopState.Reset();
        GameStores.Close();
        Table.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(20000300, 20000300)]
    [InlineData(20000250, 20000100)]
    public void ThePlayerKeepsTheNodeOrGoesToItsDaysFirstNode(int standing, int expected)
    {
        using (var bw = new BinaryWriter(File.Create(Path.Combine(_folder, "tables", "ChatData.bytes"))))
        {
            foreach (var id in new[] { 20000100, 20000200, 20000300 })
            {
                new ChatData { Num = id, Sel01_NextIndex_Suc = id + 100, Sel01_NextIndex_Fail = id + 100 }.Write(bw);
            }
        }
        // This node is in memory but not in the file, so the reload drops it. A player at 20000300
        // stays there, while one at 20000250 is sent to 20000100.
        Table.ChatData[20000250] = new ChatData { Num = 20000250 };
        GameData.m_Data_ID = standing;

        Assert.Equal(expected, ContentReload.Reload(Path.Combine(_folder, "tables")));
        // Three rows and not four: the file replaces the old table instead of being merged into
        // it.
        Assert.Equal(3, Table.ChatData.Count);
        Assert.Equal(expected, GameData.m_Data_ID);
    }
}
