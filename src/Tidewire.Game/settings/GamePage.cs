using System.Reflection;

namespace Tidewire.Game.settings;

/// <summary>
/// The game's own web page, where the review request after a dream sends the player. A
/// build for a store sets it (the TidewireReviewUrl build property); TIDEWIRE_REVIEW_URL
/// sets it for one run. Without one the game never asks for a review: a question whose
/// button opens nothing real is worse than none.
/// </summary>
public static class GamePage
{
    public const string EnvironmentVariable = "TIDEWIRE_REVIEW_URL";

    /// <summary>The page, or null when none is set or it is not an http(s) address.</summary>
    public static string? ReviewUrl => Checked(Environment.GetEnvironmentVariable(EnvironmentVariable)) ?? Checked(BuildSetting());

    private static string? BuildSetting() =>
        typeof(GamePage).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "ReviewUrl")?.Value;

    /// <summary>Only a web address goes to the system's opener, never a file or a program.</summary>
    private static string? Checked(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http" && !string.IsNullOrEmpty(uri.Host)
            ? uri.AbsoluteUri
            : null;
}
