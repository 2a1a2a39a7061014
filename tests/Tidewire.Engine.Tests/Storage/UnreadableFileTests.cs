/*
 * Checks that the save store and the preference store do not lose data when a file exists but
 * cannot be read, or was written by a newer game. Tests first write good content, then swap the
 * file for a link to itself or change its version byte, and open new stores on the folder. Where a
 * file becomes readable again its saved bytes are put back, and the same store instance must then
 * combine them with its own changes. Raw writes differ: they replace the whole file, so they
 * succeed and keep the old one aside.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

/// <summary>
/// A file that exists but cannot be read must never be replaced by one built without it.
/// The unreadable file is a symbolic link to itself: opening it fails with an I/O error for
/// every user, root included, while a rename over it would silently replace it.
/// </summary>
[Collection("GameState")]
public sealed class UnreadableFileTests : IDisposable
{
    private readonly TestFolder dir = new();
    private readonly List<string> log;

    public UnreadableFileTests()
    {
        EngineState.Reset();
        log = EngineState.CaptureLog();
    }

    public void Dispose()
    {
        EngineState.Reset();
        dir.Dispose();
    }

    // A link to itself cannot be opened; it also stands where a regular file should, which the stores report as such.
    private string MakeUnreadable(string name)
    {
        var path = Path.Combine(dir.Path, name);
        // The path must be free before a link can be created there; deleting does nothing if no
        // file exists. The link target is the bare name, resolved in the link's own folder, so it
        // leads back to itself.
        File.Delete(path);
        File.CreateSymbolicLink(path, name);
        return path;
    }

    /// <summary>
    /// LinkTarget is null for a regular file, so this turns false as soon as a store has put a real
    /// file in its place.
    /// </summary>
    private static bool IsStillTheLink(string path) => new FileInfo(path).LinkTarget == Path.GetFileName(path);

    [Fact]
    public void SavesIntoAnUnreadableSaveFileAreRefusedUntilItReadsAgain()
    {
        var earlier = new TaggedSaveStore(dir.Path);
        earlier.Save("A.txt?tag=Route", 1062);
        // Kept so that the file can be restored further down exactly as it was.
        var good = File.ReadAllBytes(Path.Combine(dir.Path, "A.txt"));
        var path = MakeUnreadable("A.txt");

        var store = new TaggedSaveStore(dir.Path);
        // Reading treats the entry as absent, but saving and deleting throw, because writing a
        // file without the Route entry would lose it.
        Assert.False(store.Exists("A.txt?tag=Route"));
        Assert.Throws<StoreException>(() => store.Save("A.txt?tag=ID", 5));
        Assert.Throws<StoreException>(() => store.Delete("A.txt?tag=Route"));
        // The lambda holds both the save and the end of the batch, so an exception from either
        // satisfies the check.
        Assert.Throws<StoreException>(() =>
        {
            using (store.BeginBatch())
            {
                store.Save("A.txt?tag=ID", 6);
            }
        });
        Assert.True(IsStillTheLink(path));
        // After one lookup and three refused changes there is still one problem and one log line
        // for the file.
        var problem = Assert.Single(store.Problems);
        Assert.Equal((StoreProblemKind.NotAFile, "A.txt"), (problem.Kind, problem.File));
        Assert.Single(log, l => l.StartsWith("Error: Could not read save file A.txt", StringComparison.Ordinal));
        Assert.DoesNotContain(dir.Files(), f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));

        // Readable again (the disk came back): the next save keeps what the file held.
        File.Delete(path);
        File.WriteAllBytes(path, good);
        // Uses the store that failed before, so it has to read the file again before it writes.
        // Route 1062 surviving next to ID 7 proves that it did.
        store.Save("A.txt?tag=ID", 7);
        var reopened = new TaggedSaveStore(dir.Path);
        Assert.Equal((1062, 7), (reopened.LoadInt("A.txt?tag=Route"), reopened.LoadInt("A.txt?tag=ID")));
    }

    [Fact]
    public void ARawWriteOverAnUnreadableSaveFileKeepsItAside()
    {
        var source = new TaggedSaveStore(Path.Combine(dir.Path, "cloud"));
        source.Save("A.txt?tag=ID", 9);
        MakeUnreadable("A.txt");

        var store = new TaggedSaveStore(dir.Path);
        // A raw write brings the complete content and has nothing to merge, so it may go ahead
        // where a normal save is refused.
        Assert.True(store.WriteRaw("A.txt", source.ReadRaw("A.txt")));

        Assert.Equal(9, new TaggedSaveStore(dir.Path).LoadInt("A.txt?tag=ID"));
        var aside = Assert.Single(dir.Files(), f => f.StartsWith("A.txt.unreadable-", StringComparison.Ordinal));
        // The link itself was renamed, not what it points to, so it still names A.txt.
        Assert.Equal("A.txt", new FileInfo(Path.Combine(dir.Path, aside)).LinkTarget);
    }

    [Fact]
    public void UnreadablePreferencesAreNotOverwrittenAndGetThisSessionsChangesOnceTheyRead()
    {
        var earlier = new PreferenceStore(dir.Path);
        earlier.SetInt("Language", 3);
        earlier.SetFloat("BGMVolume", 0.2f);
        earlier.SetFloat("EFMVolume", 0.9f);
        earlier.Save();
        var good = File.ReadAllBytes(earlier.FilePath);
        var path = MakeUnreadable(PreferenceStore.FileName);

        var prefs = new PreferenceStore(dir.Path);
        Assert.False(prefs.HasKey("Language"));
        prefs.SetFloat("GameSpeed", 0.7f);
        prefs.DeleteKey("EFMVolume");
        // Save reports the refusal by returning false, where the save store throws. The set and
        // the delete stay pending in this instance.
        Assert.False(prefs.Save());
        Assert.True(IsStillTheLink(path));
        Assert.Equal(StoreProblemKind.NotAFile, Assert.Single(prefs.Problems).Kind);

        File.Delete(path);
        File.WriteAllBytes(path, good);
        // The pending changes are applied on top of the restored file: Language 3 and BGMVolume
        // 0.2 come from the file, GameSpeed 0.7 from this session, and EFMVolume goes because it
        // was deleted while the file was unreadable.
        Assert.True(prefs.Save());
        var reopened = new PreferenceStore(dir.Path);
        Assert.Equal((3, 0.2f, 0.7f), (reopened.GetInt("Language"), reopened.GetFloat("BGMVolume"), reopened.GetFloat("GameSpeed")));
        Assert.False(reopened.HasKey("EFMVolume"));
    }

    [Fact]
    public void FilesFromANewerGameAreKeptAsideAndNamed()
    {
        new TaggedSaveStore(dir.Path).Save("A.txt?tag=ID", 1);
        var prefs = new PreferenceStore(dir.Path);
        prefs.SetInt("Language", 2);
        prefs.Save();
        foreach (var file in new[] { "A.txt", PreferenceStore.FileName })
        {
            var path = Path.Combine(dir.Path, file);
            var bytes = File.ReadAllBytes(path);
            // Byte 6 belongs to the version in both formats. The checksum does not cover the
            // header, so it needs no update here.
            bytes[6] = 9;
            File.WriteAllBytes(path, bytes);
        }

        var store = new TaggedSaveStore(dir.Path);
        Assert.False(store.Exists("A.txt"));
        Assert.False(new PreferenceStore(dir.Path).HasKey("Language"));
        var problem = Assert.Single(store.Problems);
        Assert.Equal((StoreProblemKind.NewerVersion, "A.txt"), (problem.Kind, problem.File));
        Assert.StartsWith("A.txt.newer-", Path.GetFileName(problem.KeptAs));
        Assert.True(File.Exists(problem.KeptAs));
        Assert.Equal(2, dir.Files().Count(f => f.Contains(".newer-", StringComparison.Ordinal)));
    }
}
