using Tidewire.Engine.Core;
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
        Assert.True(banners.RectTransform_Notification.ActiveSelf);
        Assert.Equal("Balaam\n<color=green>Trust +3</color>", banners.Text_Content.text);
        Assert.Equal("Thumbnail/balaam", banners.Image_Thumbnail.Sprite);
        Assert.Single(banners.Queue_Notification);

        run.Game.RunFor(3.55f);
        Assert.Equal("Balaam\n<color=red>Trust -3</color>", banners.Text_Content.text);
        Assert.Empty(banners.Queue_Notification);

        // The close button hides it within 0.3 seconds.
        run.Game.RunFor(0.6f);
        Assert.True(banners.Button_Close.Interactable);
        banners.Button_Close.Press();
        run.Game.RunFor(0.35f);
        Assert.False(banners.RectTransform_Notification.ActiveSelf);
        Assert.Null(banners.currentProcess);
    }

    [Fact]
    public void TheRemarkAfterADeathStaysTenSecondsAndNeverDrawsTheLastOfItsPool()
    {
        using var run = new StartupRun().BootToPrompt();
        var banners = NotificationController.Instance!;
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            banners.SetupUI();
            banners.Append(eNotificationType.ONDEATH, 0, 0);
            seen.Add(banners.Text_Content.text);
        }
        Assert.DoesNotContain("Everyone drowns once on Saltmere. It's practically a tradition.", seen);
        Assert.True(seen.Count > 1);

        run.Game.RunFor(9.9f);
        Assert.True(banners.RectTransform_Notification.ActiveSelf);
        run.Game.RunFor(0.7f);
        Assert.False(banners.RectTransform_Notification.ActiveSelf);
    }
}
