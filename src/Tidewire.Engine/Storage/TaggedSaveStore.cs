using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Storage;

/// <summary>
/// Named save files in one folder, each holding named, typed entries, addressed as
/// "File.txt?tag=Entry". Files are read once and kept in memory; every save, delete and raw write
/// rewrites its whole file atomically (<see cref="AtomicFile"/>), so when a call returns the data is
/// on disk. A file that fails its checks is moved aside with a diagnostic and reads as absent.
/// A file that is there but cannot be read (permissions, an I/O error) also reads as absent, but
/// saves into it are refused until it reads again, so it is never replaced by a file built
/// without its contents.
/// Loads of an absent entry or of another type throw <see cref="StoreException"/>; callers test
/// with <see cref="Exists"/> first and catch where they want a default.
/// </summary>
public sealed class TaggedSaveStore
{
    private readonly Dictionary<string, Dictionary<string, StoredEntry>?> files = new(StringComparer.Ordinal);
    // Files changed inside an open batch, with their content from before it, to restore if the final write fails.
    private Dictionary<string, Dictionary<string, StoredEntry>?>? batchDirty;

    private readonly List<StoreProblem> problems = [];
    // Files that exist but failed to read, with the reason; never cached, so each access tries again.
    private readonly Dictionary<string, string> unreadable = new(StringComparer.Ordinal);
    // Files whose content on disk was read and found sound: only these become a previous generation.
    private readonly Dictionary<string, bool> sound = new(StringComparer.Ordinal);
    // Files whose last save failed, with the reason; a later save that succeeds removes the file.
    private readonly Dictionary<string, string> failing = new(StringComparer.Ordinal);

    public TaggedSaveStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        AtomicFile.RemoveStaleTemps(Folder);
    }

    public string Folder { get; }

    /// <summary>Files this store could not use as they are: unreadable ones it will not overwrite, newer ones it set aside.</summary>
    public IReadOnlyList<StoreProblem> Problems => problems;

    /// <summary>Save files whose last save failed, with the reason; empty while every save goes through.</summary>
    public IReadOnlyDictionary<string, string> FailingSaves => failing;

    /// <summary>Raised when a file starts or stops failing to save.</summary>
    public event Action? FailingSavesChanged;

    /// <summary>Runs between writing a file's temporary copy and renaming it; tests stage crashes here.</summary>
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
        foreach (var generation in new[] { path, AtomicFile.PreviousOf(path) })
        {
            if (File.Exists(generation))
            {
                File.Delete(generation);
            }
        }
        files[file] = null;
        sound[file] = false;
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
        WriteTracked(file, bytes);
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
        batchDirty = new Dictionary<string, Dictionary<string, StoredEntry>?>(StringComparer.Ordinal);
        return new BatchHandle(this);
    }

    /// <summary>Forgets what was read, so the next access reads the disk again.</summary>
    public void ClearCache()
    {
        files.Clear();
        sound.Clear();
    }

    private void EndBatch()
    {
        var dirty = batchDirty!;
        batchDirty = null;
        foreach (var (file, before) in dirty)
        {
            try
            {
                WriteFile(file, files[file]!);
            }
            catch
            {
                files[file] = before;
                throw;
            }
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

    /// <summary>Writes first and keeps the new content only once it is on disk, so memory never runs ahead of a failed write.</summary>
    private void Commit(string file, Dictionary<string, StoredEntry> entries)
    {
        if (batchDirty is null)
        {
            WriteFile(file, entries);
        }
        else
        {
            batchDirty.TryAdd(file, files.GetValueOrDefault(file));
        }
        files[file] = entries;
    }

    private void WriteFile(string file, Dictionary<string, StoredEntry> entries) =>
        WriteTracked(file, StoreFileFormat.Encode(StoreFileFormat.SaveMagic, entries));

    /// <summary>One write of a whole file, keeping the sound one it replaces as its previous generation, and noting whether saves to it work.</summary>
    private void WriteTracked(string file, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(PathOf(file), bytes, BeforeReplace, keepPrevious: sound.GetValueOrDefault(file));
        }
        catch (Exception e)
        {
            MarkFailing(file, e.Message);
            throw;
        }
        if (failing.Remove(file))
        {
            FailingSavesChanged?.Invoke();
        }
        sound[file] = true;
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
        sound[file] = entries is not null;
        return entries;
    }

    /// <summary>
    /// The entries of a file's previous generation (the save before the last one), read from disk;
    /// null when there is none that reads. The current file is not touched.
    /// </summary>
    public Dictionary<string, StoredEntry>? PreviousGeneration(string file) =>
        SaveFileReader.ReadPrevious(PathOf(file), StoreFileFormat.SaveMagic);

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
