using System.Net;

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

    /// <summary>
    /// Connections each instance may open to PostgreSQL, unless the connection string sets its own
    /// "Maximum Pool Size". Several instances share one database's max_connections (100 by default).
    /// </summary>
    public int PostgresPoolSize { get; set; } = 16;

    /// <summary>
    /// SQLite waits for each save to reach the disk before it is acknowledged; true trades that
    /// for speed (the last saves acknowledged before a power cut can then be lost).
    /// </summary>
    public bool SqliteFastWrites { get; set; }

    /// <summary>Request bodies above this size are refused before they are read.</summary>
    public long MaxBodyBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>Requests per device in one window, counted only once the request has proved its key.</summary>
    public int RateLimit { get; set; } = 30;

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Requests from one address that fail to authenticate, per window, before that address is refused for the rest of it.</summary>
    public int FailureLimit { get; set; } = 60;

    /// <summary>Devices (and failing addresses) remembered in one window; past it new ones wait for the window to turn.</summary>
    public int MaxTrackedClients { get; set; } = 100_000;

    /// <summary>Open connections in all; more are closed as soon as they are accepted.</summary>
    public int MaxConnections { get; set; } = 1000;

    /// <summary>Open connections from one address (0: no limit); a proxy given in <see cref="ForwardedFrom"/> is not limited.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;

    /// <summary>How long an idle connection is kept open for the next request.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the client has to send a request's headers.</summary>
    public TimeSpan HeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A body slower than this (after a few seconds' grace) is cut off.</summary>
    public double MinBodyBytesPerSecond { get; set; } = 2048;

    /// <summary>The longest a whole request body may take to arrive.</summary>
    public TimeSpan BodyTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The server's certificate for https addresses: a PKCS#12 file, or a PEM certificate with <see cref="CertificateKeyPath"/>.</summary>
    public string? CertificatePath { get; set; }

    /// <summary>The PEM private key that goes with a PEM <see cref="CertificatePath"/>.</summary>
    public string? CertificateKeyPath { get; set; }

    /// <summary>The PKCS#12 file's password (from the environment, never the command line).</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>
    /// Proxies in front of the server (a TLS-terminating one): their X-Forwarded-For names the
    /// client, which the per-address limits then count instead of the proxy.
    /// </summary>
    public List<IPAddress> ForwardedFrom { get; } = [];

    public IGameDataStore CreateStore() =>
        PostgresConnection is { Length: > 0 } connection
            ? new PostgresGameDataStore(connection, PostgresPoolSize)
            : new SqliteGameDataStore(DataFolder, SqliteFastWrites);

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
