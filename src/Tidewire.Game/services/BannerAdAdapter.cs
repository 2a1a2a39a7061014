using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Platform;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Game.services;

/// <summary>
/// The banner rules over a banner ad service: a banner at the bottom until three endings are
/// completed, the house banner instead when offline, and the safe-area panels laid out to
/// stay clear of whichever shows.
/// </summary>
public sealed class BannerAdAdapter : IAdPlugin
{
    public const int EndingsWithoutAds = 3;
    public static readonly Vector2 OfflineBannerSize = new(320f, 50f);

    private readonly IBannerAdService service;
    private readonly Func<OfflineBannerView?> offlineBanner;
    private readonly Action<Action> enqueue;
    private readonly Func<bool> online;
    private bool isBannerShowing;

    /// <param name="enqueue">Puts work on the main-thread action queue, one action per frame.</param>
    /// <param name="online">Whether the device has a connection; the device's own answer unless given.</param>
    public BannerAdAdapter(IBannerAdService service, string bannerAdUnitId, Func<OfflineBannerView?> offlineBanner, Action<Action> enqueue, Func<bool>? online = null)
    {
        this.service = service;
        this.online = online ?? (() => SystemInfo.IsInternetReachable);
        BannerAdUnitId = bannerAdUnitId;
        this.offlineBanner = offlineBanner;
        this.enqueue = enqueue;
    }

    public string BannerAdUnitId { get; }

    public bool IsBannerLoaded => isBannerShowing;

    public void Initialize() => service.Initialize(() =>
    {
        service.BannerLoaded += () => enqueue(() => BannerSpace.Report(GetBannerHeightInPixels()));
        service.BannerLoadFailed += error =>
        {
            Debug.Log("Banner ad failed to load: " + error);
            BannerSpace.Report(GetBannerHeightInPixels());
        };
        service.RevenuePaid += revenue => Debug.Log(string.Format("Banner ad revenue paid: {0}", revenue));
    });

    public void RequestBannerView()
    {
        if (GameData.GetCompletedEndCount() >= EndingsWithoutAds)
        {
            DestroyBannerView();
            BannerSpace.Report(0f);
            return;
        }
        var house = offlineBanner();
        if (online())
        {
            if (house is { isShowing: true })
            {
                house.Disable();
            }
            if (!isBannerShowing)
            {
                service.CreateBanner(BannerAdUnitId);
                service.SetBannerBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 1f));
            }
            service.ShowBanner(BannerAdUnitId);
            isBannerShowing = true;
            BannerSpace.Report(GetBannerHeightInPixels());
            return;
        }
        house?.LoadAd(OfflineBannerSize);
        BannerSpace.Report(OfflineBannerSize.Y);
    }

    public void DestroyBannerView()
    {
        if (isBannerShowing)
        {
            service.DestroyBanner(BannerAdUnitId);
            isBannerShowing = false;
        }
        if (offlineBanner() is { isShowing: true } house)
        {
            house.Disable();
        }
        BannerSpace.Report(0f);
    }

    public float GetBannerHeightInPixels() =>
        isBannerShowing ? service.GetAdaptiveBannerHeight(Screen.Width) + 80f : 0f;
}
