/*
 * Rebuilds a frame's draw list from nothing: Build clears it, walks each root canvas's subtree,
 * then appends the keyboard focus ring and the camera fades, so those land on top. Walk pushes a
 * node's alpha and clip before its children and pops them afterwards, so siblings start from the
 * state their parent left. Fades join and leave through their own OnEnable and OnDisable. The
 * canvas buffer and fade list are static and have no lock, so callers must stay on one thread.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Scenes;

namespace Tidewire.Engine.Rendering;

/// <summary>Walks the active tree in drawing order: root canvases by sorting order, each subtree in sibling order.</summary>
internal static class DrawWalker
{
    /// <summary>
    /// Refilled by each RootCanvases call, which returns this same list: a result holds only until
    /// the next call, and a Draw must not make one while Build is enumerating it.
    /// </summary>
    private static readonly List<Canvas> CanvasBuffer = [];
    private static readonly List<CameraFade> Fades = [];

    internal static void AddFade(CameraFade fade) => Fades.Add(fade);

    internal static void RemoveFade(CameraFade fade) => Fades.Remove(fade);

    public static void Build(DrawList list)
    {
        list.Clear();
        foreach (var canvas in RootCanvases())
        {
            Walk(canvas.Node, list);
        }
        list.CloseOpenClips();
        Widgets.KeyboardFocus.EmitRing(list);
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
        // Insertion sort: stable, and there are only a handful of canvases.
        for (var i = 1; i < CanvasBuffer.Count; i++)
        {
            var canvas = CanvasBuffer[i];
            var j = i - 1;
            // Strictly greater keeps equal orders in tree order: 1, 0, 1 becomes 0, 1, 1 with the
            // first 1 still below the second.
            while (j >= 0 && CanvasBuffer[j].SortingOrder > canvas.SortingOrder)
            {
                CanvasBuffer[j + 1] = CanvasBuffer[j];
                j--;
            }
            CanvasBuffer[j + 1] = canvas;
        }
        return CanvasBuffer;
    }

    private static void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
        {
            CanvasBuffer.Add(canvas);
            // Canvases nested below are drawn by this one's walk, so their own sorting order has
            // no effect here.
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
            // Pushed before anything draws, so the node's own drawables fade too, whatever the
            // component order.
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
        var turn = node.WorldRotation;
        if (turn != 0f)
        {
            list.SetRotation(turn, node.WorldPosition);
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
        // Rotation is a single value, not a stack; each child sets its own from its world
        // rotation.
        if (turn != 0f)
        {
            list.SetRotation(0f, default);
        }
        // Pushed after the node's own drawables, so only its children are clipped.
        if (clip)
        {
            // A turned clipper clips to the box around it.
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
