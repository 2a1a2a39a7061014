namespace Tidewire.GameDataServer;

/// <summary>How a server instance runs; filled from the command line.</summary>
public sealed class ServerOptions
{
    /// <summary>Where it listens; loopback by default, so a server started to try it out is not reachable from outside.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>The folder of the SQLite store.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>A PostgreSQL connection string; when set, PostgreSQL is the store instead of SQLite.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>Request bodies above this size are refused before they are read.</summary>
    public long MaxBodyBytes { get; set; } = 8L * 1024 * 1024;

    public int RateLimit { get; set; } = 30;

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromMinutes(1);

    public IGameDataStore CreateStore() =>
        PostgresConnection is { Length: > 0 } connection ? new PostgresGameDataStore(connection) : new SqliteGameDataStore(DataFolder);

    public static string DefaultDataFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(data, "tidewire-gamedata");
    }
}
