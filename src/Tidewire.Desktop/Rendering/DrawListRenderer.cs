using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using EngineColor = Tidewire.Engine.Core.Color;
using RayColor = Raylib_cs.Color;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Executes the engine's draw list with raylib into the current target (the
/// window or a render texture): quads, nine-slices, glyphs from the atlas and
/// scissor clips, in list order. The full-screen effect is left to
/// <see cref="FadeEffect"/>, which needs the finished frame.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GpuTextures _textures = new();
    private readonly GlyphAtlas _atlas = new();
    private readonly ClipStack _clips = new();
    private readonly List<(Rect Source, Rect Destination)> _pieces = [];
    private readonly QuadBatch _batch = new();
    private Texture2D _white;
    private Rect _visible;

    public GpuTextures Textures => _textures;

    public GlyphAtlas Atlas => _atlas;

    /// <summary>Quads and glyphs drawn by the last call (a benchmark figure).</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>GPU draw calls of the last call (a benchmark figure).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Draws every command except screen effects, clipped to the canvas inside the target.</summary>
    public void Draw(DrawList list, CanvasTransform transform)
    {
        if (_white.Id == 0)
        {
            _white = _textures.Get(Engine.Resources.Texture.White);
        }
        _atlas.Prepare(list, transform.Scale);
        _clips.Reset(transform, Screen.Width, Screen.Height);
        _batch.ResetStats();
        ApplyScissor(_clips.Current);
        _visible = ToRect(_clips.Current);
        var drawn = 0;
        var commands = list.Commands is List<DrawCommand> backing ? CollectionsMarshal.AsSpan(backing) : list.Commands.ToArray();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    drawn += DrawQuad(command, transform);
                    break;
                case DrawCommandKind.Glyph:
                    drawn += DrawGlyph(command, transform);
                    break;
                case DrawCommandKind.PushClip:
                    _batch.Flush();
                    ApplyScissor(_clips.Push(command.Rect));
                    _visible = ToRect(_clips.Current);
                    break;
                case DrawCommandKind.PopClip:
                    _batch.Flush();
                    ApplyScissor(_clips.Pop());
                    _visible = ToRect(_clips.Current);
                    break;
            }
        }
        _batch.Flush();
        Raylib.EndScissorMode();
        LastDrawnCount = drawn;
        LastDrawCalls = _batch.DrawCalls;
    }

    /// <summary>The last full-screen effect of the list, if any (later ones are on top).</summary>
    public static DrawCommand? FindScreenEffect(DrawList list)
    {
        var commands = list.Commands;
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            if (commands[i].Kind == DrawCommandKind.ScreenEffect)
            {
                return commands[i];
            }
        }
        return null;
    }

    public static RayColor ToRay(EngineColor color) => new(
        (byte)Math.Clamp(MathF.Round(color.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.A * 255f), 0f, 255f));

    private int DrawQuad(in DrawCommand command, CanvasTransform transform)
    {
        var texture = command.Texture is { } t ? _textures.Get(t) : _white;
        var width = command.Texture?.Width ?? 1;
        var height = command.Texture?.Height ?? 1;
        var uv = command.Uv;
        var source = new Rect(uv.X * width, uv.Y * height, uv.Width * width, uv.Height * height);
        var destination = transform.ToTarget(command.Rect);
        var turn = command.Rotation;
        var center = turn != 0f ? transform.ToTarget(command.RotationCenter) : Vector2.Zero;
        if (!QuadBatch.Overlaps(turn == 0f ? destination : TurnedBounds(destination, turn, center), _visible))
        {
            // Scrolled out of its list or off the canvas: the scissor would drop every pixel anyway.
            return 0;
        }
        var tint = QuadBatch.Pack(ToRay(command.Color));
        if (command.Borders == Vector4.Zero || command.Texture is null)
        {
            var opaque = tint >> 24 == 255 && _textures.IsOpaque(command.Texture ?? Engine.Resources.Texture.White);
            _batch.Add(texture.Id, texture.Width, texture.Height, source, destination, tint, turn, center, opaque);
            return 1;
        }
        if (_batch.CanSlice)
        {
            var (sourceBorders, borders) = NineSlice.Measure(destination, source, command.Borders, command.BorderScale * transform.Scale);
            _batch.AddSliced(texture.Id, texture.Width, texture.Height, source, destination, borders, sourceBorders, tint, turn, center);
            return 1;
        }
        NineSlice.Cut(destination, source, command.Borders, command.BorderScale * transform.Scale, _pieces);
        foreach (var (pieceSource, pieceDestination) in _pieces)
        {
            _batch.Add(texture.Id, texture.Width, texture.Height, pieceSource, pieceDestination, tint, turn, center);
        }
        return _pieces.Count;
    }

    private int DrawGlyph(in DrawCommand command, CanvasTransform transform)
    {
        if (command.Font is not { } font)
        {
            return 0;
        }
        var entry = _atlas.Find(font, command.GlyphId, GlyphAtlas.SizeKey(command.FontSize * transform.Scale));
        if (entry is null)
        {
            return 0;
        }
        // Snapping the pen to whole target pixels draws the bitmap texel for pixel: sharp, no blur.
        // A turned text cannot be snapped; it is drawn where the turn puts it.
        var pen = transform.ToTarget(command.Origin);
        var turn = command.Rotation;
        var x = (turn == 0f ? MathF.Round(pen.X) : pen.X) + entry.OffsetX;
        var y = (turn == 0f ? MathF.Round(pen.Y) : pen.Y) + entry.OffsetY;
        var box = new Rect(x, y, entry.Width, entry.Height);
        var center = turn != 0f ? transform.ToTarget(command.RotationCenter) : Vector2.Zero;
        if (!QuadBatch.Overlaps(turn == 0f ? box : TurnedBounds(box, turn, center), _visible))
        {
            return 0;
        }
        var page = _atlas.PageTexture(entry.Page);
        _batch.Add(page.Id, page.Width, page.Height, new Rect(entry.X, entry.Y, entry.Width, entry.Height), box,
            QuadBatch.Pack(ToRay(command.Color)), turn, center);
        return 1;
    }

    private static Rect TurnedBounds(Rect rect, float degrees, Vector2 center)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return QuadBatch.BoundsOf(
            QuadBatch.Turn(rect.Min, center, sin, cos),
            QuadBatch.Turn(new Vector2(rect.XMax, rect.Y), center, sin, cos),
            QuadBatch.Turn(rect.Max, center, sin, cos),
            QuadBatch.Turn(new Vector2(rect.X, rect.YMax), center, sin, cos));
    }

    private static Rect ToRect(PixelRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static void ApplyScissor(PixelRect rect) =>
        Raylib.BeginScissorMode(rect.X, rect.Y, Math.Max(0, rect.Width), Math.Max(0, rect.Height));

    public void Dispose()
    {
        _batch.Dispose();
        _atlas.Dispose();
        _textures.Dispose();
        _white = default;
    }
}
