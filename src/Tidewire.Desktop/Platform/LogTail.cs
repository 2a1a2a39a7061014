using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// The last lines the game logged, kept whether or not --log shows them, so a crash
/// report can say what led up to it. Lines may come from any thread.
/// </summary>
public sealed class LogTail
{
    public const int DefaultCapacity = 200;

    private readonly string[] _lines;
    private readonly Lock _lock = new();
    private long _count;

    public LogTail(int capacity = DefaultCapacity)
    {
        _lines = new string[Math.Max(1, capacity)];
    }

    /// <summary>The tail the program's log goes to, installed by <see cref="Install"/>.</summary>
    public static LogTail Shared { get; } = new();

    /// <summary>Keeps every later line in <see cref="Shared"/>, besides the sink already there (standard error with --log).</summary>
    public static void Install()
    {
        var previous = Log.Sink;
        Log.Sink = previous is null
            ? Shared.Add
            : (level, message) =>
            {
                Shared.Add(level, message);
                previous(level, message);
            };
    }

    public void Add(LogLevel level, string message)
    {
        var line = $"[{level}] {message}";
        lock (_lock)
        {
            _lines[_count % _lines.Length] = line;
            _count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_lock)
        {
            var kept = (int)Math.Min(_count, _lines.Length);
            var result = new string[kept];
            for (var i = 0; i < kept; i++)
            {
                result[i] = _lines[(_count - kept + i) % _lines.Length];
            }
            return result;
        }
    }
}
