using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Scenes;

namespace Tidewire.Engine.Rendering;

/// <summary>Walks the active tree in drawing order: root canvases by sorting order, each subtree in sibling order.</summary>
internal static class DrawWalker
{
    private static readonly List<Canvas> CanvasBuffer = [];
    private static readonly List<CameraFade> Fades = [];

    public static void Build(DrawList list)
    {
        list.Clear();
        Fades.Clear();
        foreach (var canvas in RootCanvases())
        {
            Walk(canvas.Node, list);
        }
        list.CloseOpenClips();
        foreach (var root in SceneManager.RootList)
        {
            root.CollectComponents(Fades, includeInactive: false);
        }
        foreach (var fade in Fades)
        {
            if (fade.IsActiveAndEnabled)
            {
                fade.Emit(list);
            }
        }
    }

    /// <summary>Live root canvases, stable-sorted by sorting order (later ones are on top).</summary>
    public static List<Canvas> RootCanvases()
    {
        CanvasBuffer.Clear();
        foreach (var root in SceneManager.RootList)
        {
            Collect(root);
        }
        // List.Sort is not stable; order by (sorting order, discovery index).
        var indexed = CanvasBuffer.Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        return indexed;
    }

    private static void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
        {
            CanvasBuffer.Add(node.GetComponent<Canvas>()!);
            return;
        }
        foreach (var child in node.Children)
        {
            Collect(child);
        }
    }

    private static void Walk(Node node, DrawList list)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var components = node.Components;
        var alphaPushed = false;
        var clip = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            if (component is ICanvasGroup group && !alphaPushed)
            {
                list.PushAlpha(group.Alpha);
                alphaPushed = true;
            }
            if (component is IClipper { ClipsChildren: true })
            {
                clip = true;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawable drawable && components[i].IsActiveAndEnabled)
            {
                try
                {
                    drawable.Draw(list);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                }
            }
        }
        if (clip)
        {
            list.PushClip(node.WorldRect, node);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], list);
        }
        if (clip)
        {
            list.PopClip();
        }
        if (alphaPushed)
        {
            list.PopAlpha();
        }
    }
}
