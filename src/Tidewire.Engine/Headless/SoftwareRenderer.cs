/*
 * Paints in output pixels while commands arrive in logical screen units. Render clears a float
 * buffer, resets the clip stack and runs the commands in list order, so later ones cover earlier
 * ones, then rounds the buffer to bytes. Quad and Glyph bound their area with Turn and the current
 * clip, visit each pixel centre in it, undo the turn to find what lies there and hand the colour
 * to Blend. The buffer and size stay after Render, and PixelAt reads them until the next call
 * replaces them.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Headless;

/// <summary>
/// Paints a draw list into RGBA pixels without a GPU: textured and nine-sliced
/// quads with tint, clips, glyphs from the text engine's rasteriser, and the
/// screen effect as a plain fade to its colour. It is for previews and for tests
/// that look at pixels; the desktop host draws the same list with the GPU.
/// </summary>
public sealed class SoftwareRenderer
{
    /// <summary>
    /// Keyed by face, glyph and size in output pixels, so rendering at another scale adds new
    /// entries. Entries are kept for the life of the renderer.
    /// </summary>
    private readonly Dictionary<(FontFace, uint, float), GlyphBitmap> _glyphs = [];
    /// <summary>
    /// The top entry is the clip in force, already intersected with the ones beneath it. The bottom
    /// entry is the whole image.
    /// </summary>
    private readonly Stack<RectI> _clips = new();
    /// <summary>
    /// Four floats per pixel, row by row. Keeping fractions until the end of Render stops rounding
    /// errors from piling up over many blends.
    /// </summary>
    private float[] _pixels = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Paints <paramref name="list"/> at <paramref name="scale"/> times the logical screen; returns RGBA bytes.</summary>
    public byte[] Render(DrawList list, float scale = 1f, Color? background = null)
    {
        Width = Math.Max(1, (int)MathF.Round(Screen.Width * scale));
        Height = Math.Max(1, (int)MathF.Round(Screen.Height * scale));
        _pixels = new float[Width * Height * 4];
        var clear = background ?? Color.Black;
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = clear.R;
            _pixels[i + 1] = clear.G;
            _pixels[i + 2] = clear.B;
            _pixels[i + 3] = clear.A;
        }
        _clips.Clear();
        _clips.Push(new RectI(0, 0, Width, Height));
        foreach (var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    Quad(command, scale);
                    break;
                case DrawCommandKind.Glyph:
                    Glyph(command, scale);
                    break;
                case DrawCommandKind.PushClip:
                    // Intersecting with the current top means a nested clip can only shrink the
                    // visible area, so drawing needs to look at the top entry alone.
                    _clips.Push(_clips.Peek().Intersect(RectI.From(command.Rect, scale)));
                    break;
                case DrawCommandKind.PopClip:
                    // The whole-image clip stays even when pops outnumber pushes; without it Peek
                    // would throw on an empty stack.
                    if (_clips.Count > 1)
                    {
                        _clips.Pop();
                    }
                    break;
                case DrawCommandKind.ScreenEffect:
                    Fade(command.Color, command.Amount);
                    break;
            }
        }
        var bytes = new byte[_pixels.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)MathF.Round(Math.Clamp(_pixels[i], 0f, 1f) * 255f);
        }
        return bytes;
    }

    /// <summary>The colour of one pixel of the last render (x right, y down).</summary>
    public Color PixelAt(int x, int y)
    {
        // The index is not checked per axis, so x must be below Width and y below Height. Values
        // come from the float buffer, before the clamping and rounding that the returned bytes
        // get.
        var i = (y * Width + x) * 4;
        return new Color(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    private void Quad(in DrawCommand command, float scale)
    {
        var dest = command.Rect;
        var turn = new Turn(command.Rotation, command.RotationCenter);
        // The stack's clips lie within the image, so this intersection also keeps the indexes in
        // Blend inside the buffer.
        var area = _clips.Peek().Intersect(RectI.From(turn.Bounds(dest), scale));
        if (area.IsEmpty)
        {
            return;
        }
        var texture = command.Texture;
        var borders = texture is null ? Vector4.Zero : command.Borders;
        // The scale multiplied in here is divided out again in the Slice calls, which leaves
        // border widths in logical units like the position they are compared with.
        var borderScale = command.BorderScale * scale;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                // The pixel's centre in the quad's own unturned frame.
                var at = turn.Undo(new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale)) - dest.Min;
                // A turned quad's bounding box has corners that the quad does not cover, and those
                // pixels are skipped. An unturned quad fills its rounded area, and an edge pixel
                // whose centre falls slightly outside is handled by clamping.
                if (turn.IsTurned && (at.X < 0f || at.Y < 0f || at.X >= dest.Width || at.Y >= dest.Height))
                {
                    continue;
                }
                var color = command.Color;
                if (texture is not null)
                {
                    var u = Slice(at.X, dest.Width, borders.X * borderScale / scale, borders.Z * borderScale / scale, texture.Width, borders.X, borders.Z);
                    var v = Slice(at.Y, dest.Height, borders.Y * borderScale / scale, borders.W * borderScale / scale, texture.Height, borders.Y, borders.W);
                    color *= Sample(texture, command.Uv.X + u * command.Uv.Width, command.Uv.Y + v * command.Uv.Height);
                }
                Blend(x, y, color);
            }
        }
    }

    // Maps a position along one axis of the quad to 0..1 of the texture, keeping the borders unstretched.
    private static float Slice(float at, float size, float lowScreen, float highScreen, int texSize, float lowTex, float highTex)
    {
        if (size <= 0f)
        {
            return 0f;
        }
        // With no borders, or with borders that would meet or overlap, the texture is stretched
        // evenly over the whole quad.
        if (lowScreen + highScreen <= 0f || lowScreen + highScreen >= size)
        {
            return Math.Clamp(at / size, 0f, 1f);
        }
        if (at < lowScreen)
        {
            return at / lowScreen * lowTex / texSize;
        }
        if (at > size - highScreen)
        {
            return (texSize - highTex + (at - (size - highScreen)) / highScreen * highTex) / texSize;
        }
        // For size 100, screen borders of 10 and a 30-texel texture with borders of 10, position
        // 30 gives middle 20 / 80 = 0.25 and returns (10 + 0.25 * 10) / 30, about 0.42. Position 5
        // lies in the low border and returns 5 / 10 * 10 / 30, about 0.17.
        var middle = (at - lowScreen) / (size - lowScreen - highScreen);
        return (lowTex + middle * (texSize - lowTex - highTex)) / texSize;
    }

    private static Color Sample(Texture texture, float u, float v)
    {
        // Takes the nearest texel without filtering. The clamp matters at the far edge: u = 1 on a
        // texture 4 wide gives 4, which becomes 3.
        var x = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1);
        var i = (y * texture.Width + x) * 4;
        var p = texture.Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    private void Glyph(in DrawCommand command, float scale)
    {
        if (command.Font?.EngineData is not FontFace face)
        {
            return;
        }
        var size = command.FontSize * scale;
        var key = (face, command.GlyphId, size);
        if (!_glyphs.TryGetValue(key, out var bitmap))
        {
            bitmap = face.RasterizeGlyph((int)command.GlyphId, size);
            _glyphs[key] = bitmap;
        }
        if (bitmap.IsEmpty)
        {
            return;
        }
        // Rounding the origin to a whole pixel lets an unturned bitmap land one to one on the
        // output, without resampling.
        var left = (int)MathF.Round(command.Origin.X * scale) + bitmap.OffsetX;
        var top = (int)MathF.Round(command.Origin.Y * scale) + bitmap.OffsetY;
        // Glyphs are handled in output pixels, unlike quads, so the turn's centre is scaled here
        // and the bounds below use scale 1.
        var turn = new Turn(command.Rotation, command.RotationCenter * scale);
        var box = new Rect(left, top, bitmap.Width, bitmap.Height);
        var area = _clips.Peek().Intersect(RectI.From(turn.Bounds(box), 1f));
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var at = turn.Undo(new Vector2(x + 0.5f, y + 0.5f));
                // Floor is needed because a plain cast rounds toward zero: -0.5 would become 0 and
                // count as inside a glyph starting at 0, while floor gives -1.
                var bx = (int)MathF.Floor(at.X) - left;
                var by = (int)MathF.Floor(at.Y) - top;
                if (bx < 0 || by < 0 || bx >= bitmap.Width || by >= bitmap.Height)
                {
                    continue;
                }
                var coverage = bitmap.Alpha[by * bitmap.Width + bx] / 255f;
                if (coverage > 0f)
                {
                    Blend(x, y, command.Color with { A = command.Color.A * coverage });
                }
            }
        }
    }

    /// <summary>
    /// Covers the whole image and ignores the clip stack. The strength is the clamped amount times
    /// the colour's own alpha, so amount 0.5 with alpha 0.5 blends at 0.25.
    /// </summary>
    private void Fade(Color color, float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f) * color.A;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Blend(x, y, color with { A = a });
            }
        }
    }

    /// <summary>
    /// Moves each channel toward the new colour by its alpha. White at alpha 0.5 over opaque black
    /// gives 0.5 in each colour channel, and alpha 0.5 + 1 * 0.5 = 1.
    /// </summary>
    private void Blend(int x, int y, Color color)
    {
        var i = (y * Width + x) * 4;
        var a = color.A;
        _pixels[i] += (color.R - _pixels[i]) * a;
        _pixels[i + 1] += (color.G - _pixels[i + 1]) * a;
        _pixels[i + 2] += (color.B - _pixels[i + 2]) * a;
        _pixels[i + 3] = a + _pixels[i + 3] * (1f - a);
    }

    // A command's clockwise turn about a screen point; nothing to do for the unturned ones.
    private readonly struct Turn
    {
        private readonly float _sin;
        private readonly float _cos;
        private readonly Vector2 _center;

        public Turn(float degrees, Vector2 center)
        {
            // A zero, infinite or NaN angle counts as unturned, with sine 0 and cosine 1, so Apply
            // leaves points where they are.
            IsTurned = degrees != 0f && float.IsFinite(degrees);
            (_sin, _cos) = IsTurned ? MathF.SinCos(degrees * (MathF.PI / 180f)) : (0f, 1f);
            _center = center;
        }

        public bool IsTurned { get; }

        public Vector2 Apply(Vector2 p)
        {
            var d = p - _center;
            // With y pointing down this turns clockwise: at 90 degrees the offset (1, 0), to the
            // right, becomes (0, 1), downward.
            return _center + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
        }

        public Vector2 Undo(Vector2 p)
        {
            if (!IsTurned)
            {
                return p;
            }
            var d = p - _center;
            // The same rotation with the sine's sign flipped, which is the exact inverse of Apply.
            return _center + new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos);
        }

        public Rect Bounds(Rect rect)
        {
            if (!IsTurned)
            {
                return rect;
            }
            // All four corners are needed, since after a turn any of them may be the furthest in
            // some direction.
            var a = Apply(rect.Min);
            var b = Apply(rect.Max);
            var c = Apply(new Vector2(rect.XMin, rect.YMax));
            var d = Apply(new Vector2(rect.XMax, rect.YMin));
            return Rect.FromMinMax(
                Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>
    /// X1 and Y1 are exclusive, so a box from 0 to 3 covers pixels 0, 1 and 2.
    /// </summary>
    private readonly record struct RectI(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        /// <summary>
        /// Edges are rounded, not sizes, so two rects sharing an edge at 10.4 both get 10 and meet
        /// without a gap or overlap.
        /// </summary>
        public static RectI From(Rect rect, float scale) => new(
            (int)MathF.Round(rect.XMin * scale), (int)MathF.Round(rect.YMin * scale),
            (int)MathF.Round(rect.XMax * scale), (int)MathF.Round(rect.YMax * scale));

        /// <summary>
        /// Boxes that do not overlap give an end below the start; IsEmpty reports that, and loops
        /// over such a box do not run.
        /// </summary>
        public RectI Intersect(RectI other) => new(
            Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
    }
}
