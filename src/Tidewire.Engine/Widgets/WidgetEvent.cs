using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Listeners that take one value (a slider's value, a dropdown's index), run in
/// the order they were added. A listener that throws is logged and the others still run.
/// </summary>
public sealed class WidgetEvent<T> : IDeepCopy
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    object IDeepCopy.CopyWith(Func<object?, object?> remap)
    {
        var copy = new WidgetEvent<T>();
        foreach (var listener in _listeners)
        {
            if (remap(listener) is Action<T> mapped)
            {
                copy._listeners.Add(mapped);
            }
        }
        return copy;
    }
}
