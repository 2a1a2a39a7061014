/*
 * Checks that the saved story and the chat in progress stay matched when files are damaged or a
 * save is cut short. Most tests first play two autosaves, each storing the story and then a chat
 * stamped with its node. The main theory then closes the stores, spoils the story file, reopens
 * everything and runs CheckTranscript before loading, as the pairing has to be settled before
 * either is read. The other two cover chats without a stamp and the stamp's deletion.
 */
using Tidewire.Engine.Storage;
using Tidewire.Game.state;
using Row = GameChatData.Data;

namespace Tidewire.Game.Tests.state;

/// <summary>The story file and the chat in progress are one unit: a chat is never shown under a story it was not saved with.</summary>
[Collection("GameState")]
public sealed class TranscriptUnitTests : IDisposable
{
    private readonly GameStateReset state = new();

    public TranscriptUnitTests()
    {
        GameStateReset.AddCast();
        GameData.InitializeData();
    }

    public void Dispose() => state.Dispose();

    private string PathOf(string file) => Path.Combine(state.DataFolder, file);

    /// <summary>Two autosaves: node 10000200 with one chat row, then node 10000300 with two.</summary>
    private static void PlayTwoNodes()
    {
        // Row ids count up from the node, giving 10000300 and 10000301 for the second save, so a
        // loaded row reveals which save it came from.
        foreach (var (node, rows) in new[] { (10000200, 1), (10000300, 2) })
        {
            GameData.m_Data_ID = node;
            Assert.True(GameData.SaveData_GameData());
            Assert.True(GameData.SaveData_ChatData(0, Enumerable.Range(0, rows).Select(i => new Row(node + i, 40f, false)).ToList()));
        }
    }

    /// <summary>
    /// A damaged story falls back to the previous save and its one row. With no readable story
    /// left, the game stands at its first node, 10000100, with an empty chat, and the old chat is
    /// set aside.
    /// </summary>
    public static TheoryData<string, Action<string>, int, int, StoreProblemKind?> Cases => new()
    {
        { "both sound", _ => { }, 10000300, 2, null },
        { "story file one bit flipped", path => FlipBit(path), 10000200, 1, StoreProblemKind.RestoredPrevious },
        // A crash between the two writes of an autosave: the story goes back to the save its chat was made with.
        { "a save cut between the story and its chat", _ => { GameData.m_Data_ID = 10000400; GameData.SaveData_GameData(); GameStores.Close(); }, 10000300, 2, null },
        { "both generations of the story damaged", path => { FlipBit(path); FlipBit(path + AtomicFile.PreviousSuffix); }, 10000100, 0, StoreProblemKind.TranscriptSetAside },
        { "a folder in the story file's place", path => { File.Delete(path); Directory.CreateDirectory(path); }, 10000100, 0, StoreProblemKind.TranscriptSetAside },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheChatShownIsTheOneSavedWithTheStory(string what, Action<string> spoil, int node, int rows, StoreProblemKind? told)
    {
        PlayTwoNodes();
        // Closed before the damage and reopened after it, so the stores read the spoiled file and
        // not what they held in memory.
        GameStores.Close();
        spoil(PathOf("Data_GameData.txt"));

        GameStores.OpenAll();
        GameData.CheckTranscript();
        GameData.LoadData_GameData();
        Assert.Equal(node, GameData.LoadData_ID());
        var chat = GameData.LoadData_ChatData(0);
        // Written as a plain condition so that a failure names the case.
        Assert.True(rows == chat.Count, what);
        // Passes on an empty chat too, so the row count above is needed beside it.
        Assert.All(chat, row => Assert.InRange(row.ID, node, node + 1));
        var notices = GameStores.TakeNotices().Select(p => p.Kind).ToList();
        if (told is { } kind)
        {
            Assert.Contains(kind, notices);
        }
        else
        {
            Assert.Empty(notices);
        }
        if (told == StoreProblemKind.TranscriptSetAside)
        {
            // Kept aside whole, never dropped: the set-aside copy still holds the two rows of node 10000300.
            var kept = Directory.GetFiles(state.DataFolder, "Data_ChatData.txt.set-aside-*").Single();
            Assert.True(StoreFileFormat.TryDecode(File.ReadAllBytes(kept), StoreFileFormat.SaveMagic, out var entries, out _));
            // The stamp shows that the copy is the chat of the second save, the newest one.
            Assert.Equal(10000300, EntryCodec.ToInt(entries["0.Node"]));
        }
    }

    [Fact]
    public void AChatSavedBeforeTheNodeStampReadsAsItStands()
    {
        GameData.m_Data_ID = 10000300;
        GameData.SaveData_GameData();
        // Written straight to the store, past SaveData_ChatData, so the rows have no node stamp.
        GameStores.Save.SaveList("Data_ChatData.txt?tag=0", [new Row(10000100, 40f, false)], ChatRowCodec.Instance);
        // The current node now differs from the saved one, yet the chat must still load: a missing
        // stamp does not count as a mismatch.
        GameData.m_Data_ID = 20000100;
        Assert.Single(GameData.LoadData_ChatData(0));
    }

    [Fact]
    public void DeletingTheChatInProgressDeletesItsStamp()
    {
        PlayTwoNodes();
        Assert.True(GameData.DeleteData_ChatData(0));
        // No entry at all may remain; a leftover stamp would show up here as a name.
        Assert.Empty(GameStores.Save.EntryNames("Data_ChatData.txt"));
    }

    private static void FlipBit(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Flips one bit of the last byte and keeps the length, so the damage cannot be noticed by
        // file size.
        bytes[^1] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }
}
