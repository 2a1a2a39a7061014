namespace Tidewire.Engine.Core;

/// <summary>Per-frame time, advanced by the frame loop at the start of every step.</summary>
public static class Time
{
    /// <summary>Seconds since the previous frame, scaled by <see cref="timeScale"/>.</summary>
    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run started.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary>The same clock in double precision, so long runs do not drift.</summary>
    public static double timeAsDouble { get; private set; }

    public static double unscaledTime { get; private set; }

    /// <summary>Unscaled seconds since the run started, on the frame clock (the headless clock in tests).</summary>
    public static float realtimeSinceStartup => (float)unscaledTime;

    public static int frameCount { get; private set; }

    public static float timeScale { get; set; } = 1f;

    /// <summary>The longest frame the clock accepts; a stall (a dragged window, a debugger) counts as this much.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Advance(float unscaledDelta)
    {
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * timeScale;
        unscaledTime += unscaledDelta;
        timeAsDouble += deltaTime;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        timeAsDouble = 0;
        unscaledTime = 0;
        frameCount = 0;
        timeScale = 1f;
        maximumDeltaTime = 1f / 3f;
    }
}
