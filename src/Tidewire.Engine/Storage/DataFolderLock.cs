using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tidewire.Engine.Storage;

/// <summary>
/// The one game that may use a data folder. Holding it is an exclusive lock on a small file in
/// the folder, taken through the system (an advisory file lock on Unix, a share lock on
/// Windows); the system drops it when the process ends however it ends, so a killed game never
/// leaves the folder locked. The file holds the holder's process id, for the second game's message.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tidewire.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="holder"/> set to the holder's process id
    /// (0 when it could not be read) when another process has it; null with
    /// <paramref name="problem"/> set when the lock file cannot be made at all (a folder that
    /// cannot be written: the caller reports that as it reports any unusable folder).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int holder, out string? problem)
    {
        holder = 0;
        problem = null;
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            holder = ReadHolder(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The id is only for the message of a second game; the lock itself holds.
        }
        return new DataFolderLock(Path.GetFullPath(folder), stream);
    }

    public void Dispose() => stream.Dispose();

    private static int ReadHolder(string path)
    {
        var text = ReadUnlocked(path);
        return int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
    }

    /// <summary>
    /// The lock file's text. The runtime's own file opening asks for a share lock, which the
    /// holder's exclusive lock refuses, so on Unix the file is read through the system directly.
    /// </summary>
    private static string ReadUnlocked(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return "";
        }
        var fd = open(path, 0);
        if (fd < 0)
        {
            return "";
        }
        try
        {
            var buffer = new byte[32];
            var n = read(fd, buffer, buffer.Length);
            return n > 0 ? Encoding.ASCII.GetString(buffer, 0, (int)n) : "";
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, byte[] buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
