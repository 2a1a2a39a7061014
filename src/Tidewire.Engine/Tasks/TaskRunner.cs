using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tasks;

/// <summary>
/// Runs every cooperative task once per frame, in the order they were started.
/// Long-lived objects that are not components start tasks here on an owner.
/// </summary>
public static class TaskRunner
{
    private static readonly List<TaskHandle> Running = [];

    public static int RunningCount => Running.Count(t => t.IsRunning);

    /// <summary>Whether the last tick resumed a task (a task waiting on it may resume next frame).</summary>
    internal static bool AdvancedLastTick { get; private set; }

    /// <summary>Seconds until the earliest running task wants to run again; infinity with none.</summary>
    internal static double SecondsUntilDue()
    {
        var soonest = double.PositiveInfinity;
        foreach (var task in Running)
        {
            if (task.IsRunning)
            {
                soonest = Math.Min(soonest, task.SecondsUntilDue());
                if (soonest <= 0)
                {
                    return 0;
                }
            }
        }
        return soonest;
    }

    /// <summary>
    /// Starts a task: its first part runs now, before this returns. The task stops
    /// when <paramref name="owner"/> is destroyed; with no owner it runs until it ends.
    /// </summary>
    public static TaskHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(routine, owner);
        if (owner is { IsDestroyed: true })
        {
            Log.Warning($"Task not started: its owner {owner.GetType().Name} is destroyed");
            handle.Stop();
            return handle;
        }
        Running.Add(handle);
        handle.LastStepFrame = Time.frameCount;
        handle.Advance();
        return handle;
    }

    public static void StopAll(Component owner)
    {
        foreach (var task in Running)
        {
            if (task.Owner == owner)
            {
                task.Stop();
            }
        }
    }

    /// <summary>One frame: resumes every task whose wait is over (tasks started this frame wait for the next).</summary>
    internal static void Tick()
    {
        var frame = Time.frameCount;
        var advanced = false;
        // Tasks started during the pass are appended and skipped by their frame stamp.
        for (var i = 0; i < Running.Count; i++)
        {
            var task = Running[i];
            if (!task.IsRunning || task.LastStepFrame == frame || !task.IsDue())
            {
                continue;
            }
            task.LastStepFrame = frame;
            task.Advance();
            advanced = true;
        }
        AdvancedLastTick = advanced;
        Running.RemoveAll(static t => !t.IsRunning);
    }

    internal static void Reset()
    {
        foreach (var task in Running.ToArray())
        {
            task.Stop();
        }
        Running.Clear();
        AdvancedLastTick = false;
    }
}
