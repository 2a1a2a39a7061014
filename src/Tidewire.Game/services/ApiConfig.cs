using Tidewire.Game.boot;

namespace Tidewire.Game.services;

/// <summary>
/// The game-data service's constants. The secret ones are the player's settings
/// (<see cref="ServiceSettings"/>), read once on first use and fixed for the run.
/// </summary>
public static class ApiConfig
{
    public const string VERSION = "v1";
    public const int ENCRYPTION_KEY_ID = 4;

    private static ServiceSettings? settings;
    private static bool loaded;

    /// <summary>The settings in force; null when the service is not configured on this device.</summary>
    public static ServiceSettings? Settings
    {
        get
        {
            if (!loaded)
            {
                loaded = true;
                settings = ServiceSettings.Load(ServiceSettings.DefaultFolder(Environment.GetEnvironmentVariable), Environment.GetEnvironmentVariable, out var problem);
                if (settings is null)
                {
                    Debug.Log($"[ApiConfig] the game-data service is not configured: {problem}");
                }
            }
            return settings;
        }
    }

    public static bool IsConfigured => Settings is not null;

    public static string URL => Settings?.Url ?? "";

    public static string GAME_SERVICE_ID => Settings?.GameServiceId ?? "";

    public static string ENCRYPTION_KEY => Settings?.EncryptionKey ?? "";

    public static string PASSWORD => Settings?.Password ?? "";

    /// <summary>Back as at program start: the player's settings are read again on first use.</summary>
    public static void ResetStatics()
    {
        settings = null;
        loaded = false;
    }

    /// <summary>Puts <paramref name="value"/> in force instead of the player's settings (tools and tests); null means not configured.</summary>
    public static void Use(ServiceSettings? value)
    {
        settings = value;
        loaded = true;
    }
}
