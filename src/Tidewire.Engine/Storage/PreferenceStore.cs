using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Storage;

/// <summary>
/// Flat int, float and string settings kept in one file. Sets change memory at once; <see cref="Save"/>
/// writes the file atomically. A damaged file is moved aside with a diagnostic and every key reads
/// as absent. A key read as another type than it holds reads as absent too. A file that is there
/// but cannot be read is never overwritten: <see cref="Save"/> reads it again and merges this
/// session's changes into it, or refuses while it still cannot be read.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "Preferences.dat";

    private Dictionary<string, StoredEntry> values;

    // While the file cannot be read: what this session changed, to merge into it once it reads.
    private bool unreadable;
    private bool cleared;
    private readonly HashSet<string> removed = new(StringComparer.Ordinal);

    private readonly List<StoreProblem> problems = [];

    // Whether the file on disk was read and found sound, so it may become the previous generation.
    private bool sound;

    public PreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        AtomicFile.RemoveStaleTemps(Folder);
        var read = ReadFile();
        unreadable = read is null;
        values = read ?? new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
    }

    public string Folder { get; }

    /// <summary>Files this store could not use as they are: unreadable ones it will not overwrite, newer ones it set aside.</summary>
    public IReadOnlyList<StoreProblem> Problems => problems;

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Why the last <see cref="Save"/> failed; null once a save goes through.</summary>
    public string? SaveFailure
    {
        get;
        private set
        {
            if (field != value)
            {
                field = value;
                SaveFailureChanged?.Invoke();
            }
        }
    }

    /// <summary>Raised when saves of the preferences start or stop failing.</summary>
    public event Action? SaveFailureChanged;

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? EntryCodec.ToInt(e) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? EntryCodec.ToFloat(e) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? EntryCodec.ToString(e) : defaultValue;

    /// <summary>The stored kind of a key, or null when absent.</summary>
    public EntryKind? KindOf(string key) => values.TryGetValue(key, out var e) ? e.Kind : null;

    public void SetInt(string key, int value) => values[key] = EntryCodec.FromInt(value);

    public void SetFloat(string key, float value) => values[key] = EntryCodec.FromFloat(value);

    public void SetString(string key, string value) => values[key] = EntryCodec.FromString(value);

    public void DeleteKey(string key)
    {
        values.Remove(key);
        removed.Add(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        cleared = true;
    }

    /// <summary>Flushes everything set so far; a failure is reported and the values stay in memory for the next try.</summary>
    public bool Save()
    {
        if (unreadable && !MergeIntoFile())
        {
            SaveFailure = "the preferences file cannot be read, and it is not overwritten";
            Log.Error("Did not save the preferences: the file cannot be read, and it is not overwritten; this session's settings stay in memory");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(FilePath, StoreFileFormat.Encode(StoreFileFormat.PreferenceMagic, values), keepPrevious: sound);
            sound = true;
            SaveFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the preferences: {e.Message}");
            SaveFailure = e.Message;
            return false;
        }
    }

    /// <summary>Reads the file that could not be read before; when it now reads, this session's changes go over it.</summary>
    private bool MergeIntoFile()
    {
        if (ReadFile() is not { } stored)
        {
            return false;
        }
        if (cleared)
        {
            stored.Clear();
        }
        foreach (var key in removed)
        {
            stored.Remove(key);
        }
        foreach (var (key, value) in values)
        {
            stored[key] = value;
        }
        values = stored;
        unreadable = false;
        return true;
    }

    /// <summary>The stored entries; empty when there is no file or it was damaged; null when it exists but cannot be read.</summary>
    private Dictionary<string, StoredEntry>? ReadFile()
    {
        var read = SaveFileReader.Read(FilePath, StoreFileFormat.PreferenceMagic);
        switch (read.State)
        {
            case SaveFileState.Unreadable or SaveFileState.NotAFile:
                if (!unreadable)
                {
                    Log.Error($"Could not read the preferences: {read.Detail}; the file is left as it is");
                    problems.Add(new StoreProblem(read.State == SaveFileState.NotAFile ? StoreProblemKind.NotAFile : StoreProblemKind.Unreadable, FileName, null, read.Detail));
                }
                return null;
            case SaveFileState.Restored:
                Log.Error($"Preferences file is unreadable ({read.Detail}); restored from the save before it");
                problems.Add(new StoreProblem(StoreProblemKind.RestoredPrevious, FileName, read.KeptAs, read.Detail));
                break;
            case SaveFileState.Damaged or SaveFileState.Newer:
                Log.Error($"Preferences file is unreadable ({read.Detail}); kept as {read.KeptAs ?? FilePath}, settings start from their defaults");
                if (read.State == SaveFileState.Newer)
                {
                    problems.Add(new StoreProblem(StoreProblemKind.NewerVersion, FileName, read.KeptAs, read.Detail));
                }
                break;
        }
        sound = read.State is SaveFileState.Read or SaveFileState.Restored;
        return read.Entries;
    }
}
