using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A list of listeners without arguments, run in the order they were added. A
/// listener that throws is logged and the others still run.
/// </summary>
public sealed class ButtonClickedEvent : IDeepCopy
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Copy: a listener may add or remove listeners (a choice cell re-wires itself).
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    object IDeepCopy.CopyWith(Func<object?, object?> remap)
    {
        var copy = new ButtonClickedEvent();
        foreach (var listener in _listeners)
        {
            if (remap(listener) is Action mapped)
            {
                copy._listeners.Add(mapped);
            }
        }
        return copy;
    }
}
