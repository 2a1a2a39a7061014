/*
 * Feeds the notification banner through GameData's trust and achievement setters, or directly
 * through Append, and advances game time to see what shows and for how long. The controller shows
 * one entry and holds later ones in Queue_Notification until the current one runs out or is
 * closed. The time steps are chosen to land just before or after a banner's change, so they depend
 * on the controller's display and slide times.
 */
using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class NotificationScenarioTests
{
    [Fact]
    public void TrustChangesShowOneBannerAfterAnotherOverTheNextScene()
    {
        using var run = new StartupRun().BootToPrompt();
        var banners = NotificationController.Instance!;
        Assert.Same(banners, GameData.Notifications);
        Assert.False(banners.RectTransform_Notification.ActiveSelf);
        run.TouchAndLoad();

        GameData.SetCharacterUnlocked(2, true);
        GameData.AddReliability(2, 3);
        GameData.AddReliability(2, -3);
        GameData.AddReliability(3, 5);
        // Only character 2 was unlocked here, so the change for character 3 adds nothing: +3 is
        // showing, -3 waits, and the queue holds one entry.
        Assert.True(banners.RectTransform_Notification.ActiveSelf);
        Assert.Equal($"Balaam\n<color={Palette.TrustColor(up: true)}>Trust +3</color>", banners.Text_Content.text);
        Assert.Equal("Thumbnail/balaam", banners.Image_Thumbnail.Sprite);
        Assert.Single(banners.Queue_Notification);

        run.Game.RunFor(3.55f);
        Assert.Equal($"Balaam\n<color={Palette.TrustColor(up: false)}>Trust -3</color>", banners.Text_Content.text);
        Assert.Empty(banners.Queue_Notification);

        // The close button hides it within 0.3 seconds.
        run.Game.RunFor(0.6f);
        Assert.True(banners.Button_Close.Interactable);
        banners.Button_Close.Press();
        run.Game.RunFor(0.35f);
        Assert.False(banners.RectTransform_Notification.ActiveSelf);
        Assert.Null(banners.currentProcess);
    }

    [Theory]
    [InlineData(eNotificationType.ONDEATH)]
    [InlineData(eNotificationType.ONEND)]
    public void ARemarkAfterADeathOrAnEndingStaysTenSecondsAndCanBeAnyOfItsPool(eNotificationType kind)
    {
        using var run = new StartupRun().BootToPrompt();
        var banners = NotificationController.Instance!;
        // Sets are compared because the draws come in any order and repeat.
        var pool = Table.Notification[(int)kind].Content.Select(UIText.Get).ToHashSet();
        Assert.True(pool.Count > 2);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // Clears the banner before each draw, so Append shows its remark at once instead of
            // queuing it behind the one on screen. With ten equally likely remarks, 200 draws
            // would miss a given one with a chance of 0.9^200, below one in a billion.
            banners.SetupUI();
            banners.Append(kind, 0, 0);
            seen.Add(banners.Text_Content.text);
        }
        // The last remark of the pool included.
        Assert.Equal(pool, seen);

        run.Game.RunFor(9.9f);
        Assert.True(banners.RectTransform_Notification.ActiveSelf);
        // Brings the total to 10.6 seconds, which leaves room for the slide out after the ten
        // seconds.
        run.Game.RunFor(0.7f);
        Assert.False(banners.RectTransform_Notification.ActiveSelf);
    }

    [Fact]
    public void ABannerQueuedDuringTheCloseSlideShowsForItsWholeTime()
    {
        using var run = new StartupRun().BootToPrompt();
        var banners = NotificationController.Instance!;
        run.TouchAndLoad();
        GameData.SetCharacterUnlocked(2, true);
        GameData.AddReliability(2, 3);
        run.Game.RunFor(0.6f);
        banners.Button_Close.Press();
        // Stops 0.1 seconds into the closing slide of up to 0.3, so the next change arrives while
        // the old banner is still leaving.
        run.Game.RunFor(0.1f);

        GameData.AddReliability(2, 4);
        run.Game.RunFor(0.4f);
        Assert.True(banners.RectTransform_Notification.ActiveSelf);
        Assert.Equal($"Balaam\n<color={Palette.TrustColor(up: true)}>Trust +4</color>", banners.Text_Content.text);
        // The first banner appeared 3.5 seconds ago and the second was queued 2.8 seconds ago, so
        // time left over from the first must not cut the second short.
        run.Game.RunFor(2.4f);
        Assert.True(banners.RectTransform_Notification.ActiveSelf);
    }

    [Fact]
    public void TheAchievementBannerNamesTheAchievement()
    {
        using var run = new StartupRun().BootToPrompt();
        var banners = NotificationController.Instance!;
        var achievement = Table.Achievements.Values.First();
        GameData.SetAchievement(achievement.Num, true);
        Assert.True(banners.RectTransform_Notification.ActiveSelf);
        // The first text of row 3 is the heading, and the achievement's RelatedDataID gives the
        // name under it.
        Assert.Equal($"{UIText.Get(Table.Notification[3].Content[0])}\n{UIText.Get(achievement.RelatedDataID)}", banners.Text_Content.text);
    }
}
