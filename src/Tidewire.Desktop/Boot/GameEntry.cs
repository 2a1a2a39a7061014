using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;

namespace Tidewire.Desktop.Boot;

/// <summary>
/// The one call from the window into the game: <see cref="Game.GameBoot.Start()"/>,
/// which runs the whole start-up from scene 0. --scene and --prefab pick a start
/// by hand (a scene without the coordinator, a screen template, the text test prefab).
/// </summary>
public static class GameEntry
{
    public const string TestPrefab = "Prefabs/Test/TextSample";

    /// <summary>Starts the game (or what the options ask for) and says what was started.</summary>
    public static string Start(DesktopOptions options)
    {
        if (options.Scene is { } scene)
        {
            SceneManager.LoadSceneAsync(scene);
            return $"scene {scene}";
        }
        if (options.Prefab is { } prefab)
        {
            return ShowPrefab(prefab) is null ? $"nothing (no prefab '{prefab}')" : $"prefab {prefab}";
        }
        if (Engine.Resources.Resources.FindFile(typeof(Prefab), Game.GameScenes.PrefabName(Game.GameScene.Loading)) is null)
        {
            // A tree without the game's scenes (a broken checkout) still opens on something real.
            Log.Error("Desktop: the loading scene is missing; showing the text test screen");
            return ShowPrefab(TestPrefab) is null ? "nothing" : $"prefab {TestPrefab}";
        }
        Game.GameBoot.Start();
        return "the game";
    }

    /// <summary>
    /// Puts a prefab on screen as a root. One without a canvas of its own (a popup
    /// template) goes under a full-screen canvas so it draws and lays out.
    /// </summary>
    public static Node? ShowPrefab(string resourceName)
    {
        var node = Prefab.Instantiate(resourceName, null);
        if (node is null)
        {
            Log.Error($"Desktop: the prefab '{resourceName}' could not be made");
            return null;
        }
        if (node.GetComponent<Canvas>() is null)
        {
            var root = new Node("PreviewCanvas");
            root.AddComponent<Canvas>();
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new System.Numerics.Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
            scaler.MatchWidthOrHeight = 1f;
            root.AnchorMin = System.Numerics.Vector2.Zero;
            root.AnchorMax = System.Numerics.Vector2.One;
            root.SizeDelta = System.Numerics.Vector2.Zero;
            node.SetParent(root);
            return root;
        }
        return node;
    }
}
