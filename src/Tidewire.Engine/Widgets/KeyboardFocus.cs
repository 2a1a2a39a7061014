using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Rendering;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// The keyboard's way through the screens. Tab and Shift+Tab (or the up and down arrows once
/// something has the focus) move a visible ring between the widgets a tap could reach now;
/// Enter or Space presses the one in the ring; left and right move a slider in the ring.
/// With nothing in the ring, Space or Enter taps a "tap to continue" screen (<see cref="KeyContinue"/>).
/// A press of the pointer takes the ring away. It runs once a frame, after pointer events and
/// before the components' updates, and takes the keys it uses out of the frame.
/// </summary>
public static class KeyboardFocus
{
    private static readonly List<Selectable> Candidates = [];
    private static Dropdown? _pendingList;

    /// <summary>The widget in the ring, or null.</summary>
    public static Selectable? Focused { get; private set; }

    /// <summary>
    /// When it returns true, Tab with nothing in the ring is left to the game this frame (the
    /// chat uses Tab for its own switch while it is in front); Shift+Tab still brings the ring.
    /// </summary>
    public static Func<bool>? TabTakenByGame { get; set; }

    /// <summary>Puts the ring on <paramref name="selectable"/> (null takes it away).</summary>
    public static void Focus(Selectable? selectable)
    {
        Focused = selectable;
        if (selectable is not null)
        {
            ScrollIntoView(selectable.Node);
        }
    }

