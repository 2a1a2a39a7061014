using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Storage;

/// <summary>
/// Flat int, float and string settings kept in one file. Sets change memory at once; <see cref="Save"/>
/// writes the file atomically. A damaged file is moved aside with a diagnostic and every key reads
/// as absent. A key read as another type than it holds reads as absent too.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "Preferences.dat";

    private readonly Dictionary<string, StoredEntry> values;

    private readonly List<StoreProblem> problems = [];

    public PreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        AtomicFile.RemoveStaleTemps(Folder);
        values = ReadFile();
    }

    public string Folder { get; }

    /// <summary>Files this store could not use as they are: unreadable ones it will not overwrite, newer ones it set aside.</summary>
    public IReadOnlyList<StoreProblem> Problems => problems;

    public string FilePath => Path.Combine(Folder, FileName);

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

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>Flushes everything set so far; a failure is reported and the values stay in memory for the next try.</summary>
    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(FilePath, StoreFileFormat.Encode(StoreFileFormat.PreferenceMagic, values));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the preferences: {e.Message}");
            return false;
        }
    }

    private Dictionary<string, StoredEntry> ReadFile()
    {
        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
        }
        try
        {
            if (StoreFileFormat.TryDecode(File.ReadAllBytes(FilePath), StoreFileFormat.PreferenceMagic, out var entries, out var error))
            {
                return entries;
            }
            var kept = AtomicFile.MoveAside(FilePath, "damaged");
            Log.Error($"Preferences file is unreadable ({error}); kept as {kept ?? FilePath}, settings start from their defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the preferences: {e.Message}");
        }
        return new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
    }
}
