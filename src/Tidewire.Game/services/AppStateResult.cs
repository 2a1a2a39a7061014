namespace Tidewire.Game.services;

/// <summary>The host telling the game its app went to the foreground or background.</summary>
public sealed class AppStateResult
{
    public string? state;
    public long timestamp;
}
