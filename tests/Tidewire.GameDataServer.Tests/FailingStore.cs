/*
 * Wraps a real store and, while the switch is on, makes the guarded calls throw before they reach
 * it; otherwise every call passes straight through. Adding a service, checking integrity and
 * disposing are not guarded, so they still work during a failure.
 */
namespace Tidewire.GameDataServer.Tests;

/// <summary>A store that fails (the way a full disk or a dropped database does) while <see cref="Failing"/> is set.</summary>
public sealed class FailingStore(IGameDataStore inner) : IGameDataStore
{
    /// <summary>
    /// Volatile because a test can flip it while server threads read it. It starts on, so even
    /// InitializeAsync fails until it is cleared.
    /// </summary>
    public volatile bool Failing = true;

    private void Check()
    {
        // The callers are not async, so this exception leaves the call itself and not a faulted
        // task.
        if (Failing)
        {
            throw new IOException("disk full");
        }
    }

    public Task InitializeAsync(CancellationToken cancel)
    {
        Check();
        return inner.InitializeAsync(cancel);
    }

    public Task AddServiceAsync(string serviceId, byte[] keyHash, CancellationToken cancel) => inner.AddServiceAsync(serviceId, keyHash, cancel);

    public Task<byte[]?> FindServiceKeyHashAsync(string serviceId, CancellationToken cancel)
    {
        Check();
        return inner.FindServiceKeyHashAsync(serviceId, cancel);
    }

    public Task SaveAsync(string serviceId, string deviceId, ReadOnlyMemory<byte> gameData, CancellationToken cancel)
    {
        Check();
        return inner.SaveAsync(serviceId, deviceId, gameData, cancel);
    }

    public Task<bool> LoadAsync(string serviceId, string deviceId, PooledBuffer into, CancellationToken cancel)
    {
        Check();
        return inner.LoadAsync(serviceId, deviceId, into, cancel);
    }

    public Task PingAsync(CancellationToken cancel)
    {
        Check();
        return inner.PingAsync(cancel);
    }

    public Task<string?> CheckIntegrityAsync(CancellationToken cancel) => inner.CheckIntegrityAsync(cancel);

    public void Dispose() => inner.Dispose();
}
