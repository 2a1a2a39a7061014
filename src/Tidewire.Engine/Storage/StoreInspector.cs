using System.Buffers.Binary;

namespace Tidewire.Engine.Storage;

/// <summary>
/// A readable report of a player data folder: every save file with its entries, the preferences,
/// files kept aside as damaged, and old-format saves still waiting for conversion. It only reads;
/// support staff can run it on a copy of a folder that looks wrong.
/// </summary>
public static class StoreInspector
{
    public const string OldSaveFolder = "StandardAssets/SaveDatas";

    /// <param name="rowLimit">Rows shown per list or map entry; the rest is counted. Negative shows all.</param>
    public static void Write(string folder, TextWriter output, int rowLimit = 20)
    {
        output.WriteLine($"Data folder {Path.GetFullPath(folder)}");
        var files = Directory.GetFiles(folder).Where(f => SaveFileReader.NotARegularFile(f) is null).Order(StringComparer.Ordinal).ToList();
        var contents = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var shown = 0;
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                shown++;
                output.WriteLine();
                output.WriteLine($"{name}: CANNOT BE READ: {e.Message}");
                continue;
            }
            contents[path] = bytes;
            var magic = bytes.Length >= 4 ? System.Text.Encoding.ASCII.GetString(bytes, 0, 4) : "";
            if (magic is not (StoreFileFormat.SaveMagic or StoreFileFormat.PreferenceMagic))
            {
                continue;
            }
            shown++;
            var kind = KindOf(name, magic);
            var version = bytes.Length >= 6 ? BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4)) : 0;
            output.WriteLine();
            output.WriteLine($"{kind} {name} ({bytes.Length:N0} bytes, format {version})");
            if (!StoreFileFormat.TryDecode(bytes, magic, out var entries, out var error))
            {
                output.WriteLine($"  UNREADABLE: {error}");
                continue;
            }
            if (entries.Count == 0)
            {
                output.WriteLine("  (no entries)");
            }
            foreach (var (entry, value) in entries)
            {
                output.WriteLine($"  {entry} = {Describe(value, rowLimit)}");
            }
        }
        foreach (var path in Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            // A folder or link where a save belongs reads as no save at all: name it, so nobody misses it.
            var name = Path.GetFileName(path);
            if (name != OldSaveFolder.Split('/')[0] && SaveFileReader.NotARegularFile(path) is { } what)
            {
                shown++;
                output.WriteLine();
                output.WriteLine($"{name}: NOT A REGULAR FILE: {what}; the game reports it at start-up and does not save into it");
            }
        }
        if (shown == 0)
        {
            output.WriteLine("  no save files or preferences here");
        }

        var others = files.Where(f => contents.TryGetValue(f, out var bytes) && !IsStoreFile(bytes)).Select(Path.GetFileName).ToList();
        if (others.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("other files (damaged copies kept aside, temporary files, the lock of a running game):");
            foreach (var other in others)
            {
                output.WriteLine($"  {other} ({new FileInfo(Path.Combine(folder, other!)).Length:N0} bytes)");
            }
        }

        var old = Path.Combine(folder, OldSaveFolder);
        if (Directory.Exists(old))
        {
            output.WriteLine();
            output.WriteLine($"old-format saves in {OldSaveFolder}/:");
            foreach (var path in Directory.GetFiles(old).Order(StringComparer.Ordinal))
            {
                output.WriteLine($"  {Path.GetFileName(path)} ({new FileInfo(path).Length:N0} bytes)");
            }
        }
    }

    /// <summary>
    /// What a file of the store is. Copies moved aside and temporary files keep the store's
    /// magic; they are named for what they are, so nobody takes them for the live file.
    /// </summary>
    private static string KindOf(string name, string magic)
    {
        if (name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal))
        {
            return "temporary file of an interrupted save (the file beside it is intact; the game removes this at its next start)";
        }
        if (name.EndsWith(AtomicFile.PreviousSuffix, StringComparison.Ordinal))
        {
            return "previous generation (the save before the last one, used if the file beside it is damaged)";
        }
        if (name.Contains(".damaged-", StringComparison.Ordinal))
        {
            return "damaged copy kept aside";
        }
        if (name.Contains(".newer-", StringComparison.Ordinal))
        {
            return "copy from a newer game kept aside";
        }
        if (name.Contains(".unreadable-", StringComparison.Ordinal))
        {
            return "unreadable copy kept aside";
        }
        return magic == StoreFileFormat.SaveMagic ? "save file" : "preferences";
    }

    private static bool IsStoreFile(byte[] bytes)
    {
        var text = bytes.Length >= 4 ? System.Text.Encoding.ASCII.GetString(bytes, 0, 4) : "";
        return text is StoreFileFormat.SaveMagic or StoreFileFormat.PreferenceMagic;
    }

    private static string Describe(StoredEntry entry, int rowLimit)
    {
        string text;
        // Decoding is guarded per entry, so a malformed value costs one line and the entries after
        // it are still reported.
        try
        {
            text = EntryCodec.Describe(entry);
        }
        catch (Exception e) when (e is StoreException or EndOfStreamException or IOException)
        {
            return $"{entry.Kind}, MALFORMED ({entry.Payload.Length} bytes): {e.Message}";
        }
        var lines = text.Split('\n');
        // The first line is a heading and not counted as a row. With a limit of 20, a text of 21
        // lines is returned whole, while one of 26 lines has 25 rows, so 21 lines are kept and "5
        // more" is added.
        if (rowLimit < 0 || lines.Length - 1 <= rowLimit)
        {
            return text;
        }
        return string.Join('\n', lines.Take(1 + rowLimit)) + $"\n    … {lines.Length - 1 - rowLimit:N0} more";
    }
}
