
namespace Tidewire.Game.services;

/// <summary>
/// The desktop build's banner adapter: there is no ad service, so no banner ever shows
/// and the panels keep the whole safe area.
/// </summary>
public sealed class NoBannerAdapter : IAdPlugin
{
    public bool IsBannerLoaded => false;

    public void Initialize()
    {
    }

    public void RequestBannerView() => BannerSpace.Report(0f);

    public void DestroyBannerView() => BannerSpace.Report(0f);

    public float GetBannerHeightInPixels() => 0f;
}
