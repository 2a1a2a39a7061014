using System.Reflection;

namespace Tidewire.Engine.Core;

/// <summary>App-wide settings and paths. The host reads the platform settings and may set the paths.</summary>
public static class Application
{
    private static string? _streamingAssetsPath;
    private static string? _persistentDataPath;
    private static string? _assetsRoot;

    /// <summary>Frames per second the host aims for; 60 unless the game says otherwise.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the game keeps stepping while its window is in the background.</summary>
    public static bool RunInBackground { get; set; }

    /// <summary>Whether the host keeps the screen and machine awake while the game runs.</summary>
    public static bool NeverSleep { get; set; }

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Raised when the game asks to quit; the host closes the window.</summary>
    public static event Action? QuitRequested;

    /// <summary>The device language as a culture name ("ja-JP"), given by the host.</summary>
    public static string SystemLanguage { get; set; } = "en-US";

    /// <summary>The folder that holds assets/ (Resources and StreamingAssets); see <see cref="FindAssetsRoot"/>.</summary>
    public static string AssetsRoot
    {
        get => _assetsRoot ??= FindAssetsRoot();
        set => _assetsRoot = value;
    }

    /// <summary>The built tables' folder, without a trailing slash.</summary>
    public static string StreamingAssetsPath
    {
        get => _streamingAssetsPath ?? System.IO.Path.Combine(AssetsRoot, "StreamingAssets");
        set => _streamingAssetsPath = TrimFolder(value);
    }

    /// <summary>Where the player's data lives: --data-dir / TIDEWIRE_DATA_DIR, else the XDG data folder.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath();
        set => _persistentDataPath = TrimFolder(value);
    }

    /// <summary>A folder without its trailing separators; the root folder stays the root.</summary>
    public static string TrimFolder(string folder)
    {
        var trimmed = folder.TrimEnd('/', '\\');
        return trimmed.Length == 0 && folder.Length > 0 ? folder[..1] : trimmed;
    }

    /// <summary>Where <see cref="OpenURL"/> sends a web address; the desktop host installs the system's browser. Unset, the address is only logged.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Opens a web page outside the game; anything but an absolute http or https address is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Diagnostics.Log.Warning($"OpenURL: '{url}' is not a web address; not opened");
            return false;
        }
        if (UrlOpener is not { } open)
        {
            Diagnostics.Log.Info($"OpenURL: {uri.AbsoluteUri} (no browser here)");
            return false;
        }
        open(uri.AbsoluteUri);
        return true;
    }

    public static void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// TIDEWIRE_ASSETS, else assets/ beside the executable, else the work tree the
    /// build came from (stamped into the assembly), else assets/ in the current folder.
    /// </summary>
    public static string FindAssetsRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable("TIDEWIRE_ASSETS");
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return System.IO.Path.GetFullPath(fromEnv);
        }
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        var repo = typeof(Application).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TidewireRepoRoot")?.Value;
        if (!string.IsNullOrEmpty(repo) && Directory.Exists(System.IO.Path.Combine(repo, "assets")))
        {
            return System.IO.Path.GetFullPath(System.IO.Path.Combine(repo, "assets"));
        }
        return System.IO.Path.GetFullPath("assets");
    }

    private static string DefaultDataPath()
    {
        var fromEnv = Environment.GetEnvironmentVariable("TIDEWIRE_DATA_DIR");
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return System.IO.Path.GetFullPath(fromEnv).TrimEnd('/');
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return System.IO.Path.Combine(xdg, "tidewire");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "tidewire");
    }

    internal static void Reset()
    {
        TargetFrameRate = 60;
        RunInBackground = false;
        NeverSleep = false;
        IsQuitRequested = false;
        QuitRequested = null;
        UrlOpener = null;
        SystemLanguage = "en-US";
        _persistentDataPath = null;
        _streamingAssetsPath = null;
        _assetsRoot = null;
    }
}
