namespace Tidewire.Engine.Tweening;

/// <summary>One part of a sequence: a nested tween or a callback at a start time.</summary>
internal sealed class SequenceItem(float start, Tween? tween, Action? callback)
{
    public float Start { get; set; } = start;

    public Tween? Tween { get; } = tween;

    public Action? Callback { get; } = callback;

    public bool Fired { get; set; }
}
