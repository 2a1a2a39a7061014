namespace Tidewire.GameDataServer;

/// <summary>
/// The store once its tables are ready. A store that cannot be opened at start (a full disk,
/// a database that is down) does not stop the server: requests are answered "server error"
/// and the tables are tried again, at most every few seconds, until it works.
/// </summary>
public sealed class StoreGate(IGameDataStore store, FailureLog failures) : IDisposable
{
    /// <summary>How soon a store that failed to open is tried again (tests shorten it).</summary>
    internal static TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(5);

    private readonly SemaphoreSlim trying = new(1, 1);
    private volatile bool ready;
    private DateTime lastTry = DateTime.MinValue;

    public IGameDataStore Store => store;

    public void Dispose() => trying.Dispose();

    public bool IsReady => ready;

    /// <summary>True when the store is ready; otherwise one caller at a time tries to make it so.</summary>
    public async Task<bool> ReadyAsync(CancellationToken cancel)
    {
        if (ready)
        {
            return true;
        }
        if (DateTime.UtcNow - lastTry < RetryAfter || !await trying.WaitAsync(0, cancel))
        {
            return false;
        }
        try
        {
            lastTry = DateTime.UtcNow;
            await store.InitializeAsync(cancel);
            ready = true;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            failures.Warn("store", $"the store could not be opened ({Describe(exception)}); retrying every {RetryAfter.TotalSeconds:0} s");
        }
        finally
        {
            trying.Release();
        }
        return ready;
    }

    /// <summary>What kind of failure it was, without the message (which may name hosts or values).</summary>
    public static string Describe(Exception exception) => exception switch
    {
        Npgsql.PostgresException postgres => $"PostgreSQL {postgres.SqlState}",
        Microsoft.Data.Sqlite.SqliteException sqlite => $"SQLite error {sqlite.SqliteErrorCode}/{sqlite.SqliteExtendedErrorCode}",
        _ => exception.GetType().Name,
    };
}
