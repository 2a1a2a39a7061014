namespace Tidewire.Game.services;

/// <summary>The host's answer to a deep-link request.</summary>
public sealed class DeepLinkInfoResult
{
    public bool success;
    public string? path;
    public string? promotionCode;
    public bool isPromotionLink;
    public string? rawUrl;
    public string? error;
}
