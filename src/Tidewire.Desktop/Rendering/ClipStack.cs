using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Nested clip rects: each push intersects with the clip in force, each pop
/// returns to the one before. Rects arrive in logical pixels and are kept in
/// target pixels, ready for the scissor.
/// </summary>
public sealed class ClipStack
{
    private readonly Stack<PixelRect> _stack = new();
    private CanvasTransform _transform;
    private PixelRect _bounds;

    /// <summary>The clip in force; the whole canvas area when nothing is pushed.</summary>
    public PixelRect Current => _stack.Count > 0 ? _stack.Peek() : _bounds;

    public bool IsClipping => _stack.Count > 0;

    public int Depth => _stack.Count;

    /// <summary>
    /// Starts a frame: nothing pushed, drawing limited to the canvas inside the target,
    /// and to <paramref name="limit"/> when only that part of the target is drawn again.
    /// </summary>
    public void Reset(CanvasTransform transform, int logicalWidth, int logicalHeight, PixelRect? limit = null)
    {
        _stack.Clear();
        _transform = transform;
        var area = transform.CanvasArea(logicalWidth, logicalHeight);
        _bounds = PixelRect.FromEdges(area.X, area.Y, area.XMax, area.YMax)
            .Intersect(new PixelRect(0, 0, transform.TargetWidth, transform.TargetHeight));
        if (limit is { } part)
        {
            _bounds = _bounds.Intersect(part);
        }
    }

    public PixelRect Push(Rect logical)
    {
        var target = _transform.ToTarget(logical);
        var rect = PixelRect.FromEdges(target.X, target.Y, target.XMax, target.YMax).Intersect(Current);
        _stack.Push(rect);
        return rect;
    }

    /// <summary>Returns the clip now in force; a pop without a push does nothing.</summary>
    public PixelRect Pop()
    {
        if (_stack.Count > 0)
        {
            _stack.Pop();
        }
        return Current;
    }
}
