using Tidewire.Engine.Diagnostics;

namespace Tidewire.Game.Tests;

/// <summary>The game's log calls reach the engine's log at their level; the test swaps the one global sink, so it runs with the other tests that do.</summary>
[Collection("GameState")]
public class DebugFacadeTests
{
    [Fact]
    public void FacadeForwardsEachLevel()
    {
        var lines = new List<(LogLevel, string)>();
        Log.Sink = (level, message) => lines.Add((level, message));
        try
        {
            Game.boot.Debug.Log("a");
            Game.boot.Debug.LogWarning("b");
            Game.boot.Debug.LogError("c");
        }
        finally
        {
            Log.Sink = null;
        }
        Assert.Equal([(LogLevel.Info, "a"), (LogLevel.Warning, "b"), (LogLevel.Error, "c")], lines);
    }
}
