using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Storage;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// A random identifier made on the first run and kept in the player's data
/// folder, so the game-data service sees one install as one device. It is not
/// derived from the hardware, so it says nothing about the machine.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    public static string LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "D", out var known))
                {
                    return known.ToString("D");
                }
                Log.Warning($"InstallId: '{path}' does not hold an identifier; making a new one");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"InstallId: cannot read '{path}': {exception.Message}");
        }
        var id = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The game still runs; the identifier just lasts for this run only.
            Log.Warning($"InstallId: cannot store '{path}': {exception.Message}");
        }
        return id;
    }
}
