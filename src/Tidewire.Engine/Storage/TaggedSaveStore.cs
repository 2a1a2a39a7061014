using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Storage;

/// <summary>
/// Named save files in one folder, each holding named, typed entries, addressed as
/// "File.txt?tag=Entry". Files are read once and kept in memory; every save and delete rewrites its
/// whole file atomically (<see cref="AtomicFile"/>) through the store's one writer. A store opened
/// for background writing only queues the file's new content (the frame that saves waits on no
/// disk) and <see cref="Flush"/> waits until it is written; otherwise, and always while
/// <see cref="InlineWrites"/> is set, the data is on disk when the call returns. A raw write
/// waits for the queue and writes at once. A failed write keeps the new content in memory (the
/// next save of the file writes it whole) and marks the file in <see cref="FailingSaves"/>. A file that fails its checks is moved aside with a diagnostic and reads as absent.
/// A file that is there but cannot be read (permissions, an I/O error) also reads as absent, but
/// saves into it are refused until it reads again, so it is never replaced by a file built
/// without its contents.
/// Loads of an absent entry or of another type throw <see cref="StoreException"/>; callers test
/// with <see cref="Exists"/> first and catch where they want a default.
/// </summary>
public sealed class TaggedSaveStore
{
    private readonly Dictionary<string, Dictionary<string, StoredEntry>?> files = new(StringComparer.Ordinal);
    // Files changed inside an open batch, written once when it ends, in the order they were first changed.
    private List<string>? batchDirty;

    private readonly List<StoreProblem> problems = [];
    // Files that exist but failed to read, with the reason; never cached, so each access tries again.
    private readonly Dictionary<string, string> unreadable = new(StringComparer.Ordinal);
    // Files whose content on disk was read and found sound: only these become a previous generation.
    private readonly Dictionary<string, bool> sound = new(StringComparer.Ordinal);
    // Files whose last save failed, with the reason; a later save that succeeds removes the file.
    private readonly Dictionary<string, string> failing = new(StringComparer.Ordinal);
    private readonly SaveWriter writer;

    /// <param name="background">Write on a thread of its own, so a save only queues (the game's own store).</param>
    public TaggedSaveStore(string folder, bool background = false)
    {
        Folder = Path.GetFullPath(folder);
        AtomicFile.RemoveStaleTemps(Folder);
        writer = new SaveWriter(background && !InlineWrites, QueuedWrite);
        // What the writer found reaches the not-saving mark on the main thread.
        writer.Finished = () => MainThread.Post(DeliverWriteOutcomes);
    }

    /// <summary>
    /// Makes stores opened from now on write inline even when asked for the background: the
    /// headless harness and tools set it so every run is the same.
    /// </summary>
    public static bool InlineWrites { get; set; }

    /// <summary>Whether saves only queue their file for the background writer.</summary>
    public bool WritesInBackground => writer.Background;

    /// <summary>Whether writes are queued or under way.</summary>
    public bool WritePending => writer.Busy;

    public string Folder { get; }

    /// <summary>Files this store could not use as they are: unreadable ones it will not overwrite, newer ones it set aside.</summary>
    public IReadOnlyList<StoreProblem> Problems => problems;

    /// <summary>Save files whose last save failed, with the reason; empty while every save goes through.</summary>
    public IReadOnlyDictionary<string, string> FailingSaves => failing;

    /// <summary>Raised when a file starts or stops failing to save.</summary>
    public event Action? FailingSavesChanged;

    /// <summary>
    /// Waits until every queued write is on disk (or failed), then notes how they went. Whatever
    /// reads the files back, replaces them or ends the process calls this first.
    /// </summary>
    public void Flush()
    {
        writer.Flush();
        DeliverWriteOutcomes();
    }

    /// <summary>
    /// Queues again every file whose last write failed, as memory holds it, so a fault that has
    /// gone (space freed, a folder moved away) loses nothing even for a file no later save touches.
    /// A file refused because it cannot be read stays refused.
    /// </summary>
    public void RetryFailedWrites()
    {
        foreach (var file in failing.Keys.ToList())
        {
            if (!unreadable.ContainsKey(file) && files.GetValueOrDefault(file) is { } entries)
            {
                Write(file, entries);
            }
        }
    }

    /// <summary>Runs between writing a file's temporary copy and renaming it (on the writer's thread); tests stage crashes here.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public string PathOf(string file)
    {
        StoreAddress.CheckFileName(file);
        return Path.Combine(Folder, file);
    }

