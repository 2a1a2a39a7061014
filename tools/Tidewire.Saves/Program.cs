using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;

namespace Tidewire.Saves;

/// <summary>
/// Prints a player data folder in readable form:
/// `dotnet run --project tools/Tidewire.Saves -- [DIR] [--all]`.
/// Without DIR it reads the game's own data folder (TIDEWIRE_DATA_DIR or the XDG data folder).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Any(a => a is "-h" or "--help"))
        {
            Console.WriteLine("usage: Tidewire.Saves [DIR] [--all]   print every save file, entry and preference of a data folder");
            Console.WriteLine("       --all  show every row of long chat logs (default: the first 20)");
            return 0;
        }
        var all = args.Contains("--all");
        var folders = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (folders.Count > 1)
        {
            Console.Error.WriteLine("give one data folder");
            return 2;
        }
        var folder = folders.Count == 1 ? folders[0] : Application.PersistentDataPath;
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"no data folder at {folder}");
            return 1;
        }
        try
        {
            StoreInspector.Write(folder, Console.Out, all ? -1 : 20);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot read the data folder {folder}: {e.Message}");
            return 1;
        }
    }
}
