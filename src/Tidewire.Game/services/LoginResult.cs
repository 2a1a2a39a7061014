namespace Tidewire.Game.services;

/// <summary>The host's answer to a login request.</summary>
public sealed class LoginResult
{
    public bool success;
    public string? uid;
    public string? email;
    public string? error;
}
