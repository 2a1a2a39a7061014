/*
 * Caches the answer of the given check and turns a check that throws into false, though running
 * out of memory still reaches the caller.
 */
namespace Tidewire.Desktop.Platform;

/// <summary>Asks a connection check at most once per interval; the game may read reachability every frame.</summary>
public sealed class ReachabilityProbe(Func<bool> check, TimeSpan interval, Func<DateTime>? clock = null)
{
    private readonly Func<DateTime> _clock = clock ?? (() => DateTime.UtcNow);
    private DateTime _checkedAt = DateTime.MinValue;
    private bool _last;

    public bool IsReachable()
    {
        var now = _clock();
        // A clock set back below the last check also asks again; otherwise the old answer would
        // stay until the time caught up.
        if (now - _checkedAt >= interval || now < _checkedAt)
        {
            _checkedAt = now;
            try
            {
                _last = check();
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Engine.Diagnostics.Log.Warning($"Reachability: the check failed: {exception.Message}");
                _last = false;
            }
        }
        return _last;
    }
}
