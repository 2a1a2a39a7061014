/*
 * Turns each frame's pointer input into handler calls, following one gesture at a time. Dispatch
 * takes the events in order: Press raycasts and picks the nodes that will own the press and the
 * drag, Move updates the gesture and may start the drag, and Release ends it and decides on a
 * click. These steps share _press, whose event data goes to each handler of the gesture. Raycasts
 * walk the tree through Collect, FindHandler climbs from the hit to a node that can respond, and
 * Send calls the handlers there.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Rendering;

namespace Tidewire.Engine.Input;

/// <summary>
/// Routes the pointer to components: each press goes to the top-most raycast
/// target under it (respecting clips and canvas groups), and from there up the
/// tree to the first node with a handler, as down, up, click, drag and scroll events.
/// </summary>
public static class EventSystem
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Set from press to release, even when the press hit nothing, so IsPointerDown is also true
    /// for a press on empty space.
    /// </summary>
    private static PointerEventData? _press;
    /// <summary>
    /// Scratch list reused by each raycast. Callers get a copy, so a later raycast cannot change a
    /// result they still hold.
    /// </summary>
    private static readonly List<Node> Hits = [];
    /// <summary>
    /// The frame and point for which _hover was found. They are stored separately because a null
    /// _hover is a valid cached answer, meaning nothing is under the pointer.
    /// </summary>
    private static int _hoverFrame = -1;
    private static Vector2 _hoverPoint;
    private static Node? _hover;

    /// <summary>Whether a gesture is in progress.</summary>
    public static bool IsPointerDown => _press is not null;

    /// <summary>Every raycast target under a world point, top-most first.</summary>
    public static IReadOnlyList<Node> RaycastAll(Vector2 worldPoint)
    {
        Hits.Clear();
        foreach (var canvas in DrawWalker.RootCanvases().ToArray())
        {
            Collect(canvas.Node, worldPoint, clip: null);
        }
        // Collect adds parents before children and earlier siblings before later ones, so
        // reversing puts the node visited last on top.
        Hits.Reverse();
        return Hits.ToArray();
    }

    /// <summary>The top-most raycast target under a world point, or null.</summary>
    public static Node? Raycast(Vector2 worldPoint)
    {
        var hits = RaycastAll(worldPoint);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>
    /// The top-most raycast target under the pointer, found once per frame however many
    /// widgets ask (every button polls it for its hover tint).
    /// </summary>
    public static Node? PointerTarget
    {
        get
        {
            var point = Input.PointerPosition;
            if (_hoverFrame != Time.frameCount || point != _hoverPoint || _hover is { IsDestroyed: true })
            {
                _hoverFrame = Time.frameCount;
                _hoverPoint = point;
                _hover = Raycast(point);
            }
            return _hover;
        }
    }

    private static void Collect(Node node, Vector2 point, Rect? clip)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var clipsChildren = false;
        foreach (var component in node.Components)
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            if (component is ICanvasGroup { BlocksRaycasts: false })
            {
                // A live group that does not block raycasts hides its own node and the whole
                // subtree from the pointer.
                return;
            }
            if (component is IClipper { ClipsChildren: true })
            {
                clipsChildren = true;
            }
        }
        var rect = node.WorldRect;
        foreach (var component in node.Components)
        {
            // The clip tested here comes from ancestors; the node's own clipping affects only its
            // children. The break lists a node once even if several of its components are targets.
            if (component is IRaycastTarget { RaycastTarget: true } && component.IsActiveAndEnabled
                && node.ContainsWorldPoint(point) && (clip is not { } c || c.Contains(point)))
            {
                Hits.Add(node);
                break;
            }
        }
        // Nested clips intersect, so a child must be inside each clipping ancestor. Children are
        // visited even when the point misses this node, because they may extend beyond its rect.
        var childClip = clipsChildren ? (clip is { } outer ? outer.Intersect(rect) : rect) : clip;
        foreach (var child in node.Children)
        {
            Collect(child, point, childClip);
        }
    }

    internal static void Dispatch()
    {
        var frame = Input.Frame;
        foreach (var e in frame.Pointer)
        {
            var world = Input.ScreenToWorld(e.ScreenPosition);
            switch (e.Kind)
            {
                case PointerInputKind.Down:
                    // A second down without an up between them first ends the old gesture, so its
                    // handlers still get their up and end-drag calls.
                    if (_press is not null)
                    {
                        Release(world);
                    }
                    Press(world);
                    break;
                case PointerInputKind.Move:
                    Move(world);
                    break;
                case PointerInputKind.Up:
                    Release(world);
                    break;
            }
        }
        if (frame.Wheel != Vector2.Zero)
        {
            Scroll(Input.PointerPosition, frame.Wheel);
        }
    }

    private static void Press(Vector2 world)
    {
        var hit = Raycast(world);
        var data = new PointerEventData
        {
            Position = world,
            PressPosition = world,
            PointerPressRaycast = hit,
            PointerCurrentRaycast = hit,
            EligibleForClick = true,
        };
        // Stored before any handler runs, so handlers called below already see IsPointerDown as
        // true.
        _press = data;
        if (hit is null)
        {
            return;
        }
        var downNode = FindHandler<IPointerDownHandler>(hit);
        // Falls back to a click handler so that a node reacting only to clicks still owns the
        // press. OnPointerDown is sent only when a down handler was found.
        data.PointerPress = downNode ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag is { } dragNode)
        {
            Send<IInitializePotentialDragHandler>(dragNode, h => h.OnInitializePotentialDrag(data));
        }
        if (downNode is not null)
        {
            Send<IPointerDownHandler>(downNode, h => h.OnPointerDown(data));
        }
    }

    private static void Move(Vector2 world)
    {
        if (_press is not { } data)
        {
            return;
        }
        // Measured from the previous event of the gesture, not from the press, so it must be
        // computed before Position is overwritten.
        data.Delta = world - data.Position;
        data.Position = world;
        data.PointerCurrentRaycast = Raycast(world);
        // Distance is taken straight from the press point, not summed along the path: with a
        // threshold of 10, moving 6 out and 6 back does not start a drag. The move that starts a
        // drag also sends OnDrag below.
        if (data.PointerDrag is { } dragNode && !data.Dragging
            && Vector2.Distance(world, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Send<IBeginDragHandler>(dragNode, h => h.OnBeginDrag(data));
            // A drag taken by another node cancels the press: no click on release.
            if (data.PointerPress is { } pressNode && pressNode != dragNode)
            {
                Send<IPointerUpHandler>(pressNode, h => h.OnPointerUp(data));
                data.EligibleForClick = false;
                // Cleared so that Release does not send this node a second up. When one node owns
                // both press and drag this block is skipped, and a click stays possible after the
                // drag.
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.PointerDrag is { } drag)
        {
            Send<IDragHandler>(drag, h => h.OnDrag(data));
        }
    }

    private static void Release(Vector2 world)
    {
        if (_press is not { } data)
        {
            return;
        }
        // Delivers the last stretch of movement as a normal move, so drag handlers see the final
        // position; it can even start the drag.
        if (world != data.Position)
        {
            Move(world);
        }
        // Cleared before the closing calls, so their handlers see IsPointerDown as false. The
        // local data still carries the gesture through up, click and end-drag, in that order.
        _press = null;
        data.Position = world;
        var hit = Raycast(world);
        data.PointerCurrentRaycast = hit;
        if (data.PointerPress is { } pressNode)
        {
            Send<IPointerUpHandler>(pressNode, h => h.OnPointerUp(data));
            var clickNode = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
            // Compares the click handlers found by climbing, not the nodes hit: pressing a
            // button's icon and releasing on its label still clicks, as both lead to the same
            // button.
            if (data.EligibleForClick && clickNode is not null && clickNode == FindHandler<IPointerClickHandler>(pressNode))
            {
                data.ClickCount = 1;
                Send<IPointerClickHandler>(clickNode, h => h.OnPointerClick(data));
            }
        }
        if (data.Dragging && data.PointerDrag is { } drag)
        {
            Send<IEndDragHandler>(drag, h => h.OnEndDrag(data));
        }
        data.Dragging = false;
    }

    private static void Scroll(Vector2 world, Vector2 wheel)
    {
        var hit = Raycast(world);
        // Only the nearest node with a live scroll handler gets the wheel. The event has its own
        // data, so a gesture in progress is untouched.
        if (hit is null || FindHandler<IScrollHandler>(hit) is not { } node)
        {
            return;
        }
        var data = new PointerEventData { Position = world, ScrollDelta = wheel, PointerCurrentRaycast = hit };
        Send<IScrollHandler>(node, h => h.OnScroll(data));
    }

    /// <summary>The node itself or its nearest ancestor with a live component of the handler type.</summary>
    public static Node? FindHandler<T>(Node node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var component in n.Components)
            {
                if (component is T && component.IsActiveAndEnabled)
                {
                    return n;
                }
            }
        }
        return null;
    }

    private static void Send<T>(Node node, Action<T> call) where T : class
    {
        // Iterates over a copy because a handler may add or remove components. Each component's
        // state is checked just before its call, so one disabled by an earlier handler is skipped.
        foreach (var component in node.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                try
                {
                    call(handler);
                }
                catch (Exception exception)
                {
                    // Logged and not rethrown, so one failing handler does not stop the remaining
                    // handlers or the rest of the dispatch.
                    Log.Exception(exception);
                }
            }
        }
    }

    /// <summary>
    /// Drops a gesture in progress without sending up or end-drag, and releases the cached hover
    /// node. DragThreshold keeps its value.
    /// </summary>
    internal static void Reset()
    {
        _press = null;
        _hoverFrame = -1;
        _hover = null;
    }
}