    /// <summary>
    /// Whether a tap at the middle of <paramref name="node"/> would reach it now: it is shown,
    /// inside every clip above it and not covered by anything in front.
    /// </summary>
    public static bool IsReachable(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy)
        {
            return false;
        }
        var hit = EventSystem.Raycast(node.WorldRect.Center);
        return hit is not null && (hit == node || hit.IsChildOf(node));
    }

    /// <summary>The widgets Tab visits now, in drawing order (the order a reader meets them in).</summary>
    public static IReadOnlyList<Selectable> Reachable()
    {
        Candidates.Clear();
        foreach (var canvas in DrawWalker.RootCanvases().ToArray())
        {
            Collect(canvas.Node);
        }
        return Candidates.ToArray();
    }

    internal static void Update()
    {
        if (Input.Input.PointerDownThisFrame)
        {
            Focused = null;
            _pendingList = null;
        }
        if (_pendingList is { } list)
        {
            // The list opened by Enter last frame has been laid out: the ring goes to the chosen row.
            _pendingList = null;
            if (list.IsExpanded)
            {
                var row = list.Items.FirstOrDefault(i => i.Index == list.Value) ?? (list.Items.Count > 0 ? list.Items[0] : null);
                Focus(row?.Button);
            }
        }
        if (Focused is { } focused && !IsCandidate(focused))
        {
            Focused = null;
        }
        var keys = Input.Input.Frame.KeysDown;
        if (keys.Count == 0)
        {
            return;
        }
        foreach (var key in keys.ToArray())
        {
            if (Handle(key))
            {
                Input.Input.UseKey(key);
            }
        }
    }

    private static bool Handle(GameKey key)
    {
        switch (key)
        {
            case GameKey.Tab or GameKey.BackTab:
                // Shift+Tab always reaches the ring, and once the ring shows Tab moves it too.
                if (key == GameKey.Tab && Focused is null && TabTakenByGame?.Invoke() == true)
                {
                    return false;
                }
                Move(key == GameKey.Tab ? 1 : -1);
                return true;
            case GameKey.Up or GameKey.Down when Focused is not null:
                Move(key == GameKey.Down ? 1 : -1);
                return true;
            case GameKey.Left or GameKey.Right when Focused is Slider slider:
                slider.StepBy(key == GameKey.Right ? 1 : -1);
                return true;
            case GameKey.Enter or GameKey.Space:
                if (Focused is { } focused)
                {
                    Press(focused);
                    return true;
                }
                if (TopContinue() is { } screen)
                {
                    Click(screen);
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    private static void Move(int direction)
    {
        var all = Reachable();
        if (all.Count == 0)
        {
            Focused = null;
            return;
        }
        var index = Focused is null ? -1 : IndexOf(all, Focused);
        var next = index < 0
            ? (direction > 0 ? 0 : all.Count - 1)
            : ((index + direction) % all.Count + all.Count) % all.Count;
        Focus(all[next]);
    }

    private static int IndexOf(IReadOnlyList<Selectable> all, Selectable selectable)
    {
        for (var i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i], selectable))
            {
                return i;
            }
        }
        return -1;
    }

    private static void Press(Selectable selectable)
    {
        if (selectable is Slider)
        {
            return;
        }
        Click(selectable.Node);
        if (selectable is Dropdown { IsExpanded: true } dropdown)
        {
            _pendingList = dropdown;
        }
    }

    /// <summary>What a tap on the node's middle does: its click handlers run.</summary>
    private static void Click(Node node)
    {
        var center = node.WorldRect.Center;
        var data = new PointerEventData
        {
            Position = center,
            PressPosition = center,
            PointerPressRaycast = node,
            PointerCurrentRaycast = node,
            PointerPress = node,
            EligibleForClick = true,
            ClickCount = 1,
        };
        var target = EventSystem.FindHandler<IPointerClickHandler>(node);
        if (target is null)
        {
            return;
        }
        foreach (var component in target.Components.ToArray())
        {
            if (component is IPointerClickHandler handler && component.IsActiveAndEnabled)
            {
                Component.InvokeSafely(() => handler.OnPointerClick(data));
            }
        }
    }

    /// <summary>The top-most marked "tap to continue" node that a tap at its middle reaches.</summary>
    private static Node? TopContinue()
    {
        Node? found = null;
        foreach (var canvas in DrawWalker.RootCanvases().ToArray())
        {
            foreach (var marker in canvas.Node.GetComponentsInChildren<KeyContinue>())
            {
                if (marker.IsActiveAndEnabled && IsReachable(marker.Node))
                {
                    found = marker.Node;
                }
            }
        }
        return found;
    }

    private static void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in node.Components)
        {
            if (component is ICanvasGroup { BlocksRaycasts: false } && component.IsActiveAndEnabled)
            {
                return;
            }
        }
        if (node.GetComponent<Selectable>() is { } selectable && IsCandidate(selectable))
        {
            Candidates.Add(selectable);
        }
        foreach (var child in node.Children)
        {
            Collect(child);
        }
    }

    private static bool IsCandidate(Selectable selectable) =>
        selectable is { IsDestroyed: false, Navigable: true, IsActiveAndEnabled: true }
        && (selectable is Slider || selectable is IPointerClickHandler)
        && selectable.IsInteractable()
        && (IsReachable(selectable.Node) || IsScrolledAway(selectable.Node));

    /// <summary>
    /// A widget inside a scroll area that is only out of its view: Tab still visits it (and
    /// scrolls it in), as long as the scroll area itself is reachable.
    /// </summary>
    private static bool IsScrolledAway(Node node)
    {
        if (ScrollAreaOf(node) is not { } scroll)
        {
            return false;
        }
        var view = scroll.ViewNode.WorldRect;
        var rect = node.WorldRect;
        var inside = view.Contains(rect.Center);
        if (inside)
        {
            return false;
        }
        // Nothing in front of the scroll area: the tap lands on it, in it, or on what holds it.
        var hit = EventSystem.Raycast(view.Center);
        return hit is not null && (hit == scroll.Node || hit.IsChildOf(scroll.Node) || scroll.Node.IsChildOf(hit));
    }

    private static ScrollRect? ScrollAreaOf(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true, Content: { } content } scroll && node.IsChildOf(content))
            {
                return scroll;
            }
        }
        return null;
    }

    /// <summary>Scrolls the nearest scroll area above the node until the node is wholly in its view.</summary>
    private static void ScrollIntoView(Node node)
    {
        if (ScrollAreaOf(node) is not { Content: { } content } scroll)
        {
            return;
        }
        var view = scroll.ViewNode.WorldRect;
        var rect = node.WorldRect;
        var whole = content.WorldRect;
        var hidden = whole.Height - view.Height;
        if (hidden <= 0.001f || !scroll.Vertical)
        {
            return;
        }
        var shift = rect.YMax > view.YMax ? rect.YMax - view.YMax
            : rect.YMin < view.YMin ? rect.YMin - view.YMin
            : 0f;
        if (shift != 0f)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition + shift / hidden, 0f, 1f);
        }
    }

    /// <summary>Draws the ring around the focused widget, above every canvas: a light band inside a dark one, seen on any ground.</summary>
    internal static void EmitRing(DrawList list)
    {
        if (Focused is not { IsDestroyed: false, IsActiveAndEnabled: true } focused)
        {
            return;
        }
        var band = MathF.Max(2f, MathF.Round(Screen.Height / 400f));
        var rect = focused.Node.WorldRect;
        Frame(list, Grow(rect, band * 2f), band, new Color(0.05f, 0.07f, 0.12f));
        Frame(list, Grow(rect, band), band, new Color(1f, 0.84f, 0.25f));
    }

    private static Rect Grow(Rect rect, float by) =>
        new(rect.X - by, rect.Y - by, rect.Width + 2f * by, rect.Height + 2f * by);

    private static void Frame(DrawList list, Rect outer, float width, Color color)
    {
        list.AddQuad(new Rect(outer.X, outer.Y, outer.Width, width), color);
        list.AddQuad(new Rect(outer.X, outer.YMax - width, outer.Width, width), color);
        list.AddQuad(new Rect(outer.X, outer.Y + width, width, outer.Height - 2f * width), color);
        list.AddQuad(new Rect(outer.XMax - width, outer.Y + width, width, outer.Height - 2f * width), color);
    }

    internal static void Reset()
    {
        Focused = null;
        _pendingList = null;
        TabTakenByGame = null;
        Candidates.Clear();
    }
}
