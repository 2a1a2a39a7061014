using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Platform;

namespace Tidewire.Desktop.Tests;

/// <summary>The one reset for this project: engine state, the platform slots the host fills, the log sink.</summary>
public static class DesktopState
{
    public static void Reset()
    {
        EngineLoop.Reset();
        SystemInfo.Reset();
        SplashScreen.Backend = null;
        Log.Sink = null;
    }
}
