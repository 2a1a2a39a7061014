using System.Numerics;

namespace Tidewire.Engine.Core;

// The layout rectangle: anchors in the parent's rect, a pivot, an offset from the
// anchors and a size beyond them, plus a scale and a rotation about the pivot.
// Layout space has y pointing up.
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
    private float _localRotation;
    private float _worldRotation;
    // The world linear map (rotation and scale) as its two columns; diagonal while nothing is rotated.
    private Vector2 _worldAxisX = Vector2.UnitX;
    private Vector2 _worldAxisY = Vector2.UnitY;

    /// <summary>Set by a root canvas: the node then covers the screen at this scale, whatever its parent.</summary>
    internal float? ScreenRootScale;

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayoutValue(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => SetLayoutValue(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => SetLayoutValue(ref _pivot, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetLayoutValue(ref _anchoredPosition, value); }

    public Vector2 SizeDelta { get => _sizeDelta; set => SetLayoutValue(ref _sizeDelta, value); }

    public Vector2 LocalScale { get => _localScale; set => SetLayoutValue(ref _localScale, value); }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise on screen (a z rotation).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!float.IsFinite(value))
            {
                value = 0f;
            }
            if (_localRotation == value)
            {
                return;
            }
            _localRotation = value;
            MarkLayoutDirty();
            LayoutChanged?.Invoke(this);
        }
    }

    /// <summary>The node's turn on screen, degrees counter-clockwise (-180 to 180): its own and its parents' turns.</summary>
    public float WorldRotation
    {
        get
        {
            EnsureLayout();
            return _worldRotation;
        }
    }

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
            var delta = Parent is null ? value - current : Parent.WorldToLocalVector(value - current);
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

    /// <summary>The node's rect in world (screen) space, y up; for a rotated node, the box around its corners.</summary>
    public Rect WorldRect
    {
        get
        {
            var rect = Rect;
            if (_worldRotation == 0f)
            {
                // The common case, drawn every frame for every node: scale and offset only.
                var low = _worldOffset + _worldScale * rect.Min;
                var high = _worldOffset + _worldScale * rect.Max;
                return Rect.FromMinMax(Vector2.Min(low, high), Vector2.Max(low, high));
            }
            var a = LocalToWorld(rect.Min);
            var b = LocalToWorld(rect.Max);
            var c = LocalToWorld(new Vector2(rect.XMin, rect.YMax));
            var d = LocalToWorld(new Vector2(rect.XMax, rect.YMin));
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>
    /// The rect as drawn before the world rotation is applied: the world pivot plus the
    /// scaled local rect. Drawn turned by <see cref="WorldRotation"/> about
    /// <see cref="WorldPosition"/>; the same as <see cref="WorldRect"/> when nothing is rotated.
    /// </summary>
    public Rect UnrotatedWorldRect
    {
        get
        {
            var rect = Rect;
            var a = _worldOffset + _worldScale * rect.Min;
            var b = _worldOffset + _worldScale * rect.Max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The world point written in the unrotated frame of <see cref="UnrotatedWorldRect"/>.</summary>
    public Vector2 LocalToUnrotatedWorld(Vector2 local)
    {
        EnsureLayout();
        return _worldOffset + _worldScale * local;
    }

    /// <summary>Whether a world point falls inside the node's rect, its rotation included.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var rect = Rect;
        return _worldRotation == 0f ? WorldRect.Contains(world) : rect.Contains(WorldToLocal(world));
    }

    /// <summary>Fills four corners in world space: bottom left, top left, top right, bottom right (rotation included).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        if (_worldRotation == 0f)
        {
            r = WorldRect;
            corners[0] = new Vector2(r.XMin, r.YMin);
            corners[1] = new Vector2(r.XMin, r.YMax);
            corners[2] = new Vector2(r.XMax, r.YMax);
            corners[3] = new Vector2(r.XMax, r.YMin);
            return;
        }
        // Local corners keep their order on screen only when neither scale flips an axis; the box above does not care.
        corners[0] = LocalToWorld(new Vector2(r.XMin, r.YMin));
        corners[1] = LocalToWorld(new Vector2(r.XMin, r.YMax));
        corners[2] = LocalToWorld(new Vector2(r.XMax, r.YMax));
        corners[3] = LocalToWorld(new Vector2(r.XMax, r.YMin));
    }

    public Vector2 LocalToWorld(Vector2 local)
    {
        EnsureLayout();
        return _worldRotation == 0f
            ? _worldOffset + _worldScale * local
            : _worldOffset + _worldAxisX * local.X + _worldAxisY * local.Y;
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        EnsureLayout();
        return WorldToLocalVector(world - _worldOffset);
    }

    /// <summary>A world-space offset in this node's local units (the inverse of its rotation and scale).</summary>
    private Vector2 WorldToLocalVector(Vector2 offset)
    {
        EnsureLayout();
        if (_worldRotation == 0f)
        {
            return offset / SafeScale(_worldScale);
        }
        var det = _worldAxisX.X * _worldAxisY.Y - _worldAxisY.X * _worldAxisX.Y;
        if (det == 0f || !float.IsFinite(det))
        {
            return offset / SafeScale(_worldScale);
        }
        return new Vector2(
            (_worldAxisY.Y * offset.X - _worldAxisY.X * offset.Y) / det,
            (-_worldAxisX.Y * offset.X + _worldAxisX.X * offset.Y) / det);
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
            _worldRotation = 0f;
            _worldAxisX = new Vector2(s, 0f);
            _worldAxisY = new Vector2(0f, s);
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
            _worldRotation = _localRotation;
            SetAxes(Vector2.UnitX, Vector2.UnitY, _localRotation, _localScale);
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
            _worldOffset = Parent._worldOffset + Parent._worldAxisX * _localPosition.X + Parent._worldAxisY * _localPosition.Y;
            _worldRotation = Parent._worldRotation + _localRotation;
            SetAxes(Parent._worldAxisX, Parent._worldAxisY, _localRotation, _localScale);
            if (_worldRotation != 0f)
            {
                _worldRotation = DrawnAngle();
            }
        }
        _layoutDirty = false;
    }

    // The turn as drawn: read from the world axes, so a turn under a mirrored parent goes the mirrored way.
    private float DrawnAngle()
    {
        const float toDegrees = 180f / MathF.PI;
        if (_worldScale.X != 0f && _worldAxisX != Vector2.Zero)
        {
            var x = _worldAxisX * MathF.Sign(_worldScale.X);
            return MathF.Atan2(x.Y, x.X) * toDegrees;
        }
        if (_worldScale.Y != 0f && _worldAxisY != Vector2.Zero)
        {
            var y = _worldAxisY * MathF.Sign(_worldScale.Y);
            return MathF.Atan2(-y.X, y.Y) * toDegrees;
        }
        return _worldRotation;
    }

    // The world linear map: the parent's, then this node's rotation, then its scale.
    private void SetAxes(Vector2 parentX, Vector2 parentY, float degrees, Vector2 scale)
    {
        if (degrees == 0f)
        {
            _worldAxisX = parentX * scale.X;
            _worldAxisY = parentY * scale.Y;
            return;
        }
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        _worldAxisX = (parentX * cos + parentY * sin) * scale.X;
        _worldAxisY = (parentX * -sin + parentY * cos) * scale.Y;
    }

    private static Vector2 SafeScale(Vector2 scale) =>
        new(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
}
