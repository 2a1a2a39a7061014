using Tidewire.Engine.Diagnostics;

namespace Tidewire.Game.boot;

/// <summary>
/// The game's logging facade: every diagnostic line of the game goes through here.
/// With no sink installed (the shipped configuration) the lines are discarded.
/// </summary>
public static class Debug
{
    /// <summary>Whether diagnostics go anywhere; lines built in a loop are only formatted when they do.</summary>
    public static bool IsLogging => Engine.Diagnostics.Log.Enabled;

    public static void Log(object? message, object? context = null) =>
        Engine.Diagnostics.Log.Info(Format(message, context));

    public static void LogWarning(object? message, object? context = null) =>
        Engine.Diagnostics.Log.Warning(Format(message, context));

    public static void LogError(object? message, object? context = null) =>
        Engine.Diagnostics.Log.Error(Format(message, context));

    public static void LogException(Exception exception) =>
        Engine.Diagnostics.Log.Exception(exception);

    private static string Format(object? message, object? context) =>
        context is null ? message?.ToString() ?? "" : $"{message} ({context})";
}