    public bool Exists(string address)
    {
        var parsed = StoreAddress.Parse(address);
        var file = GetFile(parsed.File);
        return file is not null && (!parsed.HasTag || file.ContainsKey(parsed.Tag!));
    }

    public int LoadInt(string address) => EntryCodec.ToInt(Load(address));

    public bool LoadBool(string address) => EntryCodec.ToBool(Load(address));

    public string LoadString(string address) => EntryCodec.ToString(Load(address));

    public float LoadFloat(string address) => EntryCodec.ToFloat(Load(address));

    public List<int> LoadIntList(string address) => EntryCodec.ToIntList(Load(address));

    public List<T> LoadList<T>(string address, IRecordCodec<T> codec) => EntryCodec.ToList(Load(address), codec);

    public Dictionary<int, T> LoadMap<T>(string address, IRecordCodec<T> codec) => EntryCodec.ToMap(Load(address), codec);

    public void Save(string address, int value) => Put(address, EntryCodec.FromInt(value));

    public void Save(string address, bool value) => Put(address, EntryCodec.FromBool(value));

    public void Save(string address, string value) => Put(address, EntryCodec.FromString(value));

    public void Save(string address, float value) => Put(address, EntryCodec.FromFloat(value));

    public void Save(string address, IReadOnlyCollection<int> values) => Put(address, EntryCodec.FromIntList(values));

    public void SaveList<T>(string address, IReadOnlyCollection<T> values, IRecordCodec<T> codec) =>
        Put(address, EntryCodec.FromList(values, codec));

    public void SaveMap<T>(string address, IReadOnlyDictionary<int, T> values, IRecordCodec<T> codec) =>
        Put(address, EntryCodec.FromMap(values, codec));

    /// <summary>Removes one entry; an absent entry or file is not an error.</summary>
    public void Delete(string address)
    {
        var parsed = RequireTag(address);
        var file = GetWritableFile(parsed.File);
        if (file is null || !file.ContainsKey(parsed.Tag!))
        {
            return;
        }
        var changed = new Dictionary<string, StoredEntry>(file, StringComparer.Ordinal);
        changed.Remove(parsed.Tag!);
        Commit(parsed.File, changed);
    }

    /// <summary>Removes a whole file; used by resets and tools.</summary>
    public void DeleteFile(string file)
    {
        var path = PathOf(file);
        // A write still queued would bring the file back.
        Flush();
        foreach (var generation in new[] { path, AtomicFile.PreviousOf(path) })
        {
            if (File.Exists(generation))
            {
                File.Delete(generation);
            }
        }
        files[file] = null;
        lock (sound)
        {
            sound[file] = false;
        }
    }

    /// <summary>The whole file an address names, as bytes; empty when the file is absent.</summary>
    public byte[] ReadRaw(string address)
    {
        var file = StoreAddress.Parse(address).File;
        var entries = GetFile(file);
        return entries is null ? [] : StoreFileFormat.Encode(StoreFileFormat.SaveMagic, entries);
    }

    /// <summary>
    /// Replaces the whole file an address names by bytes from <see cref="ReadRaw"/>. Bytes that are
    /// not a sound file of this store are refused with a diagnostic, and the local file is kept.
    /// </summary>
    public bool WriteRaw(string address, byte[] bytes) => WriteRaw(address, bytes, decoded: null);

    /// <summary>
    /// <see cref="WriteRaw(string, byte[])"/> with the file already decoded (by
    /// <see cref="StoreFileFormat.TryDecode"/>, off the main thread); the store keeps <paramref name="decoded"/> as its copy.
    /// </summary>
    public bool WriteRaw(string address, byte[] bytes, Dictionary<string, StoredEntry>? decoded)
    {
        var file = StoreAddress.Parse(address).File;
        var entries = decoded;
        string error = "";
        if (entries is null && !StoreFileFormat.TryDecode(bytes, StoreFileFormat.SaveMagic, out entries, out error))
        {
            Log.Error($"Refused to replace save file {file} with {bytes.Length} bytes that are not a save file ({error}); the local file is kept");
            return false;
        }
        // The queued content of this file is what the bytes replace; the others go to disk first, in order.
        Flush();
        GetFile(file);
        if (unreadable.TryGetValue(file, out var reason))
        {
            // The bytes replace the whole file, so nothing of it is merged; keep the old one beside them.
            if (AtomicFile.MoveAside(PathOf(file), "unreadable") is not { } kept)
            {
                Log.Error($"Refused to replace save file {file}: it cannot be read ({reason}) nor moved aside");
                return false;
            }
            unreadable.Remove(file);
            Log.Warning($"Save file {file} could not be read ({reason}); kept as {Path.GetFileName(kept)} before replacing it");
        }
        try
        {
            WriteNow(file, bytes);
        }
        catch (Exception e)
        {
            NoteOutcome(file, e.Message);
            throw;
        }
        NoteOutcome(file, null);
        files[file] = entries;
        return true;
    }

