namespace Tidewire.Game.services;

/// <summary>
/// The room the banner ad takes at the bottom of the screen. The ad adapters report it here and
/// the screens' safe-area panels listen, so the services never reach up into the screens.
/// </summary>
public static class BannerSpace
{
    /// <summary>Hears the banner's height in pixels (0 when it goes); the game wires the safe-area panels to it at boot.</summary>
    public static Action<float>? Changed;

    internal static void Report(float pixels) => Changed?.Invoke(pixels);
}
