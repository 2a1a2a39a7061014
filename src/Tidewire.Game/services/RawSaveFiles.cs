using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace Tidewire.Game.services;

/// <summary>
/// Whole save files as bytes, for the cloud save and the host backup. A restore replaces
/// all the files it is given or none: every file is checked first, and a write that fails
/// half-way puts the earlier files back as they were.
/// </summary>
public static class RawSaveFiles
{
    /// <summary>The file an address names ("Data_ChatData.txt?tag=0" names "Data_ChatData.txt").</summary>
    public static string FileOf(string address) => StoreAddress.Parse(address).File;

    /// <summary>The file's bytes, or null when the file does not exist or holds nothing.</summary>
    public static byte[]? Read(string address)
    {
        var store = GameStores.Save;
        if (!store.Exists(FileOf(address)))
        {
            return null;
        }
        var bytes = store.ReadRaw(address);
        return bytes.Length == 0 ? null : bytes;
    }

    /// <summary>Why these bytes cannot become a save file of this store, or null when they can.</summary>
    public static string? Check(byte[] bytes) =>
        StoreFileFormat.TryDecode(bytes, StoreFileFormat.SaveMagic, out _, out var error) ? null : error;

    /// <summary>A file that passed the check, with what it decodes to.</summary>
    public sealed record CheckedFile(string Address, byte[] Bytes, Dictionary<string, StoredEntry> Entries);

    /// <summary>
    /// Why one of the files cannot become a save file, or null when all can, with each file
    /// decoded in <paramref name="files"/>. Touches no file, so it may run on any thread.
    /// </summary>
    public static string? CheckAll(IReadOnlyList<KeyValuePair<string, byte[]>> given, out List<CheckedFile> files)
    {
        files = [];
        foreach (var (address, bytes) in given)
        {
            if (!StoreFileFormat.TryDecode(bytes, StoreFileFormat.SaveMagic, out var entries, out var error))
            {
                files.Clear();
                return $"{FileOf(address)} is not a save file ({error})";
            }
            files.Add(new(address, bytes, entries));
        }
        return null;
    }

    /// <summary>Replaces each named file by its bytes; on any refusal no file changes and the reason is returned.</summary>
    public static string? ReplaceAll(IReadOnlyList<KeyValuePair<string, byte[]>> given) =>
        CheckAll(given, out var files) ?? ReplaceChecked(files);

    /// <summary><see cref="ReplaceAll"/> of files <see cref="CheckAll"/> passed.</summary>
    public static string? ReplaceChecked(IReadOnlyList<CheckedFile> files)
    {
        var store = GameStores.Save;
        var originals = files.Select(f => (File: FileOf(f.Address), Bytes: Read(f.Address))).ToList();
        var written = 0;
        try
        {
            foreach (var (address, bytes, entries) in files)
            {
                if (!store.WriteRaw(address, bytes, entries))
                {
                    throw new IOException($"{FileOf(address)} was refused by the store");
                }
                written++;
            }
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            for (var i = 0; i < written; i++)
            {
                var (file, bytes) = originals[i];
                if (bytes is null)
                {
                    store.DeleteFile(file);
                }
                else
                {
                    store.WriteRaw(file, bytes);
                }
            }
            return $"writing the save files failed, the earlier ones were put back: {exception.Message}";
        }
    }
}
