namespace Tidewire.GameDataServer;

/// <summary>Where the server keeps its services and one game text per (service, device).</summary>
public interface IGameDataStore : IDisposable
{
    /// <summary>Creates the tables when they are missing; safe to run from several instances at once.</summary>
    Task InitializeAsync(CancellationToken cancel);

    /// <summary>Registers a service by the SHA-256 of the key its clients send.</summary>
    Task AddServiceAsync(string serviceId, byte[] keyHash, CancellationToken cancel);

    /// <summary>The stored key hash of a service; null when the service is unknown.</summary>
    Task<byte[]?> FindServiceKeyHashAsync(string serviceId, CancellationToken cancel);

    /// <summary>
    /// Stores the text (valid UTF-8 without NUL), replacing what the device stored before, in one
    /// atomic statement; returns once the store has it as durably as it is set up to keep it.
    /// </summary>
    Task SaveAsync(string serviceId, string deviceId, ReadOnlyMemory<byte> gameData, CancellationToken cancel);

    /// <summary>Appends the device's text as UTF-8 to <paramref name="into"/>; false when it has none.</summary>
    Task<bool> LoadAsync(string serviceId, string deviceId, PooledBuffer into, CancellationToken cancel);

    /// <summary>A cheap round trip, for the health check; throws when the store does not answer.</summary>
    Task PingAsync(CancellationToken cancel);

    /// <summary>A check that the store is sound (for the drill); null when it is, else what is wrong.</summary>
    Task<string?> CheckIntegrityAsync(CancellationToken cancel);
}
