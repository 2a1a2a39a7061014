using System.Text.RegularExpressions;
using Tidewire.Desktop.Rendering;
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
/// card, the window icon, and the notification template the prompt puts up. The
/// pictures' smaller levels are made there too (<see cref="GpuTextures.Prepare"/>).
/// </summary>
public static partial class StartupPreload
{
    private const string SplashPicture = "UI/splash";
    private static readonly string[] Pictures = [SplashPicture, "UI/logo_mark"];
    private static readonly string[] Templates = [NotificationController.Template];

    /// <summary>Starts the reading on a worker; returns at once.</summary>
    public static void Begin(int firstScene) => Task.Run(() => Run(firstScene));

    private static void Run(int firstScene)
    {
        try
        {
            // The window icon is not drawn: only the splash card is made ready for the GPU.
            Resources.PreloadTextures(Pictures.Where(p => p != SplashPicture));
            Prepare(Resources.Preload(typeof(Texture), [SplashPicture]));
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
            Prepare(Resources.Preload(typeof(Texture), pictures.Distinct(StringComparer.Ordinal)));
            Resources.Preload(typeof(FontAsset), fonts.Distinct(StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No preload; everything loads when first used, as it always could.
            Log.Info($"Desktop: start-up preload skipped: {e.Message}");
        }
    }

    // Each picture's smaller levels are made as soon as it is read, so it goes to the GPU in one upload.
    private static void Prepare(IEnumerable<Task<object?>> loads)
    {
        foreach (var load in loads)
        {
            load.ContinueWith(static l =>
            {
                if (l.IsCompletedSuccessfully && l.Result is Texture texture)
                {
                    GpuTextures.Prepare(texture);
                }
            }, TaskScheduler.Default);
        }
    }

    [GeneratedRegex("\"([A-Za-z0-9_][A-Za-z0-9_/ .-]*/[A-Za-z0-9_ .-]+)\"")]
    private static partial Regex ResourcePath();
}
