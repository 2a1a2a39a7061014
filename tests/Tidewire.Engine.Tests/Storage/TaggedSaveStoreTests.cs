/*
 * Checks that tagged saves last from one store instance to the next, that bad addresses, foreign
 * records and malformed files are refused, and that failed writes leave the old file alone. Each
 * test works in its own folder and often opens a second store on it: the first can answer from
 * memory, so only a new instance shows what reached the disk. Fill writes the sample entries and
 * AssertFilled expects exactly those, so the two must change together. Damaged input is made
 * either by altering the bytes of a saved file or by encoding bad entries under a matching
 * checksum.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

/// <summary>In the shared collection because damaged files and refused writes log through the static sink.</summary>
[Collection("GameState")]
public sealed class TaggedSaveStoreTests : IDisposable
{
    /// <summary>
    /// Receives lines while the test runs, so it is read only after the step under test. The state
    /// is reset before the capture starts, which is why tests can assert that exactly one line was
    /// logged.
    /// </summary>
    private readonly List<string> log;

    public TaggedSaveStoreTests()
    {
        EngineState.Reset();
        log = EngineState.CaptureLog();
    }

    /// <summary>
    /// xUnit creates and disposes an instance of the class per test, so the static engine state is
    /// reset on both sides of each one.
    /// </summary>
    public void Dispose() => EngineState.Reset();

    private static readonly NoteCodec Codec = new();
    /// <summary>
    /// The ids 1 and -7, in this order, are also what the IdOnlyCodec read expects further down.
    /// The non-ASCII letter, the quote, the negative id and the empty list are there to be carried
    /// through the format unchanged.
    /// </summary>
    private static readonly List<Note> Notes = [new(1, 12.5f, true, "é\"x", [3, 1]), new(-7, 0f, false, "", [])];

    /// <summary>Fills one store with an entry of every kind, in two files.</summary>
    private static void Fill(TaggedSaveStore store)
    {
        // The smallest int fails to come back if the sign or any of the four bytes is lost.
        store.Save("A.txt?tag=int", int.MinValue);
        store.Save("A.txt?tag=bool", true);
        store.Save("A.txt?tag=string", "línea\n2");
        store.Save("A.txt?tag=float", 0.7f);
        // The repeated 5 and the negative number show that order, duplicates and sign are kept.
        store.Save("A.txt?tag=ints", new List<int> { 5, -1, 5 });
        store.SaveList("B.txt?tag=0", Notes, Codec);
        store.SaveMap("B.txt?tag=map", new Dictionary<int, Note> { [2] = Notes[0], [9] = Notes[1] }, Codec);
    }

    private static void AssertFilled(TaggedSaveStore store)
    {
        Assert.Equal(int.MinValue, store.LoadInt("A.txt?tag=int"));
        Assert.True(store.LoadBool("A.txt?tag=bool"));
        Assert.Equal("línea\n2", store.LoadString("A.txt?tag=string"));
        // Compared without a tolerance, so the float has to come back as the very same value.
        Assert.Equal(0.7f, store.LoadFloat("A.txt?tag=float"));
        Assert.Equal([5, -1, 5], store.LoadIntList("A.txt?tag=ints"));
        var list = store.LoadList("B.txt?tag=0", Codec);
        Assert.Equal(2, list.Count);
        Assert.True(list[0].Same(Notes[0]) && list[1].Same(Notes[1]));
        var map = store.LoadMap("B.txt?tag=map", Codec);
        // Keys are sorted first because a dictionary promises no order of enumeration.
        Assert.Equal([2, 9], map.Keys.Order());
        Assert.True(map[2].Same(Notes[0]) && map[9].Same(Notes[1]));
    }

    [Fact]
    public void EveryKindSurvivesAReopenAndOtherEntriesStayWhenOneChanges()
    {
        using var dir = new TestFolder();
        Fill(new TaggedSaveStore(dir.Path));

        var reopened = new TaggedSaveStore(dir.Path);
        AssertFilled(reopened);
        reopened.Save("A.txt?tag=int", 4);
        reopened.Delete("A.txt?tag=bool");
        // Deleting an absent tag or a tag in an absent file must do nothing: no exception, and no
        // None.txt created, which the checks on the third store confirm.
        reopened.Delete("A.txt?tag=never");
        reopened.Delete("None.txt?tag=x");

        var third = new TaggedSaveStore(dir.Path);
        Assert.Equal(4, third.LoadInt("A.txt?tag=int"));
        Assert.False(third.Exists("A.txt?tag=bool"));
        Assert.True(third.Exists("A.txt"));
        Assert.False(third.Exists("None.txt"));
        Assert.Equal("línea\n2", third.LoadString("A.txt?tag=string"));
        // Fill writes A.txt five times and B.txt twice, so each has been replaced and has a
        // .previous copy. A file saved only once has none, as the crash test below shows. The
        // exact list also proves that no temporary file stays behind.
        Assert.Equal(["A.txt", "A.txt.previous", "B.txt", "B.txt.previous"], dir.Files());
    }

    [Theory]
    [InlineData("A.txt?tag=missing")]
    [InlineData("Missing.txt?tag=x")]
    [InlineData("A.txt?tag=text")]
    public void LoadsOfAbsentOrOtherTypedEntriesThrowStoreException(string address)
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        // Makes the third case an entry that exists but holds text, while the first lacks the tag
        // and the second lacks the file. All three must end in the same exception type.
        store.Save("A.txt?tag=text", "not an int");
        Assert.Throws<StoreException>(() => store.LoadInt(address));
    }

    [Fact]
    public void RecordsOfAnotherNameAreRefusedAndOlderSchemasReadWithDefaults()
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        // Writes records that carry the name the note codec expects but hold just one field, the
        // id, as an older schema would. The second list differs from it only in record name, so
        // the name alone explains the refusal below.
        store.SaveList("B.txt?tag=short", [1, 2], new IdOnlyCodec("Note"));
        store.SaveList("B.txt?tag=other", [1], new IdOnlyCodec("Other"));

        var read = store.LoadList("B.txt?tag=short", Codec);
        // Stored value 2 becomes the id, and the fields that the stored records lack take their
        // defaults.
        Assert.True(read[1].Same(new Note(2, 0f, false, "", [])));
        Assert.Throws<StoreException>(() => store.LoadList("B.txt?tag=other", Codec));
        // A newer file with more fields than this codec knows still reads.
        store.SaveList("B.txt?tag=long", Notes, Codec);
        // Getting -7 for the second record requires the reader to step over the fields of the
        // first one that this codec does not declare.
        Assert.Equal([1, -7], store.LoadList("B.txt?tag=long", new IdOnlyCodec("Note")));
    }

    [Theory]
    [InlineData("../escape.txt?tag=a")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/file.txt?tag=a")]
    [InlineData("?tag=a")]
    public void AddressesOutsideTheFolderAreRefused(string address)
    {
        using var dir = new TestFolder();
        // Assert.Throws accepts only the exact type, so a bad address is told apart from a missing
        // entry, which gives StoreException. Even a subfolder inside the store's folder is
        // refused: an address has to start with a plain file name.
        Assert.Throws<ArgumentException>(() => new TaggedSaveStore(dir.Path).Exists(address));
    }

    [Fact]
    public void ACrashBetweenTheTemporaryFileAndTheRenameLeavesTheOldFile()
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        store.Save("A.txt?tag=ID", 1);
        // The hook runs when the temporary file is ready but has not yet taken the real name, so
        // throwing here stands for a crash at that moment. It stays set, so the batch below fails
        // as well.
        store.BeforeReplace = _ => throw new IOException("power cut");
        // The writer reports the failure instead of the save throwing; the game keeps the new value in memory.
        store.Save("A.txt?tag=ID", 2);
        // Failures are keyed by file name without the tag, and the value is the message of the
        // exception.
        Assert.Equal("power cut", store.FailingSaves["A.txt"]);
        Assert.Equal(2, store.LoadInt("A.txt?tag=ID"));
        // A batch writes when it is disposed, so this shows that a failed write does not throw
        // from Dispose either.
        using (store.BeginBatch())
        {
            store.Save("A.txt?tag=ID", 3);
        }
        Assert.Equal("power cut", store.FailingSaves["A.txt"]);

        var restarted = new TaggedSaveStore(dir.Path);
        // Only the first save came before the hook was set, so the disk still holds 1, not 2 or 3.
        // The single file in the folder shows that the temporary files were removed and that no
        // .previous copy was made.
        Assert.Equal(1, restarted.LoadInt("A.txt?tag=ID"));
        Assert.Equal(["A.txt"], dir.Files());
    }

    /// <summary>
    /// Offsets follow the file header: the magic starts at byte 0, byte 6 belongs to the version
    /// and the 32-byte checksum starts at byte 12, so byte 20 lies inside it. The checksum covers
    /// only what follows the header, so changing byte 6 leaves it matching and the file counts as
    /// newer, not damaged.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "flipped payload byte", b => Flip(b, b.Length - 3) },
        { "flipped magic byte", b => Flip(b, 0) },
        { "flipped checksum byte", b => Flip(b, 20) },
        { "truncated", b => b[..(b.Length - 5)] },
        { "empty", _ => [] },
        { "from a newer game", b => { var c = (byte[])b.Clone(); c[6] = 99; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsKeptAsideAndReadsAsAbsent(string what, Func<byte[], byte[]> damage)
    {
        using var dir = new TestFolder();
        new TaggedSaveStore(dir.Path).Save("A.txt?tag=ID", 20000100);
        var path = Path.Combine(dir.Path, "A.txt");
        var damaged = damage(File.ReadAllBytes(path));
        File.WriteAllBytes(path, damaged);

        // A new instance is needed, since the one that saved the value could answer from memory
        // and not notice the damage.
        var store = new TaggedSaveStore(dir.Path);
        Assert.False(store.Exists("A.txt?tag=ID"), what);
        Assert.False(store.Exists("A.txt"));
        var aside = Assert.Single(dir.Files());
        // Only the start of the name is checked, because the rest varies. A file from a newer game
        // gets its own prefix.
        Assert.StartsWith(what == "from a newer game" ? "A.txt.newer-" : "A.txt.damaged-", aside);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(dir.Path, aside)));
        // Two lookups came before this, yet one line is expected: the file is reported when it is
        // set aside, not on each access.
        Assert.StartsWith($"Error: Save file A.txt is unreadable (", Assert.Single(log));

        // With the damaged file moved away its name is free again, so saving starts a new file.
        store.Save("A.txt?tag=ID", 5);
        Assert.Equal(5, new TaggedSaveStore(dir.Path).LoadInt("A.txt?tag=ID"));
    }

    /// <summary>
    /// Bytes that do not fit their kind. In a length prefix the high bit of each byte means that
    /// more follow, so five 0xFF bytes form no valid length. FF FF FF 7F is little-endian for
    /// 2^31-1, far more items than there are bytes. Records of no fields take no space, so the
    /// length of the data cannot limit their count.
    /// </summary>
    public static TheoryData<string, StoredEntry> Malformed => new()
    {
        { "string with a bad length prefix", new StoredEntry(EntryKind.String, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF]) },
        { "short int", new StoredEntry(EntryKind.Int, [1, 2]) },
        { "short float", new StoredEntry(EntryKind.Float, [1]) },
        { "int with bytes after it", new StoredEntry(EntryKind.Int, [1, 2, 3, 4, 5]) },
        { "list count beyond the bytes", new StoredEntry(EntryKind.IntList, [0xFF, 0xFF, 0xFF, 0x7F]) },
        { "2^31-1 records of no fields", Records("Note", [], int.MaxValue) },
        { "record field of an unknown kind", Records("Note", [9], 1) },
        { "record string with a bad length prefix", Records("Note", [(byte)EntryKind.String], 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void DamageBehindASoundChecksumMakesTheWholeFileDamaged(string what, StoredEntry entry)
    {
        using var dir = new TestFolder();
        // The sound ID entry sits beside the bad one to show that the whole file is rejected, not
        // just entry x.
        var save = StoreFileFormat.Encode(StoreFileFormat.SaveMagic, [new("ID", EntryCodec.FromInt(7)), new("x", entry)]);
        File.WriteAllBytes(Path.Combine(dir.Path, "A.txt"), save);
        File.WriteAllBytes(Path.Combine(dir.Path, PreferenceStore.FileName),
            StoreFileFormat.Encode(StoreFileFormat.PreferenceMagic, [new("GameSpeed", entry)]));

        var inspected = new StringWriter();
        // Has to run before the stores are opened, because opening them moves the files aside and
        // the inspector would find nothing to report.
        StoreInspector.Write(dir.Path, inspected);
        Assert.Contains("UNREADABLE: entries are malformed: entry x", inspected.ToString());

        var store = new TaggedSaveStore(dir.Path);
        Assert.False(store.Exists("A.txt"), what);
        var prefs = new PreferenceStore(dir.Path);
        // Preferences fall back to zero for either type instead of throwing, although an entry of
        // that name was in the file.
        Assert.Equal(0f, prefs.GetFloat("GameSpeed"));
        Assert.Equal(0, prefs.GetInt("GameSpeed"));
        Assert.Equal(2, dir.Files().Count(f => f.Contains(".damaged-", StringComparison.Ordinal)));
        Assert.Contains(log, l => l.StartsWith("Error: Save file A.txt is unreadable (entries are malformed: entry x", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEntryNameWithABadLengthPrefixMakesTheFileDamaged()
    {
        using var dir = new TestFolder();
        var bytes = StoreFileFormat.Encode(StoreFileFormat.SaveMagic, [new("ID", EntryCodec.FromInt(7))]);
        // The first entry's name begins four bytes after the header, with its length prefix. Five
        // 0xFF bytes make that prefix invalid.
        bytes.AsSpan(StoreFileFormat.HeaderSize + 4, 5).Fill(0xFF);
        // Computes the checksum again over the altered bytes. Without this the file would be
        // rejected for its checksum and the name would not be tested.
        System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(StoreFileFormat.HeaderSize), bytes.AsSpan(12, 32));
        File.WriteAllBytes(Path.Combine(dir.Path, "A.txt"), bytes);

        Assert.False(new TaggedSaveStore(dir.Path).Exists("A.txt"));
        Assert.StartsWith("A.txt.damaged-", Assert.Single(dir.Files()));
    }

    /// <summary>A record-list payload: record name, field kinds, count, then raw record bytes.</summary>
    private static StoredEntry Records(string name, byte[] kinds, int count, params byte[] rows)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it and closes the buffer, but ToArray still works on a
        // closed MemoryStream.
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(name);
            writer.Write((byte)kinds.Length);
            writer.Write(kinds);
            writer.Write(count);
            writer.Write(rows);
        }
        return new StoredEntry(EntryKind.RecordList, buffer.ToArray());
    }

    [Fact]
    public void RawBytesCarryAFileToAFreshFolderExactly()
    {
        using var from = new TestFolder();
        using var to = new TestFolder();
        var source = new TaggedSaveStore(from.Path);
        Fill(source);
        var target = new TaggedSaveStore(to.Path);
        // This entry must be gone afterwards: a raw write replaces the whole file and does not
        // merge entries into it.
        target.Save("B.txt?tag=stale", 1);

        // The tag is given on one side only, and on the other side in the next line, to show that
        // raw access works on the whole file either way.
        Assert.True(target.WriteRaw("A.txt", source.ReadRaw("A.txt?tag=int")));
        Assert.True(target.WriteRaw("B.txt?tag=0", source.ReadRaw("B.txt")));

        // The same instance had B.txt loaded, so it must drop what it held in memory; the new
        // store below then checks the disk.
        AssertFilled(target);
        Assert.False(target.Exists("B.txt?tag=stale"));
        AssertFilled(new TaggedSaveStore(to.Path));
        Assert.Equal(File.ReadAllBytes(Path.Combine(from.Path, "B.txt")), target.ReadRaw("B.txt"));
        Assert.Empty(target.ReadRaw("Missing.txt"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'T', (byte)'W', (byte)'P', (byte)'F', 1, 0, 1, 0 })]
    public void RawBytesThatAreNotASaveFileAreRefusedAndTheLocalFileKept(byte[] bytes)
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        store.Save("A.txt?tag=ID", 7);
        // Taken before the refused write, so that the file can be compared byte for byte; the load
        // checks the value in memory.
        var before = File.ReadAllBytes(Path.Combine(dir.Path, "A.txt"));

        Assert.False(store.WriteRaw("A.txt", bytes));
        Assert.StartsWith("Error: Refused to replace save file A.txt", Assert.Single(log));
        Assert.Equal(7, store.LoadInt("A.txt?tag=ID"));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir.Path, "A.txt")));
    }

    [Fact]
    public void ABatchWritesEachChangedFileOnce()
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        var writes = new List<string>();
        // Reduces the temporary name to the file it is for by keeping the first two parts between
        // dots, so a name that starts with A.txt. gives A.txt.
        store.BeforeReplace = temp => writes.Add(string.Join('.', Path.GetFileName(temp).Split('.')[..2]));
        using (store.BeginBatch())
        {
            store.Save("A.txt?tag=1", 1);
            store.Save("A.txt?tag=2", 2);
            store.Save("B.txt?tag=1", true);
            // Reads inside the batch see values that are not on disk yet.
            Assert.Equal(2, store.LoadInt("A.txt?tag=2"));
            Assert.Empty(writes);
        }
        // Two saves into A.txt lead to one write. The names are sorted because the order in which
        // files are written is not part of the check.
        Assert.Equal(["A.txt", "B.txt"], writes.Order());
        Assert.Equal(2, new TaggedSaveStore(dir.Path).LoadInt("A.txt?tag=2"));
    }

    [Fact]
    public void ABatchInsideABatchJoinsItAndOnlyTheOuterOneWrites()
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        var writes = new List<string>();
        store.BeforeReplace = temp => writes.Add(string.Join('.', Path.GetFileName(temp).Split('.')[..2]));
        using (store.BeginBatch())
        {
            using (store.BeginBatch())
            {
                store.Save("A.txt?tag=1", 1);
            }
            // The inner batch has ended here, yet nothing may be written while the outer one is
            // open.
            Assert.Empty(writes);
            store.Save("A.txt?tag=2", 2);
        }
        Assert.Equal(["A.txt"], writes);
        // Tag 1 was saved in the inner batch and reaches the disk through the outer one.
        Assert.Equal(1, new TaggedSaveStore(dir.Path).LoadInt("A.txt?tag=1"));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a single bit changes the byte whatever its value, so the damage is real in each
        // case. The clone leaves the caller's array as it was.
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>
    /// Fields, Write and Read must agree on kind and order, here a single int. The name is a
    /// parameter so that a test can match the note records or differ from them.
    /// </summary>
    private sealed class IdOnlyCodec(string name) : IRecordCodec<int>
    {
        public string RecordName => name;

        public IReadOnlyList<EntryKind> Fields { get; } = [EntryKind.Int];

        public void Write(int value, RecordWriter writer) => writer.WriteInt(value);

        public int Read(RecordReader reader) => reader.ReadInt();
    }
}
