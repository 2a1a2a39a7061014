namespace Tidewire.Game.services;

/// <summary>The host's answer to a save request.</summary>
public sealed class SaveResult
{
    public bool success;
    public string? error;
}
