using Raylib_cs;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Frames where only a small part of the picture changed (the touch prompt's pulse,
/// typing dots) draw only that part again, scissored, over the last frame still in the
/// window's back buffer. Software GL pays per shaded pixel, so this costs a small fraction
/// of drawing every layer of the whole window again.
/// That needs a back buffer that keeps its contents across a swap, as software GL's own
/// buffers do; <see cref="ProbeWindow"/> checks at start. Where a swap leaves it undefined
/// (a flip chain on a GPU, which redraws a whole frame cheaply) every frame is drawn whole:
/// keeping the frame in a render target instead and copying it over costs a third of a
/// core on software GL and is not byte for byte what the window itself draws.
/// </summary>
public sealed class KeptFrame
{
    private bool _held;
    private int _width;
    private int _height;

    /// <summary>Whether the window's back buffer keeps its contents across a swap.</summary>
    public bool WindowKeepsFrame { get; private set; }

    /// <summary>
    /// Shows two frames of nearly black (invisible on a black start screen) and reads the
    /// back buffer after each swap: it keeps the frame only if it reads back as just drawn
    /// both times (a flip chain would give the frame before instead).
    /// </summary>
    public unsafe void ProbeWindow()
    {
        var kept = true;
        foreach (var probe in (ReadOnlySpan<Raylib_cs.Color>)[new(3, 0, 0, 255), new(0, 3, 0, 255)])
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(probe);
            Raylib.EndDrawing();
            var pixel = Rlgl.ReadScreenPixels(1, 1);
            if (pixel is null)
            {
                return;
            }
            kept &= pixel[0] == probe.R && pixel[1] == probe.G && pixel[2] == probe.B;
            Raylib.MemFree(pixel);
        }
        WindowKeepsFrame = kept;
    }

    /// <summary>
    /// Whether a frame of this size may draw only its changed part: the window keeps its
    /// frame and the last one drawn was the whole picture at this size.
    /// </summary>
    public bool HoldsLast(int width, int height) => WindowKeepsFrame && _held && _width == width && _height == height;

    /// <summary>The window now shows the draw list's picture at this size (drawn whole, or its change drawn over the last).</summary>
    public void Drew(int width, int height)
    {
        _held = true;
        _width = width;
        _height = height;
    }

    /// <summary>Something else is in the window (a fade, a card or banner on top): the next frame is drawn whole.</summary>
    public void Forget() => _held = false;

    /// <summary>
    /// The part of the target to draw again for a change over <paramref name="logical"/>
    /// (logical pixels): whole pixels outward, inside the target.
    /// </summary>
    public static PixelRect Region(Rect logical, CanvasTransform transform)
    {
        var target = transform.ToTarget(logical);
        var x0 = (int)MathF.Floor(target.X);
        var y0 = (int)MathF.Floor(target.Y);
        var x1 = (int)MathF.Ceiling(target.XMax);
        var y1 = (int)MathF.Ceiling(target.YMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0))
            .Intersect(new PixelRect(0, 0, transform.TargetWidth, transform.TargetHeight));
    }
}
