/*
 * Describes this machine to the engine. Install fills the SystemInfo slots and the safe area once,
 * taking each text from a helper that reads system files or the runtime. A file that is missing or
 * unreadable comes back as null, and the callers then fall back to a plainer text. The connection
 * check is handed over as a delegate for the probe to use.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Tidewire.Engine.Core;
using Tidewire.Engine.Platform;

namespace Tidewire.Desktop.Platform;

/// <summary>Fills the engine's device slots from this machine: model, name, operating system, install id, connection check.</summary>
public static class DesktopDevice
{
    /// <summary>
    /// The install id is read from or written to the given folder, so the final data folder must be
    /// settled before this call.
    /// </summary>
    public static void Install(string dataFolder)
    {
        SystemInfo.DeviceModel = DeviceModel();
        SystemInfo.DeviceName = string.IsNullOrWhiteSpace(Environment.MachineName) ? "desktop" : Environment.MachineName;
        SystemInfo.OperatingSystem = OperatingSystemLine();
        SystemInfo.DeviceUniqueIdentifier = InstallId.LoadOrCreate(dataFolder);
        var probe = new ReachabilityProbe(HasUsableInterface, TimeSpan.FromSeconds(2));
        SystemInfo.InternetProbe = probe.IsReachable;
        // The whole screen counts as usable. The size is copied now, so Screen.Width and
        // Screen.Height must already be set.
        Screen.SafeArea = new Rect(0, 0, Screen.Width, Screen.Height);
    }

    /// <summary>The vendor and product the firmware reports, else a plain "Desktop".</summary>
    public static string DeviceModel()
    {
        // These paths belong to Linux. Where they don't exist both reads give null, Combine gives
        // null too, and the plain name is used.
        var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        return Combine(vendor, product) ?? (RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "Linux Desktop" : "Desktop");
    }

    /// <summary>Vendor and product joined, without repeating the vendor ("LENOVO" + "LENOVO 20XW" → "LENOVO 20XW").</summary>
    public static string? Combine(string? vendor, string? product)
    {
        // Firmware often holds a placeholder instead of a real name; such text counts as missing.
        // "Acme" with "System Product Name" therefore gives just "Acme".
        static bool Useful(string? s) => !string.IsNullOrWhiteSpace(s)
            && !s.Contains("To be filled", StringComparison.OrdinalIgnoreCase)
            && !s.Equals("System Product Name", StringComparison.OrdinalIgnoreCase);
        var v = Useful(vendor) ? vendor!.Trim() : null;
        var p = Useful(product) ? product!.Trim() : null;
        if (p is null)
        {
            return v;
        }
        // The comparison ignores case, so "Acme" and "ACME One" give "ACME One".
        if (v is null || p.StartsWith(v, StringComparison.OrdinalIgnoreCase))
        {
            return p;
        }
        return $"{v} {p}";
    }

    /// <summary>"Linux 6.1.0-18-amd64 Debian GNU/Linux 12 (bookworm) 64bit".</summary>
    public static string OperatingSystemLine()
    {
        var kernel = RuntimeInformation.OSDescription.Trim();
        var pretty = PrettyName(ReadText("/etc/os-release"));
        var bits = Environment.Is64BitOperatingSystem ? "64bit" : "32bit";
        // The kernel text is shortened only when a distribution name follows it; otherwise the
        // full description is all there is to show.
        return pretty is null ? $"{kernel} {bits}" : $"{ShortKernel(kernel)} {pretty} {bits}";
    }

    /// <summary>PRETTY_NAME of an os-release file, unquoted.</summary>
    public static string? PrettyName(string? osRelease)
    {
        if (osRelease is null)
        {
            return null;
        }
        foreach (var line in osRelease.Split('\n'))
        {
            if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))
            {
                // The first Trim removes blanks and a carriage return at the end, which would
                // otherwise shield the closing quote from the second. An empty name becomes null,
                // like a missing line.
                var value = line["PRETTY_NAME=".Length..].Trim().Trim('"', '\'');
                return value.Length > 0 ? value : null;
            }
        }
        return null;
    }

    private static string ShortKernel(string description)
    {
        // "Linux 6.1.0-18-amd64 #1 SMP PREEMPT_DYNAMIC Debian ..." → "Linux 6.1.0-18-amd64"
        var parts = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // A description of one word has no version to keep and is returned unchanged.
        return parts.Length >= 2 ? $"{parts[0]} {parts[1]}" : description;
    }

    /// <summary>
    /// Like a phone's reachability flag: true when an interface other than loopback
    /// is up with a routable address. Sends nothing over the network.
    /// </summary>
    public static bool HasUsableInterface()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up
                || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }
            foreach (var address in nic.GetIPProperties().UnicastAddresses)
            {
                var ip = address.Address;
                // A 169.254 address is one the machine gave itself when no server assigned any, so
                // it doesn't show a usable network. The IPv6 link-local test below has the same
                // purpose.
                if (ip.AddressFamily == AddressFamily.InterNetwork && !System.Net.IPAddress.IsLoopback(ip)
                    && !ip.ToString().StartsWith("169.254.", StringComparison.Ordinal))
                {
                    return true;
                }
                if (ip.AddressFamily == AddressFamily.InterNetworkV6 && !ip.IsIPv6LinkLocal && !System.Net.IPAddress.IsLoopback(ip))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// An empty file gives an empty string rather than null, which Combine also treats as missing.
    /// </summary>
    private static string? ReadFirstLine(string path) => ReadText(path)?.Split('\n')[0].Trim();

    private static string? ReadText(string path)
    {
        // The file can vanish or be denied between the existence check and the read, so both
        // failures count as no text. Other exceptions pass through.
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
