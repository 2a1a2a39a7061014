namespace Tidewire.Engine.Platform;

/// <summary>
/// What the device says about itself. The desktop host fills these at start-up;
/// headless runs keep the neutral defaults, so tests never depend on the machine.
/// </summary>
public static class SystemInfo
{
    /// <summary>The device model ("ThinkPad X1 Carbon", "Desktop").</summary>
    public static string DeviceModel { get; set; } = "Headless";

    /// <summary>The device's user-visible name (the host name on a desktop).</summary>
    public static string DeviceName { get; set; } = "headless";

    /// <summary>The operating system as one readable line ("Linux 6.1 Debian GNU/Linux 12 (bookworm) 64bit").</summary>
    public static string OperatingSystem { get; set; } = "Headless";

    /// <summary>A stable identifier of this install, the same on every run.</summary>
    public static string DeviceUniqueIdentifier { get; set; } = "00000000-0000-0000-0000-000000000000";

    /// <summary>Asked each time <see cref="IsInternetReachable"/> is read; null means no connection (headless runs).</summary>
    public static Func<bool>? InternetProbe { get; set; }

    /// <summary>Whether the device has a network connection that could reach the internet. Never sends anything.</summary>
    public static bool IsInternetReachable
    {
        get
        {
            try
            {
                return InternetProbe?.Invoke() ?? false;
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Diagnostics.Log.Warning($"SystemInfo: the connection check failed: {exception.Message}");
                return false;
            }
        }
    }

    /// <summary>Back to the headless defaults (test reset).</summary>
    public static void Reset()
    {
        DeviceModel = "Headless";
        DeviceName = "headless";
        OperatingSystem = "Headless";
        DeviceUniqueIdentifier = "00000000-0000-0000-0000-000000000000";
        InternetProbe = null;
    }
}
