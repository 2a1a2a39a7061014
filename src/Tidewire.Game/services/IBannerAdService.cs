using Tidewire.Engine.Core;

namespace Tidewire.Game.services;

/// <summary>The banner ad service as the banner adapter uses it: one bottom-centre banner per ad unit, and its events.</summary>
public interface IBannerAdService
{
    event Action? BannerLoaded;

    event Action<string>? BannerLoadFailed;

    event Action? BannerClicked;

    event Action<double>? RevenuePaid;

    event Action? BannerExpanded;

    event Action? BannerCollapsed;

    /// <summary>Starts the service; <paramref name="onReady"/> runs once it can make banners.</summary>
    void Initialize(Action onReady);

    void CreateBanner(string adUnitId);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void DestroyBanner(string adUnitId);

    /// <summary>The height of an adaptive banner for a screen <paramref name="widthInPixels"/> wide.</summary>
    float GetAdaptiveBannerHeight(float widthInPixels);
}
