using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.services;

/// <summary>
/// A banner ad service that serves no ads: it draws a plain bar at the bottom of the screen
/// at the height a real adaptive banner would have, so the layout and the banner rules can
/// be seen and tested on a desktop. It sends nothing anywhere.
/// </summary>
public sealed class StandInBannerService(Node? banner) : IBannerAdService
{
    private readonly HashSet<string> created = [];

    public event Action? BannerLoaded;

    public event Action<string>? BannerLoadFailed;

    public event Action? BannerClicked;

    public event Action<double>? RevenuePaid;

    public event Action? BannerExpanded;

    public event Action? BannerCollapsed;

    /// <summary>How many banners were created, over the run (a second create would be a fault).</summary>
    public int CreatedCount { get; private set; }

    public bool IsShowing => banner is { IsDestroyed: false, ActiveSelf: true };

    public void Initialize(Action onReady) => onReady();

    public void CreateBanner(string adUnitId)
    {
        created.Add(adUnitId);
        CreatedCount++;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (banner?.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    public void ShowBanner(string adUnitId)
    {
        if (!created.Contains(adUnitId))
        {
            BannerLoadFailed?.Invoke($"no banner was created for {adUnitId}");
            return;
        }
        if (banner is { IsDestroyed: false })
        {
            banner.SizeDelta = new Vector2(0f, GetAdaptiveBannerHeight(Screen.Width));
            banner.SetActive(true);
        }
        BannerLoaded?.Invoke();
    }

    public void DestroyBanner(string adUnitId)
    {
        created.Remove(adUnitId);
        banner?.SetActive(false);
    }

    /// <summary>A 320 × 50 banner scaled to the width, at most a sixth of the screen.</summary>
    public float GetAdaptiveBannerHeight(float widthInPixels) =>
        MathF.Round(MathF.Min(widthInPixels / 320f * 50f, Screen.Height / 6f));

    /// <summary>Taps and revenue never happen here; these let a test raise the events a real service would.</summary>
    internal void Raise(string what)
    {
        switch (what)
        {
            case "clicked": BannerClicked?.Invoke(); break;
            case "revenue": RevenuePaid?.Invoke(0.0); break;
            case "expanded": BannerExpanded?.Invoke(); break;
            case "collapsed": BannerCollapsed?.Invoke(); break;
            default: Debug.LogWarning($"StandInBannerService: no event {what}"); break;
        }
    }
}
