/*
 * Checks that log lines reach the installed sink with their level and are dropped when there is
 * none; the sink is static, so it is cleared even on failure.
 */
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tests;

[Collection("GameState")]
public class LogTests
{
    [Fact]
    public void LinesReachTheInstalledSinkAndAreDroppedWithout()
    {
        var lines = new List<string>();
        Log.Sink = (level, message) => lines.Add($"{level}:{message}");
        try
        {
            Log.Warning("Load Complete");
            Log.Sink = null;
            Log.Info("dropped");
        }
        finally
        {
            Log.Sink = null;
        }
        Assert.Equal(["Warning:Load Complete"], lines);
    }
}
