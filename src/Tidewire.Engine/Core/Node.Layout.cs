using System.Numerics;

namespace Tidewire.Engine.Core;

// The layout rectangle: anchors in the parent's rect, a pivot, an offset from the
// anchors and a size beyond them, plus a scale. Layout space has y pointing up.
public sealed partial class Node
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _localScale = Vector2.One;

    // Cached results; a dirty node always has dirty descendants, so marking stops early.
    private bool _layoutDirty = true;
    private Vector2 _size;
    private Vector2 _localPosition;
    private Vector2 _worldOffset;
    private Vector2 _worldScale = Vector2.One;

    /// <summary>Set by a root canvas: the node then covers the screen at this scale, whatever its parent.</summary>
    internal float? ScreenRootScale;

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayoutValue(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => SetLayoutValue(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => SetLayoutValue(ref _pivot, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetLayoutValue(ref _anchoredPosition, value); }

    public Vector2 SizeDelta { get => _sizeDelta; set => SetLayoutValue(ref _sizeDelta, value); }

    public Vector2 LocalScale { get => _localScale; set => SetLayoutValue(ref _localScale, value); }

    /// <summary>Raised when this node's own layout values change (not when an ancestor moves).</summary>
    public event Action<Node>? LayoutChanged;

    /// <summary>The node's own rect in its local space: the pivot sits at the origin.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
    }

    /// <summary>Where the pivot sits in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            EnsureLayout();
            return _localPosition;
        }
    }

    /// <summary>The pivot in world (screen) space; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            EnsureLayout();
            return _worldOffset;
        }
        set
        {
            var current = WorldPosition;
            var parentScale = Parent?.WorldScale ?? Vector2.One;
            var delta = (value - current) / SafeScale(parentScale);
            AnchoredPosition += delta;
        }
    }

    /// <summary>The product of the scales from the root down to this node.</summary>
    public Vector2 WorldScale
    {
        get
        {
            EnsureLayout();
            return _worldScale;
        }
    }

    /// <summary>The node's rect in world (screen) space, y up.</summary>
    public Rect WorldRect
    {
        get
        {
            var rect = Rect;
            var min = LocalToWorld(rect.Min);
            var max = LocalToWorld(rect.Max);
            return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    /// <summary>Fills four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = WorldRect;
        corners[0] = new Vector2(r.XMin, r.YMin);
        corners[1] = new Vector2(r.XMin, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMin);
    }

    public Vector2 LocalToWorld(Vector2 local)
    {
        EnsureLayout();
        return _worldOffset + _worldScale * local;
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        EnsureLayout();
        return (world - _worldOffset) / SafeScale(_worldScale);
    }

    /// <summary>Sets the size along one axis the way a layout would (keeps the anchors).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = Parent?.Size ?? Vector2.Zero;
        var delta = _sizeDelta;
        if (axis == 0)
        {
            delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = delta;
    }

    /// <summary>Marks this node's layout (and so its subtree's) as needing a recompute.</summary>
    public void MarkLayoutDirty()
    {
        if (_layoutDirty)
        {
            return;
        }
        _layoutDirty = true;
        foreach (var child in _children)
        {
            child.MarkLayoutDirty();
        }
    }

    internal bool IsLayoutDirty => _layoutDirty;

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        MarkLayoutDirty();
        LayoutChanged?.Invoke(this);
    }

    internal void EnsureLayout()
    {
        if (!_layoutDirty)
        {
            return;
        }
        if (ScreenRootScale is { } scale)
        {
            var s = scale > 0f ? scale : 1f;
            _size = new Vector2(Screen.Width, Screen.Height) / s;
            _worldScale = new Vector2(s, s);
            _worldOffset = _pivot * new Vector2(Screen.Width, Screen.Height);
            _localPosition = Parent is null ? _worldOffset : Parent.WorldToLocal(_worldOffset);
            _layoutDirty = false;
            return;
        }
        if (Parent is null)
        {
            _size = _sizeDelta;
            _localPosition = _anchoredPosition;
            _worldScale = _localScale;
            _worldOffset = _localPosition;
        }
        else
        {
            Parent.EnsureLayout();
            var parentRect = Parent.Rect;
            var anchorLow = parentRect.Min + _anchorMin * parentRect.Size;
            var anchorHigh = parentRect.Min + _anchorMax * parentRect.Size;
            _size = anchorHigh - anchorLow + _sizeDelta;
            _localPosition = Vector2.Lerp(anchorLow, anchorHigh, _pivot) + _anchoredPosition;
            _worldScale = Parent._worldScale * _localScale;
            _worldOffset = Parent._worldOffset + Parent._worldScale * _localPosition;
        }
        _layoutDirty = false;
    }

    private static Vector2 SafeScale(Vector2 scale) =>
        new(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
}
