namespace Tidewire.Game.services;

/// <summary>A banner ad adapter, as the ad owner uses it.</summary>
public interface IAdPlugin
{
    void Initialize();

    void RequestBannerView();

    void DestroyBannerView();

    bool IsBannerLoaded { get; }

    float GetBannerHeightInPixels();
}
