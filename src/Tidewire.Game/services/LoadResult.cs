namespace Tidewire.Game.services;

/// <summary>The host's answer to a load request.</summary>
public sealed class LoadResult
{
    public bool success;
    public GameSaveData? data;
    public string? error;
}
