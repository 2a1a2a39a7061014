using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

/// <summary>
/// A store that writes in the background: a save only queues its file, one writer writes the
/// files in order with the latest content of each winning, and what it finds reaches the
/// not-saving mark on the main thread. The writer is held inside a write (between the temporary
/// file and the rename) wherever a test needs saves to pile up behind it.
/// </summary>
[Collection("GameState")]
public sealed class BackgroundWriteTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TestFolder dir = new();
    private readonly bool inlineBefore = TaggedSaveStore.InlineWrites;
    private readonly ManualResetEventSlim release = new(initialState: true);
    private readonly ManualResetEventSlim held = new();
    private readonly List<string> written = [];
    private readonly TaggedSaveStore store;

    public BackgroundWriteTests()
    {
        EngineState.Reset();
        TaggedSaveStore.InlineWrites = false;
        store = new TaggedSaveStore(dir.Path, background: true);
        store.BeforeReplace = temp =>
        {
            lock (written)
            {
                written.Add(Path.GetFileName(temp).Split('.')[0]);
            }
            held.Set();
            Assert.True(release.Wait(Patience));
        };
    }

    public void Dispose()
    {
        release.Set();
        store.Flush();
        TaggedSaveStore.InlineWrites = inlineBefore;
        EngineState.Reset();
        dir.Dispose();
    }

    private int OnDisk(string address) => new TaggedSaveStore(dir.Path).LoadInt(address);

    // Saves A once and returns with the writer held inside that write.
    private void HoldTheWriterIn(string address, int value)
    {
        release.Reset();
        held.Reset();
        store.Save(address, value);
        Assert.True(held.Wait(Patience));
    }

    [Fact]
    public void ASaveOnlyQueues_TheLatestOfEachFileWins_AndFilesLandInTheOrderOfTheirLastSave()
    {
        Assert.True(store.WritesInBackground);
        HoldTheWriterIn("A.txt?tag=ID", 1);

        // The writer is stuck in a write; none of these waits for it.
        store.Save("B.txt?tag=ID", 1);
        store.Save("A.txt?tag=ID", 2);
        store.Save("A.txt?tag=ID", 3);
        store.Save("B.txt?tag=ID", 2);
        Assert.Equal(3, store.LoadInt("A.txt?tag=ID"));
        Assert.True(store.WritePending);

        release.Set();
        store.Flush();
        Assert.False(store.WritePending);
        Assert.Equal(["A", "A", "B"], written);
        Assert.Equal((3, 2), (OnDisk("A.txt?tag=ID"), OnDisk("B.txt?tag=ID")));
        // The held write became the previous generation: each write kept the one before it.
        Assert.Equal(1, EntryCodec.ToInt(store.PreviousGeneration("A.txt")!["ID"]));
    }

    [Fact]
    public void AFailedWriteMarksTheFileOnTheMainThread_AndALaterWriteClearsIt()
    {
        var changes = new List<int>();
        store.FailingSavesChanged += () => changes.Add(Environment.CurrentManagedThreadId);
        store.Save("A.txt?tag=ID", 1);
        store.Flush();
        store.BeforeReplace = _ => throw new IOException("No space left on device");

        store.Save("A.txt?tag=ID", 2);
        Assert.True(SpinWait.SpinUntil(() => !store.WritePending, Patience));
        // The writer has failed, but only the main thread changes what the mark reads.
        Assert.Empty(store.FailingSaves);
        Assert.Empty(changes);
        EngineState.Step();
        Assert.Equal("No space left on device", store.FailingSaves["A.txt"]);
        Assert.Equal([Environment.CurrentManagedThreadId], changes);
        Assert.Equal(1, OnDisk("A.txt?tag=ID"));

        // The fault goes; a retry (as at pause and quit) writes what memory held, and the mark goes.
        store.BeforeReplace = null;
        store.RetryFailedWrites();
        store.Flush();
        Assert.Empty(store.FailingSaves);
        Assert.Equal(2, changes.Count);
        Assert.Equal(2, OnDisk("A.txt?tag=ID"));
        store.RetryFailedWrites();
        Assert.False(store.WritePending);
    }

    public static TheoryData<string, Action<TaggedSaveStore>, int?> ReadsAndReplaces => new()
    {
        { "delete the file", s => s.DeleteFile("A.txt"), null },
        { "replace it by raw bytes", s => s.WriteRaw("A.txt", Bytes(7)), 7 },
        { "restore its previous generation", s => Assert.True(s.RestorePrevious("A.txt")), 2 },
    };

    [Theory]
    [MemberData(nameof(ReadsAndReplaces))]
    public void WhatReadsOrReplacesAFileWaitsForTheWritesQueuedBeforeIt(string what, Action<TaggedSaveStore> act, int? expected)
    {
        store.Save("A.txt?tag=ID", 1);
        store.Flush();
        HoldTheWriterIn("A.txt?tag=ID", 2);
        store.Save("A.txt?tag=ID", 3);
        using var letGo = new Timer(_ => release.Set(), null, 100, Timeout.Infinite);

        // Run before the held write ended, each would be undone by the write still queued behind it.
        act(store);
        store.Flush();
        var onDisk = File.Exists(store.PathOf("A.txt")) ? OnDisk("A.txt?tag=ID") : (int?)null;
        var inMemory = store.Exists("A.txt?tag=ID") ? store.LoadInt("A.txt?tag=ID") : (int?)null;
        Assert.True((expected, expected) == (onDisk, inMemory), $"{what}: disk {onDisk}, memory {inMemory}");
        Assert.Empty(store.FailingSaves);
    }

    [Fact]
    public void AFileThatCannotBeReadIsRefusedAtOnceAndNeverWritten()
    {
        var path = Path.Combine(dir.Path, "A.txt");
        File.CreateSymbolicLink(path, "A.txt");
        var reopened = new TaggedSaveStore(dir.Path, background: true);

        Assert.Throws<StoreException>(() => reopened.Save("A.txt?tag=ID", 5));
        reopened.Flush();
        Assert.Equal("A.txt", new FileInfo(path).LinkTarget);
        Assert.True(reopened.FailingSaves.ContainsKey("A.txt"));
    }

    [Fact]
    public void InlineWritesMakeABackgroundStoreWriteBeforeTheSaveReturns()
    {
        TaggedSaveStore.InlineWrites = true;
        var inline = new TaggedSaveStore(dir.Path, background: true);
        Assert.False(inline.WritesInBackground);
        inline.Save("C.txt?tag=ID", 4);
        Assert.Equal(4, OnDisk("C.txt?tag=ID"));
    }

    private static byte[] Bytes(int id)
    {
        var folder = Directory.CreateTempSubdirectory("tidewire-raw-").FullName;
        try
        {
            var source = new TaggedSaveStore(folder);
            source.Save("A.txt?tag=ID", id);
            return source.ReadRaw("A.txt");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
