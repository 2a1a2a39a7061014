/*
 * Checks that an atomic write leaves either the old content or the new, with no temporary file
 * behind, and syncs the folder last. Each test works in its own TestFolder.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

[Collection("GameState")]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TestFolder dir = new();

    public AtomicFileTests() => EngineState.Reset();

    public void Dispose()
    {
        // A static hook, so it would otherwise stay set for later tests.
        AtomicFile.FolderSynced = null;
        EngineState.Reset();
        dir.Dispose();
    }

    public static TheoryData<string> Failures => new() { "rename refused", "disk full" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedWriteTakesItsTemporaryFileAwayAndKeepsTheOldFile(string failure)
    {
        var path = Path.Combine(dir.Path, "A.txt");
        Action<string>? before = null;
        if (failure == "rename refused")
        {
            // A folder in the file's place: the rename fails for root too.
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllBytes(path, [1]);
            // Throws from inside the write, as a full disk would, while the old file is already in
            // place.
            before = _ => throw new IOException("No space left on device");
        }

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, new byte[4096], before));

        Assert.DoesNotContain(dir.Files(), f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));
        // Folders are listed too, because in the rename case A.txt is a folder.
        Assert.Equal(["A.txt"], dir.Files().Concat(Directory.GetDirectories(dir.Path).Select(Path.GetFileName)).Distinct()!);
    }

    [Fact]
    public void TheFolderIsSyncedAfterTheRename()
    {
        var path = Path.Combine(dir.Path, "A.txt");
        var seen = new List<(string Folder, bool Renamed)>();
        // Looks at the disk at the moment of the sync: true means the file has its final name and
        // the temporary one is gone.
        AtomicFile.FolderSynced = folder => seen.Add((folder, File.Exists(path) && !File.Exists(path + AtomicFile.TempSuffix)));

        AtomicFile.Write(path, [1, 2, 3]);

        Assert.Equal([(dir.Path, true)], seen);
        Assert.True(AtomicFile.SyncFolder(dir.Path));
        // A missing folder gives false, not an exception.
        Assert.False(AtomicFile.SyncFolder(Path.Combine(dir.Path, "missing")));
    }
}
