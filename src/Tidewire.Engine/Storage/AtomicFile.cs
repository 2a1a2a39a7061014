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

    /// <summary>Ending of the generation before the current one, kept beside it.</summary>
    public const string PreviousSuffix = ".previous";

    private static int tempCounter;

    /// <summary>Where the save before the last one of <paramref name="path"/> is kept.</summary>
    public static string PreviousOf(string path) => path + PreviousSuffix;

    /// <summary>
    /// A temporary name beside <paramref name="path"/> that no other writer uses: it carries the
    /// process id (so start-up can tell a live writer's file from a dead one's) and a counter.
    /// </summary>
    public static string TempPathFor(string path) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref tempCounter)}{TempSuffix}");

    /// <param name="beforeReplace">Runs between the flush and the rename; tests use it to stage a crash.</param>
    /// <param name="keepPrevious">
    /// Keep the file being replaced as <see cref="PreviousOf"/> (itself replaced atomically), so a
    /// current file damaged later can fall back to it. Callers pass true only when they read the
    /// current file and found it sound, so a damaged file never becomes the fallback.
    /// </param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null, bool keepPrevious = false)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            if (keepPrevious && File.Exists(path))
            {
                KeepAsPrevious(path);
            }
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

    /// <summary>
    /// Makes the current file the previous generation: a second name for the same bytes (a hard
    /// link, or a copy where links are not offered), made under a temporary name and renamed into
    /// place, so the previous generation on disk is always whole.
    /// </summary>
    private static void KeepAsPrevious(string path)
    {
        var previous = PreviousOf(path);
        var temp = TempPathFor(previous);
        try
        {
            if (OperatingSystem.IsWindows() || link(path, temp) != 0)
            {
                File.Copy(path, temp, overwrite: true);
                using var copy = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                copy.Flush(flushToDisk: true);
            }
            File.Move(temp, previous, overwrite: true);
            // Renaming one name of a file over another name of the same file does nothing (another
            // writer made the same previous generation a moment ago): the temporary name stays.
            DeleteQuietly(temp);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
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

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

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
        var target = AsidePath(path, reason);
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

    /// <summary>A free name beside <paramref name="path"/> for a copy kept aside: "NAME.reason-time".</summary>
    public static string AsidePath(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{reason}-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.{reason}-{stamp}-{n}";
        }
        return target;
    }

    /// <summary>
    /// Removes temporary files a crash left behind (the real files beside them are intact). A file
    /// whose name carries the id of a process that is still running belongs to a writer at work
    /// and is left alone.
    /// </summary>
    public static void RemoveStaleTemps(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var temp in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            if (WriterOf(temp) is { } pid && ProcessIsAlive(pid))
            {
                continue;
            }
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

    /// <summary>The process id in a temporary file's name, or null for a name without one (an older game's).</summary>
    internal static int? WriterOf(string tempPath)
    {
        var name = Path.GetFileName(tempPath.AsSpan());
        name = name[..^TempSuffix.Length];
        var dot = name.LastIndexOf('.');
        var dash = name.LastIndexOf('-');
        if (dot < 0 || dash < dot)
        {
            return null;
        }
        return int.TryParse(name[(dot + 1)..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    internal static bool ProcessIsAlive(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists($"/proc/{pid}");
        }
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
