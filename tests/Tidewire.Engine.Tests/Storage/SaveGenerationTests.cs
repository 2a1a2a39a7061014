/*
 * Checks that a store falls back to the previous generation of a file when the current one is
 * spoilt, and reports what it met. Tests usually save through one store, damage the files on disk,
 * then open a second store on the same folder, because only a fresh one has to read them. Results
 * show in the loaded value, in `Problems` for what was found on reading, and in `FailingSaves` for
 * saves that did not go through. Further tests cover temporary file names and their clean-up, the
 * lock on a data folder and the inspector's report. Each test works in a `TestFolder` of its own.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

/// <summary>
/// The save before the last one, kept beside each file, and what a store makes of a file that is
/// damaged, gone or not a file at all. In the shared collection because the stores log through the static sink.
/// </summary>
[Collection("GameState")]
public sealed class SaveGenerationTests : IDisposable
{
    private readonly TestFolder dir = new();

    public SaveGenerationTests()
    {
        EngineState.Reset();
        // This comes after the reset, which clears the sink. The returned list is not needed here;
        // tests look at the store's own state.
        EngineState.CaptureLog();
    }

    public void Dispose()
    {
        EngineState.Reset();
        dir.Dispose();
    }

    private string PathOf(string name) => Path.Combine(dir.Path, name);

    /// <summary>Two saves of A.txt (ID 1, then ID 2), then the current file is spoilt as the case says.</summary>
    public static TheoryData<string, Action<string>, int?, StoreProblemKind?> Spoilt => new()
    {
        { "one bit flipped", path => FlipBit(path, 60), 1, StoreProblemKind.RestoredPrevious },
        { "truncated", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]), 1, StoreProblemKind.RestoredPrevious },
        { "deleted", File.Delete, 1, StoreProblemKind.RestoredPrevious },
        { "version bytes that say a newer game", path => { var b = File.ReadAllBytes(path); b[6] = 9; File.WriteAllBytes(path, b); }, 1, StoreProblemKind.RestoredPrevious },
        { "both generations damaged", path => { FlipBit(path, 60); FlipBit(AtomicFile.PreviousOf(path), 60); }, null, StoreProblemKind.Damaged },
        { "a folder in its place", path => { File.Delete(path); Directory.CreateDirectory(path); }, null, StoreProblemKind.NotAFile },
        { "a link in its place", path => { File.Move(path, path + ".elsewhere"); File.CreateSymbolicLink(path, path + ".elsewhere"); }, null, StoreProblemKind.NotAFile },
        { "a dangling link in its place", path => { File.Delete(path); File.CreateSymbolicLink(path, path + ".gone"); }, null, StoreProblemKind.NotAFile },
        { "left alone", _ => { }, 2, null },
    };

    /// <summary>
    /// A null `expected` means the entry must not exist, and a null `told` means no problem may be
    /// reported. With one bit flipped, the current file (2) is rejected and the previous one (1) is
    /// loaded; left alone, 2 is loaded and nothing is told. A folder or link in the file's place
    /// gives null even though a good previous generation lies beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public void ADamagedSaveFallsBackToTheSaveBeforeTheLastOne(string what, Action<string> spoil, int? expected, StoreProblemKind? told)
    {
        var writer = new TaggedSaveStore(dir.Path);
        writer.Save("A.txt?tag=ID", 1);
        // The second save moves ID 1 into the previous generation, which gives the store something
        // to fall back on.
        writer.Save("A.txt?tag=ID", 2);
        spoil(PathOf("A.txt"));

        var store = new TaggedSaveStore(dir.Path);
        // `Exists` is asked first so that a missing entry compares as null rather than as some
        // loaded number.
        Assert.Equal(expected, store.Exists("A.txt?tag=ID") ? store.LoadInt("A.txt?tag=ID") : null);
        // `SingleOrDefault` throws on two or more, so this also checks that a case is reported
        // once, even when both generations are damaged.
        Assert.Equal(told, store.Problems.SingleOrDefault()?.Kind);
        if (told == StoreProblemKind.RestoredPrevious)
        {
            // The restored save is the current file again, so the next start reads it even without a save.
            Assert.Equal(1, new TaggedSaveStore(dir.Path).LoadInt("A.txt?tag=ID"));
        }
        if (told == StoreProblemKind.NotAFile)
        {
            // Never replaced or followed: saves into it are refused and the not-saving mark has its reason.
            Assert.Throws<StoreException>(() => store.Save("A.txt?tag=ID", 3));
            // The first half covers the folder case, the second both link cases: `LinkTarget` is
            // read from the link itself, so a dangling one still has it.
            Assert.True(Directory.Exists(PathOf("A.txt")) || new FileInfo(PathOf("A.txt")).LinkTarget is not null, what);
            Assert.True(store.FailingSaves.ContainsKey("A.txt"));
        }
    }

    [Fact]
    public void ThePreviousGenerationIsTheSaveBeforeTheLastAndNeverADamagedFile()
    {
        var store = new TaggedSaveStore(dir.Path);
        store.Save("A.txt?tag=ID", 1);
        // One save has nothing before it, so no previous file may appear yet.
        Assert.False(File.Exists(PathOf("A.txt.previous")));
        store.Save("A.txt?tag=ID", 2);
        store.Save("A.txt?tag=ID", 3);
        // After saving 1, 2 and 3, the current file holds 3 and the previous one 2.
        Assert.Equal(2, EntryCodec.ToInt(store.PreviousGeneration("A.txt")!["ID"]));

        // A damaged current file is set aside, not kept as the fallback of the next save.
        FlipBit(PathOf("A.txt"), 60);
        // With both generations spoilt, the reopened store has no readable save to carry forward.
        FlipBit(PathOf("A.txt.previous"), 60);
        var reopened = new TaggedSaveStore(dir.Path);
        reopened.Save("A.txt?tag=ID", 4);
        // Saving 4 leaves no previous generation, since the file it replaced was damaged. Saving 5
        // then turns the intact 4 into one.
        Assert.Null(reopened.PreviousGeneration("A.txt"));
        reopened.Save("A.txt?tag=ID", 5);
        Assert.Equal(4, EntryCodec.ToInt(reopened.PreviousGeneration("A.txt")!["ID"]));
    }

    [Fact]
    public void PreferencesKeepTheirPreviousGenerationToo()
    {
        var prefs = new PreferenceStore(dir.Path);
        prefs.SetInt("Language", 2);
        prefs.Save();
        prefs.SetInt("Language", 3);
        // Each `Save` writes one generation: the previous file now holds 2 and the current one 3,
        // so damage to the current file brings back 2.
        prefs.Save();
        FlipBit(prefs.FilePath, 60);

        var reopened = new PreferenceStore(dir.Path);
        Assert.Equal(2, reopened.GetInt("Language"));
        Assert.Equal(StoreProblemKind.RestoredPrevious, Assert.Single(reopened.Problems).Kind);
    }

    [Fact]
    public void AFailingSaveIsNotedUntilASaveGoesThroughAgain()
    {
        var store = new TaggedSaveStore(dir.Path);
        store.Save("A.txt?tag=ID", 1);
        // A folder under the previous generation's name blocks the next save from keeping one.
        // That save does not throw; it is noted in `FailingSaves` until a later one succeeds.
        Directory.CreateDirectory(PathOf("A.txt.previous"));
        store.Save("A.txt?tag=ID", 2);
        Assert.True(store.FailingSaves.ContainsKey("A.txt"));
        Directory.Delete(PathOf("A.txt.previous"));
        store.Save("A.txt?tag=ID", 3);
        Assert.Empty(store.FailingSaves);
    }

    /// <summary>
    /// The number after `A.txt.` is the id of the writing process. A name without an id, or with
    /// one that no running process has, is removed; a name with this process's own id is kept.
    /// `{self}` stands in for that id because attribute arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("A.txt.tidewire-tmp", false)]
    [InlineData("A.txt.999999999-3.tidewire-tmp", false)]
    [InlineData("A.txt.{self}-3.tidewire-tmp", true)]
    public void StartUpRemovesOnlyTemporaryFilesNoLiveWriterHolds(string name, bool kept)
    {
        name = name.Replace("{self}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        File.WriteAllBytes(PathOf(name), [1]);
        // Constructing the store is the whole action under test: the clean-up happens there,
        // without any load or save.
        _ = new TaggedSaveStore(dir.Path);
        Assert.Equal(kept, File.Exists(PathOf(name)));
    }

    [Fact]
    public void EveryWriteHasATemporaryNameOfItsOwn()
    {
        // Only names are made here and no file is written, so they must differ without relying on
        // what is on disk.
        var names = Enumerable.Range(0, 3).Select(_ => AtomicFile.TempPathFor(PathOf("A.txt"))).ToList();
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.Equal(Environment.ProcessId, AtomicFile.WriterOf(n)));
    }

    [Fact]
    public void OneDataFolderHasOneHolder()
    {
        using var first = DataFolderLock.TryAcquire(dir.Path, out _, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);
        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var holder, out problem));
        // The refusal names this process as holder and leaves `problem` null, which tells a folder
        // in use from a lock that failed.
        Assert.Equal((Environment.ProcessId, null), (holder, problem));
        // Releasing early lets the next attempt succeed. The `using` disposes `first` again at the
        // end, so a second `Dispose` must do no harm.
        first.Dispose();
        using var again = DataFolderLock.TryAcquire(dir.Path, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void TheInspectorNamesAFolderWhereASaveShouldBe()
    {
        var store = new TaggedSaveStore(dir.Path);
        store.Save("B.txt?tag=ID", 1);
        // The second save gives B.txt a previous generation for the report to mention.
        store.Save("B.txt?tag=ID", 2);
        Directory.CreateDirectory(PathOf("Data_GameData.txt"));
        var output = new StringWriter();
        StoreInspector.Write(dir.Path, output);
        Assert.Contains("Data_GameData.txt: NOT A REGULAR FILE: a folder, not a file", output.ToString());
        Assert.Contains("previous generation", output.ToString());
    }

    /// <summary>
    /// Inverts one bit, so 0x41 becomes 0x51, and a second call at the same place would undo it. A
    /// position past the end is moved to the last byte, so short files are damaged too; an empty
    /// file would throw.
    /// </summary>
    private static void FlipBit(string path, int at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[Math.Min(at, bytes.Length - 1)] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }
}
