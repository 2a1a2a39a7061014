/*
 * Keeps services and device texts in two PostgreSQL tables, reached through one shared data
 * source. Each method creates its own command on that source, which takes a pooled connection and
 * gives it back on disposal, so no connection or transaction spans two calls. InitializeAsync must
 * have run against the database before the other queries can find their tables.
 */
using Npgsql;

namespace Tidewire.GameDataServer;

/// <summary>The store for a studio with many players: a PostgreSQL database given by its connection string.</summary>
public sealed class PostgresGameDataStore : IGameDataStore
{
    private readonly NpgsqlDataSource source;

    /// <summary>
    /// Opens no connection yet: an unreachable server shows up at the first command, not here.
    /// </summary>
    public PostgresGameDataStore(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
    }

    /// <summary>
    /// Can be repeated at every start, since existing tables and their rows are left alone. For the
    /// same reason a column changed in this text does not reach a table that already exists.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancel)
    {
        await using var command = source.CreateCommand("""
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
            """);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// A plain insert: a service id already present violates the primary key and throws, so a
    /// registered key hash is never overwritten by this call.
    /// </summary>
    public async Task AddServiceAsync(string serviceId, byte[] keyHash, CancellationToken cancel)
    {
        await using var command = source.CreateCommand("INSERT INTO game_services (service_id, key_hash, created_at) VALUES ($1, $2, $3);");
        // The parameters have no names and are bound by position, so they must be added in the
        // order $1, $2, $3.
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        command.Parameters.Add(new NpgsqlParameter { Value = keyHash });
        command.Parameters.Add(new NpgsqlParameter { Value = DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<byte[]?> FindServiceKeyHashAsync(string serviceId, CancellationToken cancel)
    {
        await using var command = source.CreateCommand("SELECT key_hash FROM game_services WHERE service_id = $1;");
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        // No matching row yields null, which the cast passes on as "unknown service".
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task SaveAsync(string serviceId, string deviceId, string gameData, CancellationToken cancel)
    {
        // The primary key on service and device makes a second save update the existing row
        // instead of adding one. EXCLUDED is the row that was offered for insertion, so both the
        // text and the time come from the newest call. Being one statement, it leaves no gap
        // between a check and a write for a concurrent save.
        await using var command = source.CreateCommand("""
            INSERT INTO user_game_data (service_id, device_id, game_data, updated_at) VALUES ($1, $2, $3, $4)
            ON CONFLICT (service_id, device_id) DO UPDATE SET game_data = EXCLUDED.game_data, updated_at = EXCLUDED.updated_at;
            """);
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        command.Parameters.Add(new NpgsqlParameter { Value = deviceId });
        command.Parameters.Add(new NpgsqlParameter { Value = gameData });
        command.Parameters.Add(new NpgsqlParameter { Value = DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<string?> LoadAsync(string serviceId, string deviceId, CancellationToken cancel)
    {
        await using var command = source.CreateCommand("SELECT game_data FROM user_game_data WHERE service_id = $1 AND device_id = $2;");
        command.Parameters.Add(new NpgsqlParameter { Value = serviceId });
        command.Parameters.Add(new NpgsqlParameter { Value = deviceId });
        // Null when the pair has no row; the column is NOT NULL, so null cannot mean a stored
        // empty value.
        return await command.ExecuteScalarAsync(cancel) as string;
    }

    public async Task<string?> CheckIntegrityAsync(CancellationToken cancel)
    {
        // PostgreSQL keeps its own pages sound; what can go wrong here is a row the server should never write.
        await using var command = source.CreateCommand("SELECT count(*) FROM user_game_data WHERE game_data = '' OR device_id = '';");
        // PostgreSQL's count is a bigint and arrives as a boxed long, so the fallback has to be
        // 0L: unboxing an int here would throw. Three bad rows give "3 empty rows".
        var bad = (long)(await command.ExecuteScalarAsync(cancel) ?? 0L);
        return bad == 0 ? null : $"{bad} empty rows";
    }

    public void Dispose() => source.Dispose();
}
