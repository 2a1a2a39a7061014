namespace Tidewire.GameDataServer;

/// <summary>Where the server keeps its services and one game text per (service, device).</summary>
public interface IGameDataStore : IDisposable
{
    /// <summary>Creates the tables when they are missing.</summary>
    Task InitializeAsync(CancellationToken cancel);

    /// <summary>Registers a service by the SHA-256 of the key its clients send.</summary>
    Task AddServiceAsync(string serviceId, byte[] keyHash, CancellationToken cancel);

    /// <summary>The stored key hash of a service; null when the service is unknown.</summary>
    Task<byte[]?> FindServiceKeyHashAsync(string serviceId, CancellationToken cancel);

    /// <summary>Stores the text, replacing what the device stored before, in one atomic statement.</summary>
    Task SaveAsync(string serviceId, string deviceId, string gameData, CancellationToken cancel);

    /// <summary>The device's text; null when it has none.</summary>
    Task<string?> LoadAsync(string serviceId, string deviceId, CancellationToken cancel);

    /// <summary>A check that the store is sound (for the drill); null when it is, else what is wrong.</summary>
    Task<string?> CheckIntegrityAsync(CancellationToken cancel);
}
