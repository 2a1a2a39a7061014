using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.chat;

/// <summary>How long the chat waits: node delays, the monologue and action popups, and when a tap may cut a wait short.</summary>
public static class ChatWaits
{
    /// <summary>Every node waits at least this long, however fast the chat speed.</summary>
    public const float MinimumDelay = 0.5f;

    /// <summary>A tap cuts a wait short only once it has run this long.</summary>
    public const float SkipAfter = 0.5f;

    /// <summary>An action's animation plays this long; neither taps nor the chat speed shorten it.</summary>
    public const float ActionSeconds = 1.5f;

    /// <summary>A monologue stays this long at chat speed 1.</summary>
    public const float MonologueSeconds = 3f;

    /// <summary>The chat speed to divide by: a speed of 0 or below (or not a number) counts as the language's default.</summary>
    public static float Speed(float gameSpeed) =>
        gameSpeed > 0f && float.IsFinite(gameSpeed) ? gameSpeed : UserData.DefaultGameSpeed((Language)SafeLanguage());

    public static float NodeDelay(float delay, float gameSpeed) => Math.Max(MinimumDelay, delay / Speed(gameSpeed));

    public static float Monologue(float gameSpeed) => MonologueSeconds / Speed(gameSpeed);

    public static bool CanSkip(float timer) => timer > SkipAfter;

    private static int SafeLanguage()
    {
        try
        {
            return UserData.LanguageSetting;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"ChatWaits: the language setting cannot be read ({e.Message}); waits use the default speed");
            return 0;
        }
    }
}
