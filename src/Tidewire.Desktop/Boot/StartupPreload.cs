using System.Text.RegularExpressions;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Scenes;
using Tidewire.Game.ui;

namespace Tidewire.Desktop.Boot;

/// <summary>
/// Reads what the first screens need on worker threads while the window opens, so
/// neither the first frame nor the touch prompt waits for it: the loading scene's
/// template parsed, every picture and font it names decoded or read, the splash
/// card, the window icon, and the notification template the prompt puts up.
/// </summary>
public static partial class StartupPreload
{
    private static readonly string[] Pictures = ["UI/splash", "UI/logo_mark"];
    private static readonly string[] Templates = [NotificationController.Template];

    /// <summary>Starts the reading on a worker; returns at once.</summary>
    public static void Begin(int firstScene) => Task.Run(() => Run(firstScene));

    private static void Run(int firstScene)
    {
        try
        {
            Resources.PreloadTextures(Pictures);
            var scene = SceneManager.ScenePrefabName(firstScene);
            Resources.Preload(typeof(Prefab), [scene, .. Templates]);
            if (Resources.FindFile(typeof(Prefab), scene) is not { } template)
            {
                return;
            }
            var pictures = new List<string>();
            var fonts = new List<string>();
            // Any quoted resource-like path in the template that is a picture or font file.
            foreach (Match match in ResourcePath().Matches(File.ReadAllText(template)))
            {
                var name = match.Groups[1].Value;
                if (name.Contains("..", StringComparison.Ordinal))
                {
                    continue;
                }
                if (Resources.FindFile(typeof(Texture), name) is not null)
                {
                    pictures.Add(name);
                }
                else if (Resources.FindFile(typeof(FontAsset), name) is not null)
                {
                    fonts.Add(name);
                }
            }
            Resources.PreloadTextures(pictures.Distinct(StringComparer.Ordinal));
            Resources.Preload(typeof(FontAsset), fonts.Distinct(StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No preload; everything loads when first used, as it always could.
            Log.Info($"Desktop: start-up preload skipped: {e.Message}");
        }
    }

    [GeneratedRegex("\"([A-Za-z0-9_][A-Za-z0-9_/ .-]*/[A-Za-z0-9_ .-]+)\"")]
    private static partial Regex ResourcePath();
}
