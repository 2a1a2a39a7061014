namespace Tidewire.Game.services;

/// <summary>One house banner: its picture and the link a tap opens.</summary>
public sealed class OfflineBannerViewData
{
    public string adTexturePath = "";
    public string appStoreAppId = "";
    public string googlePlayAppId = "";
}
