using Tidewire.Engine.Platform;

namespace Tidewire.Game.services;

/// <summary>What a game-data request says about the device, filled when it is made.</summary>
public sealed class DeviceInfo
{
    public string DeviceModel = SystemInfo.DeviceModel;
    public string DeviceType = SystemInfo.DeviceName;
    public string OSType = SystemInfo.OperatingSystem;
}
