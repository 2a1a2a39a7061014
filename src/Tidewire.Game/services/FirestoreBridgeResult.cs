namespace Tidewire.Game.services;

/// <summary>The host's answer to a backup or restore request; a restore's backup arrives as one JSON string.</summary>
public sealed class FirestoreBridgeResult
{
    public bool success;
    public string? error;
    public string? payload;
}
