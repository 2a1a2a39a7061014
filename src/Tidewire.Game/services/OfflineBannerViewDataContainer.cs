namespace Tidewire.Game.services;

/// <summary>The content of "Data/OfflineBannerData".</summary>
public sealed class OfflineBannerViewDataContainer
{
    public OfflineBannerViewData[]? adData;
}
