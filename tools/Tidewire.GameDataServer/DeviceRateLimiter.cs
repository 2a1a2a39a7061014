using System.Collections.Concurrent;

namespace Tidewire.GameDataServer;

/// <summary>
/// At most <see cref="Limit"/> requests per device in a fixed window; beyond that the
/// service answers "too many requests" until the window turns.
/// </summary>
public sealed class DeviceRateLimiter
{
    private readonly ConcurrentDictionary<string, Window> windows = new();
    private readonly Func<DateTimeOffset> clock;
    private long lastSweep;

    public DeviceRateLimiter(int limit, TimeSpan window, Func<DateTimeOffset>? clock = null)
    {
        Limit = limit;
        Length = window;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public int Limit { get; }

    public TimeSpan Length { get; }

    /// <summary>Counts a request of <paramref name="device"/>; false when it is over the limit.</summary>
    public bool TryAcquire(string device)
    {
        var now = clock();
        Sweep(now);
        var window = windows.GetOrAdd(device, _ => new Window(now));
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

    /// <summary>Forgets windows that have run out, so memory stays bounded by the devices of one window.</summary>
    private void Sweep(DateTimeOffset now)
    {
        var last = Interlocked.Read(ref lastSweep);
        if (now.UtcTicks - last < Length.Ticks || Interlocked.CompareExchange(ref lastSweep, now.UtcTicks, last) != last)
        {
            return;
        }
        foreach (var (device, window) in windows)
        {
            if (now - window.Start >= Length)
            {
                windows.TryRemove(device, out _);
            }
        }
    }

    private sealed class Window(DateTimeOffset start)
    {
        public DateTimeOffset Start = start;
        public int Count;
    }
}
