using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places after everything so far,
/// <see cref="Join"/> at the start of the last thing added, <see cref="Insert"/> at a time.
/// A nested tween takes its start value when the sequence reaches it, so two tweens of one
/// property chain naturally. The sequence-wide ease warps the sequence's own time (linear
/// unless set) on top of each tween's ease. Build it fully before it first updates.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = [];
    private float _duration;
    private float _lastStart;
    private long _cycle;

    internal Sequence()
    {
    }

    public override float Duration => _duration;

    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Starts <paramref name="tween"/> with the tween, callback or interval added last.</summary>
    public Sequence Join(Tween tween) => Add(_lastStart, tween);

    public Sequence Insert(float time, Tween tween) => Add(ClampTime(time), tween);

    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween))
        {
            return this;
        }
        var length = (float)tween.TotalDuration;
        Shift(length);
        _lastStart = 0f;
        Place(0f, tween);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (CanEdit())
        {
            _lastStart = _duration;
            _duration += ClampTime(interval);
        }
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (CanEdit())
        {
            Shift(ClampTime(interval));
            _lastStart = 0f;
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(ClampTime(time), callback);

    internal override void Startup()
    {
        if (Loops != 1 && LoopType == LoopType.Yoyo)
        {
            Log.Warning("Sequence: yoyo loops are not supported; the sequence restarts each cycle instead");
            LoopType = LoopType.Restart;
        }
    }

    internal override void ApplyInner(double inner, bool finished)
    {
        SplitCycles(inner, finished, out var cycle, out var timeInCycle);
        while (_cycle < cycle && IsActive && !IsComplete)
        {
            // Restart loop: play the rest of this cycle, then rewind every part.
            Advance(_duration);
            if (!IsActive || IsComplete)
            {
                return;
            }
            RewindItems();
            _cycle++;
        }
        double local = timeInCycle;
        if (_duration > 0f && local < _duration)
        {
            local = EaseCurves.Evaluate(Ease == Ease.Unset ? Ease.Linear : Ease, (float)(local / _duration)) * (double)_duration;
            local = Math.Clamp(local, 0.0, _duration);
        }
        Advance(local);
    }

    internal override void KillInternal()
    {
        if (!IsActive)
        {
            return;
        }
        foreach (var item in _items)
        {
            item.Tween?.KillInternal();
        }
        base.KillInternal();
    }

    internal override void Rewind()
    {
        if (!HasStarted)
        {
            return;
        }
        RewindItems();
        _cycle = 0;
        base.Rewind();
    }

    /// <summary>Brings every part that starts at or before <paramref name="position"/> up to it,
    /// in start order, firing the callbacks passed on the way.</summary>
    private void Advance(double position)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Start > position + Epsilon)
            {
                // Parts are kept in start order: nothing later is due yet.
                break;
            }
            if (item.Callback != null)
            {
                if (!item.Fired)
                {
                    item.Fired = true;
                    Invoke(item.Callback);
                }
            }
            else if (item.Tween is { IsActive: true, IsComplete: false } tween)
            {
                tween.GotoPosition(position - item.Start);
            }
            if (!IsActive || IsComplete)
            {
                return;
            }
        }
    }

    private void RewindItems()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].Fired = false;
            _items[i].Tween?.Rewind();
        }
    }

    private Sequence Add(float start, Tween tween)
    {
        if (!CanAdd(tween))
        {
            return this;
        }
        _lastStart = start;
        Place(start, tween);
        return this;
    }

    private void Place(float start, Tween tween)
    {
        tween.Parent = this;
        Insert(new SequenceItem(start, tween, null));
        _duration = Math.Max(_duration, start + (float)tween.TotalDuration);
    }

    private Sequence AddCallback(float time, Action callback)
    {
        if (CanEdit())
        {
            _lastStart = time;
            Insert(new SequenceItem(time, null, callback));
            _duration = Math.Max(_duration, time);
        }
        return this;
    }

    /// <summary>Keeps parts in start order; parts at one time run in the order they were added.</summary>
    private void Insert(SequenceItem item)
    {
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }
        _items.Insert(index, item);
    }

    private void Shift(float by)
    {
        foreach (var item in _items)
        {
            item.Start += by;
        }
        _duration += by;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanEdit())
        {
            return false;
        }
        if (ReferenceEquals(tween, this) || tween.Parent != null || tween.HasStarted || !tween.IsActive)
        {
            Log.Warning("Sequence: only a new, unstarted tween that is in no other sequence can be added; ignored");
            return false;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("Sequence: a forever-looping tween cannot be nested; it plays once");
            tween.Loops = 1;
        }
        return true;
    }

    private bool CanEdit()
    {
        if (HasStarted || !IsActive || Parent != null)
        {
            Log.Warning("Sequence: it has started or is nested; parts must be added before it first plays or is nested");
            return false;
        }
        return true;
    }

    private static float ClampTime(float time) => time >= 0f && !float.IsInfinity(time) ? time : 0f;
}
