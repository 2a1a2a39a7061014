/*
 * Keeps service key hashes and per-device game data in a single SQLite file. The constructor only
 * prepares the folder and connection string; InitializeAsync must then create the tables before
 * services or game data are read or written. Each operation opens its own connection through
 * OpenAsync, runs one parameterized or fixed command and disposes the connection, so calls share
 * no state but the connection string, the pool and the file.
 */
using Microsoft.Data.Sqlite;

namespace Tidewire.GameDataServer;

/// <summary>The default store: one SQLite file in the server's data folder, in WAL mode.</summary>
public sealed class SqliteGameDataStore : IGameDataStore
{
    public const string FileName = "gamedata.sqlite";

    private readonly string connectionString;

    public SqliteGameDataStore(string dataFolder)
    {
        // SQLite can create a missing file but not a missing folder, so the folder has to exist
        // before the first open.
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>
    /// Hands an open connection to the caller, who must dispose it to return it to the pool.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        using var pragma = connection.CreateCommand();
        // The busy timeout belongs to a connection, not to the file, so it is set on every open: a
        // statement that meets a lock waits up to 10000 ms before it fails.
        pragma.CommandText = "PRAGMA busy_timeout = 10000;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public async Task InitializeAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        // IF NOT EXISTS keeps existing rows, so this can run at every start. WAL mode is recorded
        // in the file and holds for later connections.
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS game_services (
                service_id TEXT PRIMARY KEY,
                key_hash BLOB NOT NULL,
                created_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS user_game_data (
                service_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                game_data TEXT NOT NULL,
                updated_at INTEGER NOT NULL,
                PRIMARY KEY (service_id, device_id));
            """;
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// A plain INSERT: a service id that already exists breaks the primary key and throws, leaving
    /// the stored hash as it was.
    /// </summary>
    public async Task AddServiceAsync(string serviceId, byte[] keyHash, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO game_services (service_id, key_hash, created_at) VALUES ($id, $hash, $now);";
        command.Parameters.AddWithValue("$id", serviceId);
        command.Parameters.AddWithValue("$hash", keyHash);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<byte[]?> FindServiceKeyHashAsync(string serviceId, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key_hash FROM game_services WHERE service_id = $id;";
        command.Parameters.AddWithValue("$id", serviceId);
        // With no matching row the scalar is null, so an unknown service gives null rather than an
        // exception.
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task SaveAsync(string serviceId, string deviceId, string gameData, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        // One statement inserts or replaces, so no separate lookup can race with another writer.
        // Saving "A" and then "B" for the same service and device leaves one row holding "B" with
        // the newer time in Unix seconds.
        command.CommandText = """
            INSERT INTO user_game_data (service_id, device_id, game_data, updated_at) VALUES ($service, $device, $data, $now)
            ON CONFLICT (service_id, device_id) DO UPDATE SET game_data = excluded.game_data, updated_at = excluded.updated_at;
            """;
        command.Parameters.AddWithValue("$service", serviceId);
        command.Parameters.AddWithValue("$device", deviceId);
        command.Parameters.AddWithValue("$data", gameData);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<string?> LoadAsync(string serviceId, string deviceId, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT game_data FROM user_game_data WHERE service_id = $service AND device_id = $device;";
        command.Parameters.AddWithValue("$service", serviceId);
        command.Parameters.AddWithValue("$device", deviceId);
        // Null means nothing was saved for this pair; an empty saved string comes back as an empty
        // string.
        return await command.ExecuteScalarAsync(cancel) as string;
    }

    public async Task<string?> CheckIntegrityAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        var answer = await command.ExecuteScalarAsync(cancel) as string;
        // A sound database answers with the single row "ok", which becomes null here. Otherwise
        // the caller gets the first reported problem only, since the scalar reads just the first
        // row.
        return answer == "ok" ? null : answer ?? "no answer";
    }

    /// <summary>
    /// Pooled connections keep the file open after they are disposed; clearing releases them. It
    /// acts on every SQLite pool in the process, not only this store's.
    /// </summary>
    public void Dispose() => SqliteConnection.ClearAllPools();
}
