/*
 * Keeps registered services and one saved text per service and device in a SQLite database,
 * reached through short-lived pooled connections. The constructor only builds strings;
 * InitializeAsync creates the file and tables and has to succeed before the other queries can find
 * their tables. Each operation then gets a configured connection from OpenAsync, runs one
 * parameterised command and disposes the connection. Apart from those pools, the object holds no
 * changing state. Errors from SQLite are not caught here, so they reach the caller.
 */
using Microsoft.Data.Sqlite;

namespace Tidewire.GameDataServer;

/// <summary>
/// The default store: one SQLite file in the server's data folder, in WAL mode, readable by
/// the server's user alone. A save is acknowledged only once it is on disk (synchronous=FULL)
/// unless fast writes are asked for, and overwritten saves are zeroed (secure_delete).
/// </summary>
public sealed class SqliteGameDataStore : IGameDataStore
{
    public const string FileName = "gamedata.sqlite";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string connectionString;
    private readonly string pragmas;

    public SqliteGameDataStore(string dataFolder, bool fastWrites = false)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // Both are settings of each connection, not of the file, so every connection sets them.
        pragmas = $"PRAGMA busy_timeout = 10000; PRAGMA synchronous = {(fastWrites ? "NORMAL" : "FULL")}; PRAGMA secure_delete = ON;";
    }

    public string Path { get; }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        using var pragma = connection.CreateCommand();
        pragma.CommandText = pragmas;
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    /// <summary>
    /// The folder and the file exist and are the server user's alone before SQLite opens it;
    /// its journal files take the file's mode. A file left readable by an older version is narrowed.
    /// </summary>
    private void CreateOwnerOnly()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        // The execute bit lets the owner enter the folder, giving mode 0700. The mode applies only
        // to folders this call creates; an existing folder keeps its own.
        Directory.CreateDirectory(folder, OwnerOnly | UnixFileMode.UserExecute);
        if (!File.Exists(Path))
        {
            // Opening and closing at once leaves an empty file, which SQLite accepts as a new
            // database. Passing the mode at creation means the file never exists with wider
            // rights.
            using (File.Open(Path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = OwnerOnly }))
            {
            }
        }
        foreach (var file in new[] { Path, Path + "-wal", Path + "-shm" })
        {
            // Only bits beyond owner read and write count: 0644 leaves 0044 and is narrowed to
            // 0600, while 0400 leaves nothing and stays as it is.
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(file, OwnerOnly);
            }
        }
    }

    public async Task InitializeAsync(CancellationToken cancel)
    {
        // Must come before OpenAsync, because ReadWriteCreate would otherwise let SQLite create
        // the file with default rights.
        CreateOwnerOnly();
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = """
            PRAGMA journal_mode = WAL;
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
    /// A plain INSERT: an id that is already registered breaks the primary key and throws, leaving
    /// the stored hash unchanged.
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
        // Without a matching row the scalar is null, so an unknown service yields null, not an
        // exception.
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    /// <summary>
    /// Inserts the first save of a service and device pair and overwrites it on later ones, so the
    /// last write wins. The caller must leave the memory behind gameData unchanged until the task
    /// completes.
    /// </summary>
    public async Task SaveAsync(string serviceId, string deviceId, ReadOnlyMemory<byte> gameData, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        // The UTF-8 bytes are bound as they lie in the pooled buffer (Size cuts them to the text)
        // and become text in SQLite, so no string of the text is made.
        command.CommandText = """
            INSERT INTO user_game_data (service_id, device_id, game_data, updated_at) VALUES ($service, $device, CAST($data AS TEXT), $now)
            ON CONFLICT (service_id, device_id) DO UPDATE SET game_data = excluded.game_data, updated_at = excluded.updated_at;
            """;
        command.Parameters.AddWithValue("$service", serviceId);
        command.Parameters.AddWithValue("$device", deviceId);
        var data = command.Parameters.Add("$data", SqliteType.Blob);
        // Size can cut the end of an array but not skip its start, so only a segment at offset 0
        // is bound directly. For example, 300 bytes at the front of a 4096-byte array bind as 300.
        // Anything else is copied to an exact array.
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetArray(gameData, out var segment) && segment.Offset == 0)
        {
            data.Value = segment.Array;
            data.Size = segment.Count;
        }
        else
        {
            data.Value = gameData.ToArray();
        }
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Returns false and leaves the buffer untouched when the pair has no save. The cast to BLOB
    /// yields the text's bytes without building a string.
    /// </summary>
    public async Task<bool> LoadAsync(string serviceId, string deviceId, PooledBuffer into, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT CAST(game_data AS BLOB) FROM user_game_data WHERE service_id = $service AND device_id = $device;";
        command.Parameters.AddWithValue("$service", serviceId);
        command.Parameters.AddWithValue("$device", deviceId);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return false;
        }
        // With a null buffer GetBytes copies nothing and returns the full length, so room can be
        // reserved before the real read.
        var length = (int)reader.GetBytes(0, 0, null, 0, 0);
        into.Reserve(length);
        // Array is read only after Reserve, and the bytes go in at into.Length, behind any content
        // already there.
        into.Advance((int)reader.GetBytes(0, 0, into.Array, into.Length, length));
        return true;
    }

    /// <summary>
    /// Reading a real table makes a missing table or unreadable file throw; the count itself is
    /// dropped.
    /// </summary>
    public async Task PingAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM game_services;";
        await command.ExecuteScalarAsync(cancel);
    }

    public async Task<string?> CheckIntegrityAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        var answer = await command.ExecuteScalarAsync(cancel) as string;
        // SQLite answers with the single row "ok" or with rows describing problems, of which only
        // the first is read. Null therefore means no problem was found.
        return answer == "ok" ? null : answer ?? "no answer";
    }

    /// <summary>
    /// Closes idle pooled connections so their file handles are released; this covers every SQLite
    /// pool in the process, not only this store's.
    /// </summary>
    public void Dispose() => SqliteConnection.ClearAllPools();
}
