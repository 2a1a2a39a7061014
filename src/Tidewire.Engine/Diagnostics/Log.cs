namespace Tidewire.Engine.Diagnostics;

/// <summary>
/// Where every diagnostic line of the engine and the game ends up. The shipped
/// configuration has no sink, so lines are discarded; the desktop program's
/// --log option and the tests install one.
/// </summary>
public static class Log
{
    /// <summary>Receives each line; null discards them.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>Whether a line would go anywhere; code that formats a costly or frequent line asks first.</summary>
    public static bool Enabled => Sink is not null;

    public static void Info(string message) => Sink?.Invoke(LogLevel.Info, message);

    public static void Warning(string message) => Sink?.Invoke(LogLevel.Warning, message);

    public static void Error(string message) => Sink?.Invoke(LogLevel.Error, message);

    public static void Exception(Exception exception) => Sink?.Invoke(LogLevel.Exception, exception.ToString());

    /// <summary>Writes every line to standard error, prefixed by its level.</summary>
    public static void ToStandardError() =>
        Sink = (level, message) => Console.Error.WriteLine($"[{level}] {message}");
}
