using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Tasks;

namespace Tidewire.Engine.Tweening;

/// <summary>
/// One animation run by <see cref="TweenEngine"/>: a <see cref="Tweener{T}"/> that moves one
/// property, or a <see cref="Sequence"/> that schedules others. A tween starts playing on
/// the next <see cref="TweenEngine.Update"/>, waits out its delay, captures its start value
/// (unless it was made with <c>From</c>), plays its loops, runs its completion callback
/// once and is then killed. A tween nested in a sequence is driven by that sequence only.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack when comparing accumulated frame times with durations, so a 0.5 s tween
    /// stepped 30 times at 1/60 s ends on the 30th step whatever the rounding.</summary>
    internal const double Epsilon = 1e-5;

    private bool _paused;
    private bool _playFired;
    private double _position;

    internal Tween()
    {
    }

    /// <summary>The object this tween animates, for <see cref="TweenEngine.Kill"/>; a destroyed
    /// node as target kills the tween on its next update without touching the node.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds before it starts moving.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 loops until killed or completed.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>The curve; <see cref="Ease.Unset"/> takes the engine default for a tweener
    /// and linear time for a sequence.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds played past the delay, all loops included.</summary>
    public float Elapsed => (float)Math.Max(0.0, _position - Delay);

    /// <summary>False once killed (a finished tween is killed too, unless it is nested).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once it reached its end state and ran its completion callback.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Active, not paused and not finished (true while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    /// <summary>True once the delay is over and the start value is taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The sequence this tween is nested in, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal bool IsPaused => _paused;

    internal Action? PlayCallback { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>Delay plus every loop; infinite when it loops forever.</summary>
    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal double Position => _position;

    // ---- factories -------------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenEngine.Register(new Tweener<float>(getter, setter, endValue, duration, Interpolation.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        TweenEngine.Register(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2.Lerp));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        TweenEngine.Register(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3.Lerp));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        TweenEngine.Register(new Tweener<Color>(getter, setter, endValue, duration, Color.Lerp));

    /// <summary>An empty sequence, playing from the next update.</summary>
    public static Sequence Sequence() => TweenEngine.Register(new Sequence());

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, Action callback)
    {
        var sequence = Sequence();
        sequence.AppendInterval(delay).AppendCallback(callback);
        return sequence;
    }

    // ---- control ---------------------------------------------------------------------

    /// <summary>Brings the tween to its end state at once, running every start and completion
    /// callback it has not run yet (each only once), then kills it. A forever-looping tween
    /// ends at the end of its current cycle.</summary>
    public void Complete()
    {
        if (RefuseNested(nameof(Complete)) || !IsActive || IsComplete)
        {
            return;
        }
        CompleteInternal();
    }

    /// <summary>Stops the tween where it is (or at its end state when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (RefuseNested(nameof(Kill)) || !IsActive)
        {
            return;
        }
        if (complete && !IsComplete)
        {
            CompleteInternal();
        }
        KillInternal();
    }

    public void Pause()
    {
        if (!RefuseNested(nameof(Pause)))
        {
            _paused = true;
        }
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (!RefuseNested(nameof(Play)))
        {
            _paused = false;
        }
    }

    /// <summary>A wait a task can yield: it ends when the tween completes or is killed.</summary>
    public IWait WaitForCompletion() => new TweenWait(this);

    // ---- driving ---------------------------------------------------------------------

    /// <summary>Moves the tween to <paramref name="position"/> seconds (delay included) and runs
    /// the callbacks that passing there implies.</summary>
    internal void GotoPosition(double position)
    {
        if (!IsActive || IsComplete)
        {
            return;
        }
        if (Target != null && TweenEngine.IsTargetDestroyed(Target))
        {
            KillInternal();
            return;
        }
        if (!_playFired)
        {
            _playFired = true;
            if (!InvokeAndStillRunning(PlayCallback))
            {
                return;
            }
        }
        var total = TotalDuration;
        _position = Math.Clamp(position, 0.0, total);
        if (_position + Epsilon < Delay && !HasStarted)
        {
            return;
        }
        if (!HasStarted)
        {
            HasStarted = true;
            Startup();
            if (!InvokeAndStillRunning(StartCallback))
            {
                return;
            }
        }
        var finished = _position + Epsilon >= total;
        if (finished)
        {
            _position = total;
        }
        ApplyInner(Math.Max(0.0, _position - Delay), finished);
        if (!IsActive || IsComplete || !InvokeAndStillRunning(UpdateCallback))
        {
            return;
        }
        if (finished)
        {
            Finish();
        }
    }

    internal void CompleteInternal()
    {
        if (Loops < 0)
        {
            // End a forever loop at the end of the cycle it is in.
            var cycle = Duration > 0f ? Math.Floor(Math.Max(0.0, _position - Delay) / Duration) : 0.0;
            Loops = (int)Math.Min(int.MaxValue - 1, cycle) + 1;
        }
        GotoPosition(TotalDuration);
    }

    internal virtual void KillInternal()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        Invoke(KillCallback);
    }

    /// <summary>Back to its start state inside a looping sequence, ready to play again.</summary>
    internal virtual void Rewind()
    {
        if (!HasStarted)
        {
            return;
        }
        IsComplete = false;
        _position = 0;
        ApplyInner(0, false);
    }

    /// <summary>Takes the start values, once, when the delay is over.</summary>
    internal abstract void Startup();

    /// <summary>Applies the state at <paramref name="inner"/> seconds past the delay.</summary>
    internal abstract void ApplyInner(double inner, bool finished);

    /// <summary>Splits a time past the delay into a cycle index and the time inside it.</summary>
    internal void SplitCycles(double inner, bool finished, out long cycle, out double timeInCycle)
    {
        double duration = Duration;
        if (finished || duration <= 0.0)
        {
            cycle = Loops < 0 ? 0 : Math.Max(0, Loops - 1);
            timeInCycle = duration;
            return;
        }
        cycle = (long)Math.Floor(inner / duration);
        timeInCycle = inner - cycle * duration;
        if (Loops > 0 && cycle >= Loops)
        {
            cycle = Loops - 1;
            timeInCycle = duration;
        }
    }

    internal static void Invoke(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            // A faulty callback must not stop every other animation of the frame.
            Log.Exception(exception);
        }
    }

    private bool InvokeAndStillRunning(Action? callback)
    {
        Invoke(callback);
        return IsActive && !IsComplete;
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(CompleteCallback);
        if (Parent == null)
        {
            KillInternal();
        }
    }

    private bool RefuseNested(string operation)
    {
        if (Parent == null)
        {
            return false;
        }
        Log.Warning($"Tween.{operation}: this tween is nested in a sequence; control the sequence instead");
        return true;
    }
}
