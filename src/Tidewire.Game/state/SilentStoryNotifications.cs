namespace Tidewire.Game.state;

/// <summary>The default before the notification controller exists: announces nothing.</summary>
public sealed class SilentStoryNotifications : IStoryNotifications
{
    public static readonly SilentStoryNotifications Instance = new();

    public void StatChanged(int characterId, int value)
    {
    }

    public void AchievementUnlocked(int achievementId)
    {
    }
}
