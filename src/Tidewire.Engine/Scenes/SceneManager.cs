using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Prefabs;

namespace Tidewire.Engine.Scenes;

/// <summary>
/// Scenes by number. Scene N is built from the prefab "Prefabs/Scenes/Scene{N}".
/// A load completes at the start of the next frame: every root node that is not
/// persistent is destroyed, then the new scene's tree is made.
/// </summary>
public static class SceneManager
{
    private static readonly List<Node> Roots = [];
    private static readonly List<SceneLoad> Pending = [];

    /// <summary>The number of the active scene; -1 before any scene loaded.</summary>
    public static int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene finished loading (its nodes exist and have woken).</summary>
    public static event Action<int>? SceneLoaded;

    /// <summary>Root nodes in drawing order: the scene's and the persistent ones.</summary>
    public static IReadOnlyList<Node> RootNodes => Roots;

    internal static List<Node> RootList => Roots;

    public static string ScenePrefabName(int index) => $"Prefabs/Scenes/Scene{index}";

    /// <summary>Asks for scene <paramref name="index"/>; it is built on the next frame. A later request wins.</summary>
    public static SceneLoad LoadSceneAsync(int index)
    {
        var load = new SceneLoad(index);
        Pending.Add(load);
        return load;
    }

    /// <summary>Loads a scene right now (boot and tests); same unload rules as the async load.</summary>
    public static SceneLoad LoadScene(int index)
    {
        var load = new SceneLoad(index);
        Build(load);
        return load;
    }

    internal static bool HasPendingLoad => Pending.Count > 0;

    internal static void ProcessPendingLoad()
    {
        if (Pending.Count == 0)
        {
            return;
        }
        // Only the last request is built; the earlier ones complete with it.
        var batch = Pending.ToArray();
        Pending.Clear();
        var last = batch[^1];
        try
        {
            Build(last);
        }
        catch (Exception exception)
        {
            // A scene that fails to build must not stall whoever waits for it, nor the frame.
            Log.Exception(exception);
            if (!last.IsDone)
            {
                last.Complete(false);
            }
        }
        foreach (var load in batch)
        {
            if (load != last)
            {
                load.Complete(last.Succeeded);
            }
        }
    }

    private static void Build(SceneLoad load)
    {
        foreach (var root in Roots.ToArray())
        {
            if (!root.IsPersistent)
            {
                root.Destroy();
            }
        }
        ActiveSceneIndex = load.SceneIndex;
        var name = ScenePrefabName(load.SceneIndex);
        var prefab = Resources.Resources.Load<Prefab>(name);
        var sceneRoots = new List<Node>();
        if (prefab is not null)
        {
            // The scene prefab's top node is only a container: its children become the
            // scene's roots, so that each can be marked persistent on its own. Their
            // life cycle starts once all of them are in place.
            Node.LifecycleSuspended++;
            try
            {
                var container = prefab.Instantiate(null);
                foreach (var child in container.Children.ToArray())
                {
                    child.SetParent(null);
                    sceneRoots.Add(child);
                }
                container.Destroy();
            }
            finally
            {
                Node.LifecycleSuspended--;
            }
            foreach (var root in sceneRoots)
            {
                root.RefreshTree();
            }
        }
        else
        {
            Log.Error($"Scene {load.SceneIndex}: prefab \"{name}\" could not be built; the scene is empty");
        }
        Log.Info($"Scene {load.SceneIndex} loaded");
        load.Complete(prefab is not null);
        try
        {
            SceneLoaded?.Invoke(load.SceneIndex);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>The first live component of type T in any root tree, active nodes only.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var root in Roots)
        {
            root.CollectComponents(result, includeInactive);
        }
        return result.ToArray();
    }

    /// <summary>Finds a node by a path from a root ("Scene2/Canvas/Button") or, failing that, by name anywhere.</summary>
    public static Node? FindNode(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var first = nameOrPath[..slash];
            foreach (var root in Roots)
            {
                if (root.Name == first && root.Find(nameOrPath[(slash + 1)..]) is { } byPath)
                {
                    return byPath;
                }
            }
            // A path may start below a root.
            foreach (var root in Roots)
            {
                var start = root.FindDescendant(first);
                if (start?.Find(nameOrPath[(slash + 1)..]) is { } below)
                {
                    return below;
                }
            }
            return null;
        }
        foreach (var root in Roots)
        {
            if (root.FindDescendant(nameOrPath) is { } byName)
            {
                return byName;
            }
        }
        return null;
    }

    internal static void AddRoot(Node node) => Roots.Add(node);

    internal static void RemoveRoot(Node node) => Roots.Remove(node);

    internal static void Reset()
    {
        foreach (var root in Roots.ToArray())
        {
            root.Destroy();
        }
        Roots.Clear();
        Pending.Clear();
        ActiveSceneIndex = -1;
        SceneLoaded = null;
    }
}
