namespace Tidewire.Game.state;

/// <summary>
/// Where the story state announces what the in-game banners show. The notification controller
/// installs itself in <see cref="GameData.Notifications"/>; until then nothing is shown.
/// </summary>
public interface IStoryNotifications
{
    /// <summary>A met character's trust changed by <paramref name="value"/> (the requested change, before clamping).</summary>
    void StatChanged(int characterId, int value);

    /// <summary>Achievement <paramref name="achievementId"/> was collected for the first time.</summary>
    void AchievementUnlocked(int achievementId);
}
