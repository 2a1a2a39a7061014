using Tidewire.Engine.Platform;

namespace Tidewire.Game.services;

/// <summary>Body of a load request: a save request without the game data.</summary>
public sealed class RequestLoadData
{
    public string GameServiceId = ApiConfig.GAME_SERVICE_ID;
    public string AppUUID = SystemInfo.DeviceUniqueIdentifier;
    public string Email;
    public string Password;
    public string Key;
    public int KeyID = ApiConfig.ENCRYPTION_KEY_ID;
    public DeviceInfo DeviceInfo = new();

    public RequestLoadData(string key, string email, string password)
    {
        Key = key;
        Email = email;
        Password = password;
    }
}
