using System.Numerics;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Input;

/// <summary>One pointer gesture as the handlers see it; positions are in world space (y up).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement; y positive scrolls content up (away from the reader).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The node hit when the gesture started (top-most raycast target).</summary>
    public Node? PointerPressRaycast { get; internal set; }

    /// <summary>The node hit right now.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The node that took the press (down or click handler).</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node that takes the drag, if any.</summary>
    public Node? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag took over, so the release is no click.</summary>
    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;
}
