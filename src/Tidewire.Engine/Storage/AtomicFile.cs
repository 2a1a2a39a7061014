using System.Globalization;
using System.Runtime.InteropServices;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same
/// folder, are flushed to the disk, and the temporary file is renamed over the old one, so the
/// file on disk is always either the old one or the new one.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tidewire-tmp";

    /// <param name="beforeReplace">Runs between the flush and the rename; tests use it to stage a crash.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A half-written copy on a full disk would keep the disk full and fail every later save.
            DeleteQuietly(temp);
            throw;
        }
        // The rename lives in the folder's own entry: without this a power cut can still bring the old file back.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            SyncFolder(folder);
            FolderSynced?.Invoke(folder);
        }
    }

    /// <summary>Tests watch folder syncs here.</summary>
    internal static Action<string>? FolderSynced { get; set; }

    /// <summary>Flushes a folder's entries (the names in it) to the disk; false where the system offers no way or it failed.</summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // NTFS commits a rename with the file's metadata; there is no folder handle to flush.
            return false;
        }
        var fd = open(folder, 0);
        if (fd < 0)
        {
            return false;
        }
        try
        {
            return fsync(fd) == 0;
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary file {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Renames an unreadable file aside instead of deleting it, so support can still look at it,
    /// and returns the new path (null when even the rename failed).
    /// </summary>
    public static string? MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{reason}-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.{reason}-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move {path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes temporary files a crash left behind; the real files beside them are intact.</summary>
    public static void RemoveStaleTemps(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var temp in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the stale temporary file {temp}: {e.Message}");
            }
        }
    }
}
