using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tweening;

/// <summary>
/// Runs every top-level tween once per frame. The frame loop calls <see cref="Update"/>
/// after the tasks, so a tween made by a task this frame already moves this frame; a tween
/// made inside a tween callback first moves on the next update.
/// </summary>
public static class TweenEngine
{
    private static readonly List<Tween> Running = [];
    private static readonly List<Tween> Added = [];
    private static bool _updating;

    /// <summary>The ease of a tweener that sets none (OutQuad, the usual default of tween engines).
    /// Sequences ease linearly unless told otherwise.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens alive now (nested ones count through their sequence).</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Running)
            {
                count += IsLive(tween) ? 1 : 0;
            }
            foreach (var tween in Added)
            {
                count += IsLive(tween) ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Advances every playing top-level tween by <paramref name="deltaTime"/> seconds.</summary>
    public static void Update(float deltaTime)
    {
        if (_updating)
        {
            Log.Warning("TweenEngine.Update: called from inside a tween callback; ignored");
            return;
        }
        var step = deltaTime > 0f && !float.IsInfinity(deltaTime) ? deltaTime : 0f;
        _updating = true;
        try
        {
            var count = Running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = Running[i];
                if (!IsLive(tween) || tween.IsPaused)
                {
                    continue;
                }
                try
                {
                    tween.GotoPosition(tween.Position + step);
                }
                catch (Exception exception)
                {
                    // A getter or setter that throws (a disposed target, say) ends that tween only.
                    Log.Exception(exception);
                    tween.KillInternal();
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each first reaches its end state.</summary>
    public static void KillAll(bool complete = false)
    {
        foreach (var tween in Snapshot())
        {
            tween.Kill(complete);
        }
        if (!_updating)
        {
            Compact();
        }
    }

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in Snapshot())
        {
            if (ReferenceEquals(tween.Target, target) && IsLive(tween))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Completes the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target)
    {
        var completed = 0;
        foreach (var tween in Snapshot())
        {
            if (ReferenceEquals(tween.Target, target) && IsLive(tween))
            {
                tween.Complete();
                completed++;
            }
        }
        return completed;
    }

    /// <summary>Forgets every tween without running callbacks and restores the default ease (test reset).</summary>
    internal static void Reset()
    {
        Running.Clear();
        Added.Clear();
        _updating = false;
        DefaultEase = Ease.OutQuad;
    }

    internal static TTween Register<TTween>(TTween tween)
        where TTween : Tween
    {
        (_updating ? Added : Running).Add(tween);
        return tween;
    }

    /// <summary>A destroyed node or component must not be touched again by its tweens.</summary>
    internal static bool IsTargetDestroyed(object target) =>
        target is Node { IsDestroyed: true } or Component { IsDestroyed: true };

    private static bool IsLive(Tween tween) => tween.IsActive && tween.Parent == null;

    private static List<Tween> Snapshot()
    {
        var all = new List<Tween>(Running.Count + Added.Count);
        all.AddRange(Running);
        all.AddRange(Added);
        return all;
    }

    /// <summary>Drops killed and nested tweens and takes in the ones made during the update.</summary>
    private static void Compact()
    {
        Running.RemoveAll(tween => !IsLive(tween));
        foreach (var tween in Added)
        {
            if (IsLive(tween))
            {
                Running.Add(tween);
            }
        }
        Added.Clear();
    }
}
