using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;

namespace Tidewire.Engine.Headless;

/// <summary>
/// Renders one prefab to a PNG without a window, so a layout can be looked at
/// without playing to it. Resets the engine; meant for a command-line tool.
/// </summary>
public static class PrefabPreview
{
    /// <summary>
    /// Builds <paramref name="resourceName"/> (under a full-screen canvas when it has
    /// none of its own), runs <paramref name="frames"/> frames and writes the PNG.
    /// Returns the prefab's problems; throws when the prefab cannot be loaded.
    /// </summary>
    /// <param name="resourcesRoot">The resources folder to read from; null is the usual assets/Resources.</param>
    public static IReadOnlyList<string> Render(string resourceName, string pngPath, float scale = 0.5f, int frames = 2,
        string? resourcesRoot = null)
    {
        using var game = new GameHarness();
        if (resourcesRoot is not null)
        {
            Resources.Resources.Root = resourcesRoot;
        }
        var prefab = Resources.Resources.Load<Prefab>(resourceName)
            ?? throw new FileNotFoundException($"prefab \"{resourceName}\" not found under {Resources.Resources.Root}");
        var canvas = new Node("Preview Canvas");
        canvas.AddComponent<Canvas>();
        var problems = new List<string>();
        var root = prefab.Instantiate(canvas, problems);
        if (root.GetComponent<Canvas>() is null)
        {
            // A screen made to sit under a canvas: stretch it over the whole screen.
            root.AnchorMin = System.Numerics.Vector2.Zero;
            root.AnchorMax = System.Numerics.Vector2.One;
        }
        game.Step(Math.Max(1, frames));
        game.Snapshot(pngPath, scale);
        return problems;
    }
}
