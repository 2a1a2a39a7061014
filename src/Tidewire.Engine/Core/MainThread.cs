using System.Collections.Concurrent;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Core;

/// <summary>
/// Work a background thread hands back to the main thread (the save writer's outcomes, which
/// change what the screens show): posted from any thread, run at the start of the next step.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next step, and asks for that step.</summary>
    public static void Post(Action action)
    {
        Posted.Enqueue(action);
        EngineLoop.RequestFrame();
    }

    /// <summary>Runs everything posted since the last call; the engine loop calls it every step.</summary>
    public static void Pump()
    {
        while (Posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    /// <summary>Forgets posted work nobody pumped (test reset).</summary>
    internal static void Reset() => Posted.Clear();
}
