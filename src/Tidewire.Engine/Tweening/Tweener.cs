using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Tweening;

/// <summary>
/// Moves one property from its start value to an end value through a getter/setter pair.
/// The start value is read when the delay is over; <see cref="From(T)"/> fixes it instead
/// and applies it at once.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;
    private bool _hasFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = endValue;
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            Log.Warning($"Tween: duration {duration} is not a finite number of seconds; using 0");
            duration = 0f;
        }
        _duration = duration;
        StartValue = default!;
    }

    public override float Duration => _duration;

    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Plays from <paramref name="value"/> to the end value; the property jumps to
    /// <paramref name="value"/> now, when the tween is made.</summary>
    public Tweener<T> From(T value)
    {
        if (RefuseStarted())
        {
            return this;
        }
        _hasFrom = true;
        StartValue = value;
        _setter(value);
        return this;
    }

    /// <summary>Plays from the given end value back to the property's current value; the
    /// property jumps to the given end value now.</summary>
    public Tweener<T> From()
    {
        if (RefuseStarted())
        {
            return this;
        }
        var current = _getter();
        var from = EndValue;
        EndValue = current;
        return From(from);
    }

    internal override void Startup()
    {
        if (!_hasFrom)
        {
            StartValue = _getter();
        }
    }

    internal override void ApplyInner(double inner, bool finished)
    {
        SplitCycles(inner, finished, out var cycle, out var timeInCycle);
        var linear = _duration > 0f ? (float)(timeInCycle / _duration) : 1f;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            linear = 1f - linear;
        }
        var eased = linear >= 1f ? 1f : linear <= 0f ? 0f : EaseCurves.Evaluate(Ease, linear);
        _setter(eased == 1f ? EndValue : eased == 0f ? StartValue : _lerp(StartValue, EndValue, eased));
    }

    private bool RefuseStarted()
    {
        if (!HasStarted)
        {
            return false;
        }
        Log.Warning("Tween.From: the tween has already started; ignored");
        return true;
    }
}
