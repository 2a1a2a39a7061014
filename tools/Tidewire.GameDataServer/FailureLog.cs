using System.Collections.Concurrent;

namespace Tidewire.GameDataServer;

/// <summary>
/// One warning line per kind of failure at most every <see cref="Interval"/>, with how many
/// were not written since, so a flood of bad requests cannot flood the log.
/// </summary>
public sealed class FailureLog(ILogger<FailureLog> log)
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, Entry> entries = new();

    /// <param name="kind">A fixed name for the failure ("request", "store"); never outside input.</param>
    public void Warn(string kind, string message)
    {
        var entry = entries.GetOrAdd(kind, _ => new Entry());
        long skipped;
        lock (entry)
        {
            var now = DateTime.UtcNow;
            if (now - entry.Last < Interval)
            {
                entry.Skipped++;
                return;
            }
            entry.Last = now;
            skipped = entry.Skipped;
            entry.Skipped = 0;
        }
        if (skipped > 0)
        {
            log.LogWarning("{Kind}: {Message} ({Skipped} more since the last line)", kind, message, skipped);
        }
        else
        {
            log.LogWarning("{Kind}: {Message}", kind, message);
        }
    }

    private sealed class Entry
    {
        public DateTime Last = DateTime.MinValue;
        public long Skipped;
    }
}
