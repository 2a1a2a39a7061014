using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Storage;

/// <summary>How a store file read: as it stands, from its previous generation, or not at all.</summary>
public enum SaveFileState
{
    /// <summary>No file and no previous generation: a first run, or a file never written.</summary>
    Missing,

    /// <summary>The current file read and passed its checks.</summary>
    Read,

    /// <summary>The current file was damaged or gone; the previous generation was read instead.</summary>
    Restored,

    /// <summary>The current file was damaged (and set aside) and no previous generation reads either.</summary>
    Damaged,

    /// <summary>Written by a newer game: set aside, and its entries start from their defaults.</summary>
    Newer,

    /// <summary>There, but the system would not let it be read (permissions, an I/O error).</summary>
    Unreadable,

    /// <summary>Something other than a regular file (a folder, a symbolic link) stands at its name.</summary>
    NotAFile,
}

/// <param name="Entries">What to use; null for <see cref="SaveFileState.Unreadable"/> and <see cref="SaveFileState.NotAFile"/>.</param>
/// <param name="KeptAs">Where a damaged or newer current file was moved aside to.</param>
/// <param name="Detail">The reason, as the system or the decoder gave it.</param>
public sealed record SaveFileRead(SaveFileState State, Dictionary<string, StoredEntry>? Entries, string? KeptAs, string Detail);

/// <summary>
/// Reads one file of a store with its fallback: a current file that is damaged is moved aside
/// and the generation before it (<see cref="AtomicFile.PreviousOf"/>) is read in its place and
/// written back as the current file. Both stores read through here, so they treat damage alike.
/// </summary>
public static class SaveFileReader
{
    public static SaveFileRead Read(string path, string magic)
    {
        if (NotARegularFile(path) is { } what)
        {
            return new SaveFileRead(SaveFileState.NotAFile, null, null, what);
        }
        if (!File.Exists(path))
        {
            return FromPrevious(path, magic, null, "the file is missing") ?? new SaveFileRead(SaveFileState.Missing, Empty(), null, "");
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileRead(SaveFileState.Unreadable, null, null, e.Message);
        }
        if (StoreFileFormat.TryDecode(bytes, magic, out var entries, out var error))
        {
            return new SaveFileRead(SaveFileState.Read, entries, null, "");
        }
        if (StoreFileFormat.IsFromNewerGame(bytes, magic))
        {
            // Kept aside for the newer game; the save before it is used when this game can read it
            // (the last save before an update, or a current file whose version bytes were damaged).
            var newer = AtomicFile.MoveAside(path, "newer");
            return FromPrevious(path, magic, newer, error) ?? new SaveFileRead(SaveFileState.Newer, Empty(), newer, error);
        }
        var kept = AtomicFile.MoveAside(path, "damaged");
        return FromPrevious(path, magic, kept, error) ?? new SaveFileRead(SaveFileState.Damaged, Empty(), kept, error);
    }

    /// <summary>The previous generation of a file, when there is one that reads; null otherwise.</summary>
    public static Dictionary<string, StoredEntry>? ReadPrevious(string path, string magic)
    {
        var previous = AtomicFile.PreviousOf(path);
        if (NotARegularFile(previous) is not null || !File.Exists(previous))
        {
            return null;
        }
        try
        {
            return StoreFileFormat.TryDecode(File.ReadAllBytes(previous), magic, out var entries, out _) ? entries : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {Path.GetFileName(previous)}: {e.Message}");
            return null;
        }
    }

    /// <summary>What stands at <paramref name="path"/> when it is there and not a regular file ("a folder", "a symbolic link"); else null.</summary>
    public static string? NotARegularFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                return $"a symbolic link to {info.LinkTarget}, not a file";
            }
            if (Directory.Exists(path))
            {
                return "a folder, not a file";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static SaveFileRead? FromPrevious(string path, string magic, string? kept, string why)
    {
        if (ReadPrevious(path, magic) is not { } entries)
        {
            return null;
        }
        try
        {
            // Back as the current file, so the next start reads it even if nothing is saved before then.
            AtomicFile.Write(path, File.ReadAllBytes(AtomicFile.PreviousOf(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Restored {Path.GetFileName(path)} from its previous generation but could not write it back: {e.Message}");
        }
        return new SaveFileRead(SaveFileState.Restored, entries, kept, why);
    }

    private static Dictionary<string, StoredEntry> Empty() => new(StringComparer.Ordinal);
}
