/*
 * Keeps services and game texts in two PostgreSQL tables, reached through one pooled data source
 * that the constructor builds and Dispose closes. InitializeAsync has to have succeeded on the
 * database before services or texts are read or written, because it creates those tables. Each
 * call borrows its own connection and gives it back when it ends, so calls can overlap up to the
 * pool size. Game texts cross the wire as UTF-8 bytes in both directions, and the database
 * converts them to and from its text type.
 */
using System.Data;
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Tidewire.GameDataServer;

/// <summary>
/// The store for a studio with many players: a PostgreSQL database given by its connection
/// string, which several server instances may share.
/// </summary>
public sealed class PostgresGameDataStore : IGameDataStore
{
    /// <summary>The advisory lock under which an instance creates the tables, so simultaneous first starts take turns.</summary>
    private const long SchemaLock = 0x7469_6465_6761_6d65;

    /// <summary>
    /// Spellings that count as the connection string setting its own pool size; ContainsKey ignores
    /// case when it looks them up.
    /// </summary>
    private static readonly string[] PoolSizeKeys = ["Maximum Pool Size", "Max Pool Size", "MaxPoolSize"];

    private readonly NpgsqlDataSource source;

    /// <param name="poolSize">Connections this instance may open, unless the connection string sets its own pool size.</param>
    public PostgresGameDataStore(string connectionString, int poolSize = 16)
    {
        // Two builders, because the typed one reports a MaxPoolSize even when the string names
        // none, while the plain one holds just the keys that were written.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!PoolSizeKeys.Any(given.ContainsKey))
        {
            // With poolSize 16, a string without a pool key gets 16, and one containing "max pool
            // size=40" keeps 40.
            builder.MaxPoolSize = poolSize;
        }
        PoolSize = builder.MaxPoolSize;
        source = NpgsqlDataSource.Create(builder);
    }

    /// <summary>The most connections this instance opens.</summary>
    public int PoolSize { get; }

    public async Task InitializeAsync(CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // The lock comes first and lasts until the transaction ends, so a second instance waits
        // here and then finds the tables present. IF NOT EXISTS alone does not protect two
        // simultaneous creations from colliding.
        await using var command = new NpgsqlCommand($"""
            SELECT pg_advisory_xact_lock({SchemaLock});
            CREATE TABLE IF NOT EXISTS game_services (
                service_id TEXT PRIMARY KEY,
                key_hash BYTEA NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS user_game_data (
                service_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                game_data TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (service_id, device_id));
            """, connection, transaction);
        await command.ExecuteNonQueryAsync(cancel);
        // Makes both tables visible together and releases the lock; an exception before this rolls
        // everything back on disposal.
        await transaction.CommitAsync(cancel);
    }

    public async Task AddServiceAsync(string serviceId, byte[] keyHash, CancellationToken cancel)
    {
        // A plain INSERT, so a duplicate id breaks the primary key and throws instead of replacing
        // the key hash already registered.
        await using var command = source.CreateCommand("INSERT INTO game_services (service_id, key_hash, created_at) VALUES ($1, $2, $3);");
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        command.Parameters.Add(new NpgsqlParameter { Value = keyHash });
        command.Parameters.Add(new NpgsqlParameter { Value = DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<byte[]?> FindServiceKeyHashAsync(string serviceId, CancellationToken cancel)
    {
        await using var command = source.CreateCommand("SELECT key_hash FROM game_services WHERE service_id = $1;");
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        // No matching row yields null from ExecuteScalarAsync, which the cast passes on as
        // "unknown service".
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task SaveAsync(string serviceId, string deviceId, ReadOnlyMemory<byte> gameData, CancellationToken cancel)
    {
        // The text travels as its UTF-8 bytes and becomes text in the database, so no string of it is made here.
        await using var command = source.CreateCommand("""
            INSERT INTO user_game_data (service_id, device_id, game_data, updated_at) VALUES ($1, $2, convert_from($3, 'UTF8'), $4)
            ON CONFLICT (service_id, device_id) DO UPDATE SET game_data = EXCLUDED.game_data, updated_at = EXCLUDED.updated_at;
            """);
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        command.Parameters.Add(new NpgsqlParameter { Value = deviceId });
        // The typed parameter takes the memory without first turning it into an array; Bytea
        // matches what convert_from expects for $3. Parameters have no names, so the order of
        // these Add calls must follow $1 to $4.
        command.Parameters.Add(new NpgsqlParameter<ReadOnlyMemory<byte>> { TypedValue = gameData, NpgsqlDbType = NpgsqlDbType.Bytea });
        command.Parameters.Add(new NpgsqlParameter { Value = DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<bool> LoadAsync(string serviceId, string deviceId, PooledBuffer into, CancellationToken cancel)
    {
        await using var command = source.CreateCommand("SELECT convert_to(game_data, 'UTF8') FROM user_game_data WHERE service_id = $1 AND device_id = $2;");
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        command.Parameters.Add(new NpgsqlParameter { Value = deviceId });
        // Sequential access lets the text be streamed instead of buffering the whole row first.
        await using var reader = await command.ExecuteReaderAsync(CommandBehavior.SequentialAccess, cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return false;
        }
        await using var stream = await reader.GetStreamAsync(0, cancel);
        int read;
        // Reserve offers at least 64 KiB, so a read of 0 can only mean the end of the text. If
        // reads fill their space, 100,000 bytes might arrive as 65,536 and then 34,464, followed
        // by the 0.
        while ((read = await stream.ReadAsync(into.Reserve(64 * 1024), cancel)) > 0)
        {
            // Needed before the next Reserve, which copies and skips only the bytes counted in
            // Length.
            into.Advance(read);
        }
        return true;
    }

    public async Task PingAsync(CancellationToken cancel)
    {
        await using var command = source.CreateCommand("SELECT 1;");
        await command.ExecuteScalarAsync(cancel);
    }

    public async Task<string?> CheckIntegrityAsync(CancellationToken cancel)
    {
        // PostgreSQL keeps its own pages sound; what can go wrong here is a row the server should never write.
        await using var command = source.CreateCommand("SELECT count(*) FROM user_game_data WHERE game_data = '' OR device_id = '';");
        // PostgreSQL's count(*) is a bigint, so the boxed value must be unboxed as long; a cast to
        // int would throw.
        var bad = (long)(await command.ExecuteScalarAsync(cancel) ?? 0L);
        return bad == 0 ? null : $"{bad} empty rows";
    }

    public void Dispose() => source.Dispose();
}
