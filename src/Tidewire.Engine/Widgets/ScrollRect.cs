using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Rendering;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A scroll area: a content rect moved inside a viewport (the node itself unless
/// set) by dragging and the wheel (which glides), with inertia after a drag and clamping at the
/// edges. Normalised positions follow the usual convention: vertical 1 is the
/// top and 0 the bottom, horizontal 0 is the left and 1 the right. When it is its
/// own viewport it clips the content to its rect (a separate viewport node takes a
/// <see cref="RectMask"/> for that).
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IClipper
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private Vector2 _previousFramePosition;
    // Wheel movement still to play out, in viewport units.
    private Vector2 _wheelPending;

    public Node? Content { get; set; }

    /// <summary>The clipping window; the scroll area's own node when not set.</summary>
    public Node? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units moved per wheel notch: about three lines of the game's text, in every list.</summary>
    public float ScrollSensitivity { get; set; } = 150f;

    /// <summary>Seconds over which a wheel notch's move glides in; 0 jumps at once.</summary>
    public float WheelGlideTime { get; set; } = 0.12f;

    /// <summary>The content's speed in layout units per second (viewport space).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public WidgetEvent<Vector2> onValueChanged { get; set; } = new();

    /// <summary>Clip the content to the scroll area's rect when the scroll area is its own viewport.</summary>
    public bool ClipContent { get; set; } = true;

    bool IClipper.ClipsChildren => ClipContent && Viewport is null;

    public Node ViewNode => Viewport ?? Node;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>1 at the top, 0 at the bottom; 1 when everything fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryGetBounds(out var view, out var content))
            {
                return 1f;
            }
            var hidden = content.Height - view.Height;
            return hidden <= 0.001f ? 1f : (view.YMin - content.YMin) / hidden;
        }
        set => SetNormalized(1, value);
    }

    /// <summary>0 at the left, 1 at the right; 0 when everything fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryGetBounds(out var view, out var content))
            {
                return 0f;
            }
            var hidden = content.Width - view.Width;
            return hidden <= 0.001f ? 0f : (view.XMin - content.XMin) / hidden;
        }
        set => SetNormalized(0, value);
    }

    /// <summary>The content's height in layout units (what a list reads to size itself).</summary>
    public float ContentHeight => Content?.Size.Y ?? 0f;

    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _wheelPending = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }
        IsDragging = true;
        StopMovement();
        // From the press, not from where the drag threshold was crossed: the content stays under the finger.
        _pointerStart = ViewNode.WorldToLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _previousFramePosition = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }
        var delta = ViewNode.WorldToLocal(eventData.Position) - _pointerStart;
        var target = _contentStart + ViewToContentParent(delta);
        if (!Horizontal)
        {
            target.X = Content.AnchoredPosition.X;
        }
        if (!Vertical)
        {
            target.Y = Content.AnchoredPosition.Y;
        }
        Content.AnchoredPosition = target;
        Clamp(stopVelocity: false);
        NotifyIfMoved();
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }
        var wheel = eventData.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        var delta = new Vector2(wheel.X, -wheel.Y);
        if (Vertical && !Horizontal)
        {
            delta = new Vector2(0f, MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) ? wheel.X : -wheel.Y);
        }
        else if (Horizontal && !Vertical)
        {
            delta = new Vector2(MathF.Abs(wheel.Y) > MathF.Abs(wheel.X) ? -wheel.Y : wheel.X, 0f);
        }
        Velocity = Vector2.Zero;
        if (WheelGlideTime > 0f && float.IsFinite(WheelGlideTime))
        {
            // Glides in over the next frames (see Update), so the page does not jump a notch at a time.
            _wheelPending += delta * ScrollSensitivity;
            return;
        }
        Content.AnchoredPosition += ViewToContentParent(delta * ScrollSensitivity);
        Clamp(stopVelocity: true);
        NotifyIfMoved();
    }

    protected internal override bool WantsNextFrame =>
        Content is not null && (IsDragging || _wheelPending != Vector2.Zero || Velocity != Vector2.Zero);

    protected override void Update()
    {
        if (Content is null)
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        if (!IsDragging && _wheelPending != Vector2.Zero && dt > 0f)
        {
            // Exponential approach: about 95% of the way after WheelGlideTime.
            var share = 1f - MathF.Exp(-3f * dt / MathF.Max(WheelGlideTime, 1e-4f));
            var step = _wheelPending.LengthSquared() < 0.25f ? _wheelPending : _wheelPending * share;
            _wheelPending -= step;
            Content.AnchoredPosition += ViewToContentParent(step);
        }
        if (IsDragging)
        {
            if (dt > 0f)
            {
                var moved = ContentParentToView(Content.AnchoredPosition - _previousFramePosition) / dt;
                Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(1f, dt * 10f));
            }
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (MathF.Abs(v.X) < 1f)
            {
                v.X = 0f;
            }
            if (MathF.Abs(v.Y) < 1f)
            {
                v.Y = 0f;
            }
            if (!Horizontal)
            {
                v.X = 0f;
            }
            if (!Vertical)
            {
                v.Y = 0f;
            }
            Velocity = v;
            Content.AnchoredPosition += ViewToContentParent(v * dt);
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        if (!IsDragging)
        {
            // Also pulls the content back when it shrank or the view grew.
            var pulled = Clamp(stopVelocity: true);
            // Wheel turns past an edge are spent there, not saved for the way back.
            if (pulled.X != 0f)
            {
                _wheelPending.X = 0f;
            }
            if (pulled.Y != 0f)
            {
                _wheelPending.Y = 0f;
            }
        }
        NotifyIfMoved();
        _previousFramePosition = Content.AnchoredPosition;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !TryGetBounds(out var view, out var content))
        {
            return;
        }
        value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        _wheelPending = Vector2.Zero;
        Vector2 delta;
        if (axis == 1)
        {
            var hidden = content.Height - view.Height;
            delta = new Vector2(0f, hidden <= 0f ? view.YMax - content.YMax : view.YMin - value * hidden - content.YMin);
        }
        else
        {
            var hidden = content.Width - view.Width;
            delta = new Vector2(hidden <= 0f ? view.XMin - content.XMin : view.XMin - value * hidden - content.XMin, 0f);
        }
        if (delta != Vector2.Zero)
        {
            Content.AnchoredPosition += ViewToContentParent(delta);
        }
        NotifyIfMoved();
    }

    /// <summary>Keeps the content over the whole view: no gap above the first line or below the last.</summary>
    private Vector2 Clamp(bool stopVelocity)
    {
        if (MovementType != ScrollMovement.Clamped || Content is null || !TryGetBounds(out var view, out var content))
        {
            return Vector2.Zero;
        }
        var offset = Vector2.Zero;
        if (content.Height <= view.Height)
        {
            offset.Y = view.YMax - content.YMax;
        }
        else if (content.YMax < view.YMax)
        {
            offset.Y = view.YMax - content.YMax;
        }
        else if (content.YMin > view.YMin)
        {
            offset.Y = view.YMin - content.YMin;
        }
        if (content.Width <= view.Width)
        {
            offset.X = view.XMin - content.XMin;
        }
        else if (content.XMin > view.XMin)
        {
            offset.X = view.XMin - content.XMin;
        }
        else if (content.XMax < view.XMax)
        {
            offset.X = view.XMax - content.XMax;
        }
        if (MathF.Abs(offset.X) < 0.0001f)
        {
            offset.X = 0f;
        }
        if (MathF.Abs(offset.Y) < 0.0001f)
        {
            offset.Y = 0f;
        }
        if (offset == Vector2.Zero)
        {
            return offset;
        }
        Content.AnchoredPosition += ViewToContentParent(offset);
        if (stopVelocity)
        {
            var v = Velocity;
            if (offset.X != 0f)
            {
                v.X = 0f;
            }
            if (offset.Y != 0f)
            {
                v.Y = 0f;
            }
            Velocity = v;
        }
        return offset;
    }

    private void NotifyIfMoved()
    {
        if (Content is null)
        {
            return;
        }
        var position = Content.AnchoredPosition;
        if (_hasLastPosition && position == _lastPosition)
        {
            return;
        }
        _hasLastPosition = true;
        _lastPosition = position;
        onValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The viewport's rect and the content's bounds, both in the viewport's local space.</summary>
    private bool TryGetBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null || Content.IsDestroyed)
        {
            return false;
        }
        var viewNode = ViewNode;
        view = viewNode.Rect;
        var world = Content.WorldRect;
        var min = viewNode.WorldToLocal(world.Min);
        var max = viewNode.WorldToLocal(world.Max);
        content = Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        return true;
    }

    private Vector2 ViewToContentParent(Vector2 delta)
    {
        var parent = Content?.Parent;
        if (parent is null)
        {
            return delta;
        }
        var ratio = ViewNode.WorldScale / parent.WorldScale;
        return new Vector2(float.IsFinite(ratio.X) ? delta.X * ratio.X : delta.X, float.IsFinite(ratio.Y) ? delta.Y * ratio.Y : delta.Y);
    }

    private Vector2 ContentParentToView(Vector2 delta)
    {
        var parent = Content?.Parent;
        if (parent is null)
        {
            return delta;
        }
        var ratio = parent.WorldScale / ViewNode.WorldScale;
        return new Vector2(float.IsFinite(ratio.X) ? delta.X * ratio.X : delta.X, float.IsFinite(ratio.Y) ? delta.Y * ratio.Y : delta.Y);
    }
}