    /// <summary>
    /// Makes a file's previous generation its current content again (the current one becomes the
    /// previous); false when there is none that reads. Refused like any save for a file that cannot be read.
    /// </summary>
    public bool RestorePrevious(string file)
    {
        GetWritableFile(file);
        if (PreviousGeneration(file) is not { } entries)
        {
            return false;
        }
        Commit(file, entries);
        return true;
    }

    /// <summary>
    /// Writes a copy of a file as it is now beside it ("NAME.reason-time"), before the game changes
    /// it in a way the player did not choose; returns the copy's path, or null when there is nothing to copy.
    /// </summary>
    public string? KeepCopy(string file, string reason)
    {
        if (GetFile(file) is not { } entries)
        {
            return null;
        }
        var copy = AtomicFile.AsidePath(PathOf(file), reason);
        AtomicFile.Write(copy, StoreFileFormat.Encode(StoreFileFormat.SaveMagic, entries));
        return copy;
    }

    /// <summary>Names of the entries of a file, in stored order; empty when the file is absent.</summary>
    public IReadOnlyList<string> EntryNames(string file) => GetFile(file)?.Keys.ToList() ?? [];

    /// <summary>An entry as stored, for tools; null when absent.</summary>
    public StoredEntry? GetEntry(string address)
    {
        var parsed = RequireTag(address);
        return GetFile(parsed.File)?.GetValueOrDefault(parsed.Tag!);
    }

    /// <summary>
    /// Until the returned handle is disposed, saves only change memory, and each changed file is then
    /// written once. A save of several entries of one file costs one disk write instead of several.
    /// A batch begun inside an open one joins it: only the outermost handle writes, so a tool that
    /// plays the story in memory can hold one batch around the game's own batched saves.
    /// </summary>
    public IDisposable BeginBatch()
    {
        if (batchDirty is not null)
        {
            return JoinedBatch.Instance;
        }
        batchDirty = [];
        return new BatchHandle(this);
    }

    /// <summary>Forgets what was read, so the next access reads the disk again.</summary>
    public void ClearCache()
    {
        Flush();
        files.Clear();
        lock (sound)
        {
            sound.Clear();
        }
    }

    private void EndBatch()
    {
        var dirty = batchDirty!;
        batchDirty = null;
        foreach (var file in dirty)
        {
            Write(file, files[file]!);
        }
    }

    private StoredEntry Load(string address)
    {
        var parsed = RequireTag(address);
        var file = GetFile(parsed.File) ?? throw new StoreException($"no save file {parsed.File}");
        return file.GetValueOrDefault(parsed.Tag!) ?? throw new StoreException($"no entry {address}");
    }

    private void Put(string address, StoredEntry entry)
    {
        var parsed = RequireTag(address);
        var file = GetWritableFile(parsed.File);
        var changed = file is null
            ? new Dictionary<string, StoredEntry>(StringComparer.Ordinal)
            : new Dictionary<string, StoredEntry>(file, StringComparer.Ordinal);
        changed[parsed.Tag!] = entry;
        Commit(parsed.File, changed);
    }

    /// <summary>
    /// The new content is the file's at once; its write is queued (or, inside a batch, waits for
    /// the batch's end). Each content is a new dictionary, never changed later, so the queue holds it as it is.
    /// </summary>
    private void Commit(string file, Dictionary<string, StoredEntry> entries)
    {
        if (batchDirty is null)
        {
            Write(file, entries);
        }
        else
        {
            if (!batchDirty.Contains(file))
            {
                batchDirty.Add(file);
            }
        }
        files[file] = entries;
    }

    private void Write(string file, Dictionary<string, StoredEntry> entries)
    {
        writer.Enqueue(file, entries);
        if (!writer.Background)
        {
            DeliverWriteOutcomes();
        }
    }

