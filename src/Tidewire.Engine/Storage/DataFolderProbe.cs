namespace Tidewire.Engine.Storage;

/// <summary>
/// Checks that a folder can hold the player's data before the game relies on it: that it
/// exists or can be made, and that a file can be written, renamed and removed in it.
/// </summary>
public static class DataFolderProbe
{
    // Named like temporary files of this process, so a probe a crash leaves behind is cleared at
    // the next start, and two games probing one folder never touch each other's probe.

    /// <summary>Null when the folder is usable; otherwise why not, in a few words.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = AtomicFile.TempPathFor(Path.Combine(folder, "write-check"));
            var renamed = AtomicFile.TempPathFor(Path.Combine(folder, "write-check-renamed"));
            File.WriteAllBytes(probe, [1]);
            File.Move(probe, renamed, overwrite: true);
            File.Delete(renamed);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
