using System.Reflection;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;

namespace Tidewire.Desktop.Boot;

/// <summary>
/// The one call from the window into the game. The game's own start-up is a
/// public static <c>GameBoot.Start()</c> in the game assembly; while a build has
/// none, the host boots scene 0 when its scene prefab exists, else the text test
/// prefab, so the window always shows something real. --scene and --prefab pick
/// a start by hand.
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
        if (FindGameBoot() is { } boot)
        {
            boot.Invoke(null, null);
            return "the game";
        }
        if (Engine.Resources.Resources.FindFile(typeof(Prefab), SceneManager.ScenePrefabName(0)) is not null)
        {
            SceneManager.LoadSceneAsync(0);
            return "scene 0";
        }
        return ShowPrefab(TestPrefab) is null ? "nothing" : $"prefab {TestPrefab}";
    }

    /// <summary>The game's start-up, found by name so the host builds whether or not the game has it yet.</summary>
    public static MethodInfo? FindGameBoot()
    {
        var assembly = typeof(Game.settings.Debug).Assembly;
        var type = assembly.GetTypes().FirstOrDefault(t => t.Name == "GameBoot" && t.IsPublic);
        return type?.GetMethod("Start", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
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
