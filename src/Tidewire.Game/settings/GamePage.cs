namespace Tidewire.Game.settings;

/// <summary>
/// The game's own web page, where the review request after a dream sends the player.
/// It is a setting, not a store listing: a build for a store replaces the address, and
/// TIDEWIRE_REVIEW_URL overrides it for one run.
/// </summary>
public static class GamePage
{
    public const string DefaultReviewUrl = "https://tidewire.invalid/review";

    public static string ReviewUrl =>
        Environment.GetEnvironmentVariable("TIDEWIRE_REVIEW_URL") is { Length: > 0 } fromEnv ? fromEnv : DefaultReviewUrl;
}
