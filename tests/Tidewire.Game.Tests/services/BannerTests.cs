using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Platform;
using Tidewire.Engine.Widgets;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.services;

[Collection("GameState")]
public sealed class BannerTests : IDisposable
{
    private readonly GameHarness game = new(drawEachFrame: false);
    private readonly GameStateReset state = new();
    private readonly PluginController plugin;
    private readonly SafeAreaController panel;
    /// <summary>
    /// The probe reads this field at each call, so changing it between two requests takes the game
    /// online or offline.
    /// </summary>
    private bool online = true;

    public BannerTests()
    {
        SystemInfo.InternetProbe = () => online;
        PluginController.UseStandInBanner = true;
        GameBoot.ConnectServices();
        plugin = new Node("Plugins").AddComponent<PluginController>();
        plugin.Setup();
        panel = new Node("Panel").AddComponent<SafeAreaController>();
    }

    public void Dispose()
    {
        // Undone in reverse order of creation: the game state first, then the harness it ran
        // under.
        state.Dispose();
        game.Dispose();
    }

    private StandInBannerService Service => plugin.StandInService!;

    /// <summary>
    /// Turns the panel's lower anchor, a fraction of the screen, into pixels: 0.05 on a screen 2000
    /// high gives 100.
    /// </summary>
    private float PanelBottom => panel.Node.AnchorMin.Y * Screen.Height;

    private static void CompleteEndings(int count)
    {
        foreach (var route in new[] { 1070, 1071, 1072, 1073 }.Take(count))
        {
            GameData.UnlockRoute(route);
        }
    }

    [Fact]
    public void TheBannerShowsUntilTheThirdEndingAndThenStaysAway()
    {
        CompleteEndings(2);
        plugin.RequestBannerView();
        // The panel leaves 80 pixels more than the online banner's own height.
        var height = Service.GetAdaptiveBannerHeight(Screen.Width) + 80f;

        Assert.True(Service.IsShowing);
        Assert.True(plugin.adAdapter.IsBannerLoaded);
        Assert.Equal(height, PanelBottom, 0.01f);

        // The first two routes are unlocked again and only 1072 is new, which brings the endings
        // to three.
        CompleteEndings(3);
        plugin.DestroyBannerView();
        plugin.RequestBannerView();
        plugin.RequestBannerView();

        Assert.False(Service.IsShowing);
        Assert.Equal(0f, PanelBottom);
        // Still one creation, from the first request: the two requests after the third ending made
        // nothing.
        Assert.Equal(1, Service.CreatedCount);
    }

    [Fact]
    public void OfflineTheHouseBannerTakesTheBannersPlaceUntilTheNextOnlineRequest()
    {
        online = false;
        // Fixing the roll fixes which house banner is chosen, so the sprite below can be named.
        OfflineBannerView.Roll = () => 6;
        plugin.RequestBannerView();
        var house = plugin.offlineBannerView!;

        Assert.True(house.isShowing);
        Assert.True(house.bannerObject!.ActiveSelf);
        Assert.Equal(new Vector2(320, 50), house.bannerAdImage!.Node.SizeDelta);
        Assert.Equal(Screen.SafeArea.Y, house.bannerAdImage.Node.AnchoredPosition.Y);
        Assert.Equal("Banners/banner_story", house.bannerAdImage.Sprite);
        // Offline the panel rises by the banner's 50 pixels alone, without the extra 80.
        Assert.Equal(50f, PanelBottom, 0.01f);
        Assert.False(Service.IsShowing);

        online = true;
        plugin.RequestBannerView();

        Assert.False(house.isShowing);
        Assert.False(house.bannerObject.ActiveSelf);
        Assert.True(Service.IsShowing);
    }

    [Fact]
    public void TappingTheHouseBannerOpensItsLink()
    {
        online = false;
        OfflineBannerView.Roll = () => 0;
        var opened = new List<string>();
        LinkOpener.Open = opened.Add;
        plugin.RequestBannerView();

        plugin.offlineBannerView!.bannerAdButton!.Press();

        Assert.Equal(["README.md"], opened);
    }

    [Fact]
    public void ARepeatedOnlineRequestShowsTheSameBannerAndLoadedEventsWaitAFrameEach()
    {
        plugin.RequestBannerView();
        plugin.RequestBannerView();
        Assert.Equal(1, Service.CreatedCount);
        // Each request queues a loaded event even though the banner is reused; one is taken per
        // frame.
        Assert.Equal(2, plugin.PendingActions);

        // Resets the panel's layout with no banner height, so that a raised panel after the step
        // can only come from the queued event.
        panel.UpdateLayout(0f);
        game.Step();
        Assert.Equal(1, plugin.PendingActions);
        Assert.True(PanelBottom > 80f);
        game.Step();
        Assert.Equal(0, plugin.PendingActions);
    }

    [Fact]
    public void AFailedLoadIsLoggedAndLaysOutAtOnce()
    {
        plugin.RequestBannerView();
        panel.UpdateLayout(0f);
        Service.DestroyBanner(PluginController.StandInAdUnitId);
        Service.ShowBanner(PluginController.StandInAdUnitId);

        Assert.Contains(state.Lines, l => l.Contains("Banner ad failed to load: "));
        Assert.True(PanelBottom > 80f);
    }

    [Fact]
    public void AnalyticsHooksWriteALocalLineAndSendNothing()
    {
        PluginController.LogEvent_ScenarioEnd(1071);
        PluginController.LogEvent_GameOver(3);

        var lines = File.ReadAllLines(AnalyticsLog.FilePath);
        Assert.Equal(2, lines.Length);
        // Only the end of the line is compared; what precedes the event name is left open.
        Assert.EndsWith("\tScenarioEnd\t1071", lines[0]);
        Assert.EndsWith("\tGameOver\t3", lines[1]);
    }
}
