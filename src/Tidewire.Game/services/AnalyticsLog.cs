using System.Globalization;
using Tidewire.Engine.Core;
using Tidewire.Game.boot;

namespace Tidewire.Game.services;

/// <summary>
/// Where the story's milestones go: a log line and one line in "analytics.log" in the
/// player's data folder, which the player may read or delete. Nothing is ever sent.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.log";

    /// <summary>Past this size the file is started afresh, the old one kept once as analytics.log.1.</summary>
    public const long MaxBytes = 256 * 1024;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static void Record(string name, int id)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ}\t{name}\t{id}");
        Debug.Log($"[Analytics] {name} {id}");
        try
        {
            var path = FilePath;
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[Analytics] could not write {FileName}: {e.Message}");
        }
    }
}
