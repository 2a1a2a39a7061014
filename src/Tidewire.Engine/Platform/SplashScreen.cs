namespace Tidewire.Engine.Platform;

/// <summary>
/// The platform splash the loading screen waits for: <see cref="Begin"/>, then
/// wait a frame at a time until <see cref="IsFinished"/>. The desktop host
/// supplies the card and draws it; without a host (headless runs, tests) there is
/// no splash and it counts as finished at once.
/// </summary>
public static class SplashScreen
{
    /// <summary>The host's card; null means none.</summary>
    public static ISplashScreen? Backend { get; set; }

    public static void Begin() => Backend?.Begin();

    public static bool IsFinished => Backend?.IsFinished ?? true;

    /// <summary>Seconds the card has been on screen already; 0 without one.</summary>
    public static double SecondsShown => Backend?.SecondsShown ?? 0;
}
