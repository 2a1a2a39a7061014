using System.Collections.Concurrent;

namespace Tidewire.GameDataServer;

/// <summary>
/// At most <see cref="Limit"/> counted requests per key (a device, or an address that failed
/// to authenticate) in a fixed window; beyond that the service answers "too many requests"
/// until the window turns. At most <see cref="MaxKeys"/> keys are remembered: when that many
/// are counting, a key not yet among them is refused until the window turns, so no flood of
/// fresh keys can grow the table. Windows are per process: with several instances a device
/// may make up to one limit's worth of requests on each.
/// </summary>
public sealed class DeviceRateLimiter
{
    private readonly ConcurrentDictionary<string, Window> windows = new();
    private readonly Func<DateTimeOffset> clock;
    private long lastSweep;

    public DeviceRateLimiter(int limit, TimeSpan window, Func<DateTimeOffset>? clock = null, int maxKeys = 100_000)
    {
        Limit = limit;
        Length = window;
        MaxKeys = maxKeys;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public int Limit { get; }

    public TimeSpan Length { get; }

    public int MaxKeys { get; }

    /// <summary>Keys remembered now.</summary>
    public int Count => windows.Count;

    /// <summary>Counts a request of <paramref name="key"/>; false when it is over the limit.</summary>
    public bool TryAcquire(string key)
    {
        var now = clock();
        Sweep(now, Length);
        if (!windows.TryGetValue(key, out var window))
        {
            if (windows.Count >= MaxKeys)
            {
                // A full table is swept at most once a second, so a flood of new keys costs no scan each.
                Sweep(now, TimeSpan.FromSeconds(1));
                if (windows.Count >= MaxKeys)
                {
                    return false;
                }
            }
            window = windows.GetOrAdd(key, _ => new Window(now));
        }
        lock (window)
        {
            if (now - window.Start >= Length)
            {
                window.Start = now;
                window.Count = 0;
            }
            window.Count++;
            return window.Count <= Limit;
        }
    }

    /// <summary>Whether <paramref name="key"/> has used up its window, without counting a request.</summary>
    public bool IsOver(string key)
    {
        if (!windows.TryGetValue(key, out var window))
        {
            return false;
        }
        lock (window)
        {
            return clock() - window.Start < Length && window.Count >= Limit;
        }
    }

    /// <summary>Forgets windows that have run out, so memory stays bounded by the keys of one window.</summary>
    private void Sweep(DateTimeOffset now, TimeSpan interval)
    {
        var last = Interlocked.Read(ref lastSweep);
        if (now.UtcTicks - last < interval.Ticks || Interlocked.CompareExchange(ref lastSweep, now.UtcTicks, last) != last)
        {
            return;
        }
        foreach (var (key, window) in windows)
        {
            if (now - window.Start >= Length)
            {
                windows.TryRemove(key, out _);
            }
        }
    }

    private sealed class Window(DateTimeOffset start)
    {
        public DateTimeOffset Start = start;
        public int Count;
    }
}
