using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tweening;

/// <summary>
/// The chained settings of a tween (<c>tween.SetEase(Ease.OutExpo).SetDelay(1).OnComplete(...)</c>),
/// returning the tween's own type so chains keep it. Timing settings must be made before
/// the tween is nested in a sequence or starts; callbacks may be set at any time and
/// replace the previous one.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        if (CanChangeTiming(tween, nameof(SetDelay)))
        {
            tween.Delay = delay >= 0f && !float.IsInfinity(delay) ? delay : 0f;
        }
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles; -1 loops until killed.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (CanChangeTiming(tween, nameof(SetLoops)))
        {
            tween.Loops = loops == 0 || loops < -1 ? 1 : loops;
            tween.LoopType = loopType;
        }
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs when the tween first plays, before its delay.</summary>
    public static T OnPlay<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.PlayCallback = callback;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the tween starts moving.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs once, when the tween reaches its end state (also through <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once, when the tween is killed, by hand or after completing.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    private static bool CanChangeTiming(Tween tween, string setting)
    {
        if (!tween.HasStarted && tween.Parent == null)
        {
            return true;
        }
        Log.Warning($"Tween.{setting}: the tween has started or is nested in a sequence; ignored");
        return false;
    }
}
