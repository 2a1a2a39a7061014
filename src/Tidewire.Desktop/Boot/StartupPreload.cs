using System.Text.RegularExpressions;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Scenes;

namespace Tidewire.Desktop.Boot;

/// <summary>
/// Decodes the pictures the first screens show (the splash card, the window icon,
/// every picture the loading scene's template names) on worker threads while the
/// window opens, so the first frame does not wait for PNG decoding.
/// </summary>
public static partial class StartupPreload
{
    private static readonly string[] Always = ["UI/splash", "UI/logo_mark"];

    public static void Begin(int firstScene)
    {
        var names = new List<string>(Always);
        if (Resources.FindFile(typeof(Engine.Prefabs.Prefab), SceneManager.ScenePrefabName(firstScene)) is { } template)
        {
            try
            {
                // Any quoted resource-like path in the template that is a picture file.
                foreach (Match match in ResourcePath().Matches(File.ReadAllText(template)))
                {
                    var name = match.Groups[1].Value;
                    if (!name.Contains("..", StringComparison.Ordinal) && Resources.FindFile(typeof(Texture), name) is not null)
                    {
                        names.Add(name);
                    }
                }
            }
            catch (IOException)
            {
                // No preload; the pictures load when first drawn, as they always could.
            }
        }
        Resources.PreloadTextures(names.Distinct(StringComparer.Ordinal));
    }

    [GeneratedRegex("\"([A-Za-z0-9_][A-Za-z0-9_/ .-]*/[A-Za-z0-9_ .-]+)\"")]
    private static partial Regex ResourcePath();
}
