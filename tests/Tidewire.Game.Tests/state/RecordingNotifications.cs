using Tidewire.Game.state;

namespace Tidewire.Game.Tests.state;

/// <summary>Keeps every banner the story state asks for, as text.</summary>
public sealed class RecordingNotifications : IStoryNotifications
{
    public List<string> Posted { get; } = [];

    public void StatChanged(int characterId, int value) => Posted.Add($"stat {characterId} {value}");

    public void AchievementUnlocked(int achievementId) => Posted.Add("achievement");
}