    /// <summary>The writer's job, on its thread: encode the whole file and write it; the reason when it failed.</summary>
    private string? QueuedWrite(string file, Dictionary<string, StoredEntry> entries)
    {
        try
        {
            WriteNow(file, StoreFileFormat.Encode(StoreFileFormat.SaveMagic, entries));
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>One write of a whole file, keeping the sound one it replaces as its previous generation.</summary>
    private void WriteNow(string file, byte[] bytes)
    {
        bool keepPrevious;
        lock (sound)
        {
            keepPrevious = sound.GetValueOrDefault(file);
        }
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(PathOf(file), bytes, BeforeReplace, keepPrevious);
        lock (sound)
        {
            sound[file] = true;
        }
    }

    /// <summary>On the main thread: what the writer found since the last look, in the order it wrote.</summary>
    private void DeliverWriteOutcomes()
    {
        foreach (var (file, error) in writer.TakeOutcomes())
        {
            NoteOutcome(file, error);
        }
    }

    /// <summary>Notes whether saves to a file work: a failure marks it (and is logged), a write that went through clears it.</summary>
    private void NoteOutcome(string file, string? error)
    {
        if (error is not null)
        {
            if (!failing.ContainsKey(file))
            {
                Log.Error($"Could not save {file}: {error}; the game keeps it in memory and writes it whole with the next save");
            }
            MarkFailing(file, error);
        }
        else if (failing.Remove(file))
        {
            FailingSavesChanged?.Invoke();
        }
    }

    private void MarkFailing(string file, string reason)
    {
        if (failing.GetValueOrDefault(file) != reason)
        {
            failing[file] = reason;
            FailingSavesChanged?.Invoke();
        }
    }

    /// <summary>The file's entries for a change; refuses a file that exists but cannot be read.</summary>
    private Dictionary<string, StoredEntry>? GetWritableFile(string file)
    {
        var entries = GetFile(file);
        if (entries is null && unreadable.TryGetValue(file, out var reason))
        {
            MarkFailing(file, $"{file} cannot be read ({reason})");
            throw new StoreException($"save file {file} exists but cannot be read ({reason}); it is not overwritten");
        }
        return entries;
    }

    private Dictionary<string, StoredEntry>? GetFile(string file)
    {
        if (files.TryGetValue(file, out var cached))
        {
            return cached;
        }
        var read = SaveFileReader.Read(PathOf(file), StoreFileFormat.SaveMagic);
        switch (read.State)
        {
            case SaveFileState.Unreadable or SaveFileState.NotAFile:
                // Not cached: a file we could not open this time may open the next.
                if (unreadable.TryAdd(file, read.Detail))
                {
                    Log.Error($"Could not read save file {file}: {read.Detail}; it is left as it is and saves to it are refused");
                    problems.Add(new StoreProblem(read.State == SaveFileState.NotAFile ? StoreProblemKind.NotAFile : StoreProblemKind.Unreadable, file, null, read.Detail));
                }
                return null;
            case SaveFileState.Restored:
                Log.Error($"Save file {file} is unreadable ({read.Detail}){(read.KeptAs is null ? "" : $"; kept as {Path.GetFileName(read.KeptAs)}")}; restored from the save before it");
                problems.Add(new StoreProblem(StoreProblemKind.RestoredPrevious, file, read.KeptAs, read.Detail));
                break;
            case SaveFileState.Damaged or SaveFileState.Newer:
                Log.Error($"Save file {file} is unreadable ({read.Detail}); kept as {read.KeptAs ?? PathOf(file)}, its entries start from their defaults");
                problems.Add(new StoreProblem(read.State == SaveFileState.Newer ? StoreProblemKind.NewerVersion : StoreProblemKind.Damaged, file, read.KeptAs, read.Detail));
                break;
        }
        unreadable.Remove(file);
        var entries = read.State is SaveFileState.Read or SaveFileState.Restored ? read.Entries : null;
        files[file] = entries;
        lock (sound)
        {
            sound[file] = entries is not null;
        }
        return entries;
    }

    /// <summary>
    /// The entries of a file's previous generation (the save before the last one), read from disk;
    /// null when there is none that reads. The current file is not touched.
    /// </summary>
    public Dictionary<string, StoredEntry>? PreviousGeneration(string file)
    {
        Flush();
        return SaveFileReader.ReadPrevious(PathOf(file), StoreFileFormat.SaveMagic);
    }

    private static StoreAddress RequireTag(string address)
    {
        var parsed = StoreAddress.Parse(address);
        return parsed.HasTag ? parsed : throw new ArgumentException($"'{address}' names a file, not an entry", nameof(address));
    }

    private sealed class JoinedBatch : IDisposable
    {
        public static readonly JoinedBatch Instance = new();

        public void Dispose()
        {
        }
    }

    private sealed class BatchHandle(TaggedSaveStore store) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                store.EndBatch();
            }
        }
    }
}
