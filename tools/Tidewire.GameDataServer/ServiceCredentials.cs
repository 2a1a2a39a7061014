using System.Security.Cryptography;
using System.Text;
using Tidewire.Game.services;

namespace Tidewire.GameDataServer;

/// <summary>A fresh service id with its key password, in the three forms a game's settings take.</summary>
public sealed class ServiceCredentials
{
    private const string Letters = "abcdefghijklmnopqrstuvwxyz";
    private const string KeyCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private ServiceCredentials(string serviceId, string encryptionKey, string password, string key)
    {
        GameServiceId = serviceId;
        EncryptionKey = encryptionKey;
        Password = password;
        Key = key;
    }

    public string GameServiceId { get; }

    /// <summary>The key password encrypted with <see cref="Password"/>: one cipher block, 24 Base64 characters.</summary>
    public string EncryptionKey { get; }

    /// <summary>Nine lower-case letters.</summary>
    public string Password { get; }

    /// <summary>The key every request of this service carries.</summary>
    public string Key { get; }

    /// <summary>What the server stores: only a hash of the request key, never a password.</summary>
    public byte[] KeyHash => HashKey(Key);

    public static ServiceCredentials Create()
    {
        var cipher = new Encryption();
        var serviceId = Guid.NewGuid().ToString("D");
        // Fifteen characters fit one cipher block with its padding: ENCRYPTION_KEY stays 24 characters.
        var keyPassword = RandomNumberGenerator.GetString(KeyCharacters, 15);
        var password = RandomNumberGenerator.GetString(Letters, 9);
        var encryptionKey = cipher.Encrypt(keyPassword, password);
        var key = cipher.Encrypt(serviceId, keyPassword);
        return new ServiceCredentials(serviceId, encryptionKey, password, key);
    }

    public static byte[] HashKey(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>The settings file a player or tester puts in their config folder.</summary>
    public string SettingsJson(string url) =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["URL"] = url,
            ["GAME_SERVICE_ID"] = GameServiceId,
            ["ENCRYPTION_KEY"] = EncryptionKey,
            ["PASSWORD"] = Password,
        }, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
}
