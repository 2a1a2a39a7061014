/*
 * Carries one save call to the service: the constructor takes the values that differ per call,
 * while the field initialisers read the service settings and the device's identity at the moment
 * the object is created.
 */
using Tidewire.Engine.Platform;

namespace Tidewire.Game.services;

/// <summary>Body of a save request; the fields go out in this order.</summary>
public sealed class RequestSaveData
{
    public string GameServiceId = ApiConfig.GAME_SERVICE_ID;
    public string AppUUID = SystemInfo.DeviceUniqueIdentifier;
    public string Email;
    public string Password;
    public string GameData;
    public string Key;
    public int KeyID = ApiConfig.ENCRYPTION_KEY_ID;
    public DeviceInfo DeviceInfo = new();

    public RequestSaveData(string gameData, string key, string email, string password)
    {
        GameData = gameData;
        Key = key;
        Email = email;
        Password = password;
    }
}
