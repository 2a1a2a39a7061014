using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tests;

/// <summary>The one way tests put the engine back to a fresh start.</summary>
internal static class EngineState
{
    public const float Frame = 1f / 60f;

    /// <summary>Destroys every node, stops tasks and tweens, zeroes the clock and drops the log sink.</summary>
    public static void Reset()
    {
        EngineLoop.Reset();
        Log.Sink = null;
    }

    /// <summary>Collects log lines until the returned list is dropped by the next <see cref="Reset"/>.</summary>
    public static List<string> CaptureLog()
    {
        var lines = new List<string>();
        Log.Sink = (level, message) => lines.Add($"{level}: {message}");
        return lines;
    }

    public static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Step(Frame);
        }
    }
}
