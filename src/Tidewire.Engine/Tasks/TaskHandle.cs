using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tasks;

/// <summary>
/// A running cooperative task. Yield it from another task to wait for its end;
/// <see cref="Stop"/> ends it where it stands (its iterators' finally blocks run).
/// </summary>
public sealed class TaskHandle : IWait
{
    private readonly Stack<IEnumerator> _frames = new();
    private WaitKind _wait;
    private double _resumeAt;
    private IWait? _waitOn;
    private bool _executing;
    private bool _disposePending;

    internal TaskHandle(IEnumerator routine, Component? owner)
    {
        _frames.Push(routine);
        Owner = owner;
        IsRunning = true;
    }

    public bool IsRunning { get; private set; }

    public bool KeepWaiting => IsRunning;

    /// <summary>The component whose destruction stops this task; null for an unowned task.</summary>
    public Component? Owner { get; }

    internal int LastStepFrame = -1;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        _waitOn = null;
        if (_executing)
        {
            _disposePending = true;
        }
        else
        {
            DisposeFrames();
        }
    }

    internal bool IsDue()
    {
        switch (_wait)
        {
            case WaitKind.Seconds:
                return Time.timeAsDouble >= _resumeAt - TimeEpsilon;
            case WaitKind.RealSeconds:
                return Time.unscaledTime >= _resumeAt - TimeEpsilon;
            case WaitKind.Wait:
                try
                {
                    return _waitOn is null || !_waitOn.KeepWaiting;
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                    Stop();
                    return false;
                }
            default:
                return true;
        }
    }

    /// <summary>
    /// Seconds until this task wants to run again without anything else happening:
    /// 0 for a one-frame wait or a condition tested each frame, the time left of a
    /// timed wait, infinity while it waits on another task (whose own wait counts).
    /// </summary>
    internal double SecondsUntilDue()
    {
        switch (_wait)
        {
            case WaitKind.Seconds:
                var scale = Time.timeScale;
                return scale > 0f ? Math.Max(0, (_resumeAt - Time.timeAsDouble) / scale) : double.PositiveInfinity;
            case WaitKind.RealSeconds:
                return Math.Max(0, _resumeAt - Time.unscaledTime);
            case WaitKind.Wait:
                return _waitOn is TaskHandle { IsRunning: true } ? double.PositiveInfinity : 0;
            default:
                return 0;
        }
    }

    // Float frame times summed over a wait land a hair short of the target.
    private const double TimeEpsilon = 1e-5;

    /// <summary>Runs the task up to its next wait that is not already over.</summary>
    internal void Advance()
    {
        _executing = true;
        try
        {
            while (IsRunning)
            {
                var top = _frames.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                    Stop();
                    break;
                }
                if (!IsRunning)
                {
                    break;
                }
                if (!moved)
                {
                    (_frames.Pop() as IDisposable)?.Dispose();
                    if (_frames.Count == 0)
                    {
                        IsRunning = false;
                        break;
                    }
                    continue;
                }
                if (Park(top.Current))
                {
                    break;
                }
            }
        }
        finally
        {
            _executing = false;
            if (_disposePending)
            {
                _disposePending = false;
                DisposeFrames();
            }
        }
    }

    // Returns true when the task must wait; false to keep running now.
    private bool Park(object? yielded)
    {
        _waitOn = null;
        switch (yielded)
        {
            case null:
                _wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds seconds:
                _wait = WaitKind.Seconds;
                _resumeAt = Time.timeAsDouble + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                _wait = WaitKind.RealSeconds;
                _resumeAt = Time.unscaledTime + real.Seconds;
                return true;
            case IEnumerator sub:
                _frames.Push(sub);
                return false;
            case IWait wait:
                if (wait == this)
                {
                    Log.Error("A task cannot wait for itself; waiting one frame instead");
                    _wait = WaitKind.NextFrame;
                    return true;
                }
                bool keep;
                try
                {
                    keep = wait.KeepWaiting;
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                    Stop();
                    return true;
                }
                if (!keep)
                {
                    return false;
                }
                _wait = WaitKind.Wait;
                _waitOn = wait;
                return true;
            default:
                _wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void DisposeFrames()
    {
        while (_frames.Count > 0)
        {
            var frame = _frames.Pop();
            try
            {
                (frame as IDisposable)?.Dispose();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private enum WaitKind
    {
        NextFrame,
        Seconds,
        RealSeconds,
        Wait,
    }
}
