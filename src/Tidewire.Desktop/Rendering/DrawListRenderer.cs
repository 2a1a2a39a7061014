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
/// A line of one text's glyphs that stays the same from frame to frame is drawn
/// once onto a text page (<see cref="TextRunCache"/>) and then shown as one quad
/// per layer instead of a quad per glyph: software GL pays per quad.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    public const int RunPageWidth = 2048;
    public const int RunPageHeight = 1024;

    /// <summary>Memory the text pages may take (RGBA): four pages of 2048 × 1024.</summary>
    public const int RunPageBudgetBytes = 32 << 20;

    /// <summary>A run shorter than this is drawn glyph by glyph: a picture would save nothing.</summary>
    private const int MinRunGlyphs = 2;

    /// <summary>A run whose glyphs stack deeper than this (joined script ink overlapping glyph after glyph) stays glyph by glyph.</summary>
    private const int MaxRunLayers = 4;

    private readonly GpuTextures _textures = new();
    private readonly GlyphAtlas _atlas = new();
    private readonly ClipStack _clips = new();
    private readonly List<(Rect Source, Rect Destination)> _pieces = [];
    private readonly QuadBatch _batch = new();
    private readonly TextRunCache _runs = new(RunPageWidth, RunPageHeight, RunPageBudgetBytes / (RunPageWidth * RunPageHeight * 4));
    private readonly TextRunPages _runPages = new(RunPageWidth, RunPageHeight);
    private readonly ClipStack _planClips = new();
    private readonly List<(int Start, int End, TextRun Run, int X, int Y)> _plan = [];
    private readonly List<(TextRun Run, int Start, int[] LayerOf)> _newRuns = [];
    private readonly HashSet<int> _emptiedPages = [];
    private readonly Func<int, int, bool> _shareInk;
    private TextRunGlyph[] _runGlyphs = new TextRunGlyph[64];
    private GlyphEntry?[] _runEntries = new GlyphEntry?[64];
    private PixelRect[] _runBoxes = new PixelRect[64];
    private int[] _runLayerOf = new int[64];
    private DrawList? _plannedList;
    private int _plannedCount;
    private CanvasTransform _plannedTransform;
    private bool _runsOff;
    private Texture2D _white;
    private Rect _visible;

    public DrawListRenderer()
    {
        _shareInk = (a, b) => _atlas.ShareInk(_runEntries[a]!, _runBoxes[a].X, _runBoxes[a].Y, _runEntries[b]!, _runBoxes[b].X, _runBoxes[b].Y);
    }

    public GpuTextures Textures => _textures;

    public GlyphAtlas Atlas => _atlas;

    /// <summary>Quads and glyphs drawn by the last call (a benchmark figure).</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>GPU draw calls of the last call (a benchmark figure).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Text runs shown from a page by the last call (a benchmark figure).</summary>
    public int LastRunsShown { get; private set; }

    /// <summary>Text runs with a picture, and the pages they are on (benchmark figures).</summary>
    public int CachedRuns => _runs.RunCount;

    public int RunPageCount => _runs.PageCount;

    /// <summary>
    /// Gets the frame ready before its target is bound (the window, or the fade's target):
    /// rasterises new glyphs and draws the new text runs onto their pages, which needs
    /// the pages bound as targets in turn. <see cref="Draw"/> of a list that was not
    /// prepared shows only runs already on a page and draws the rest glyph by glyph.
    /// </summary>
    public void Prepare(DrawList list, CanvasTransform transform)
    {
        _atlas.BeginFrame();
        _runs.BeginFrame();
        Plan(list, transform, place: true);
        RasteriseLooseGlyphs(list, transform);
        _atlas.Upload();
        DrawNewRuns(list);
        _plannedList = list;
        _plannedCount = list.Count;
        _plannedTransform = transform;
    }

    /// <summary>
    /// Draws every command except screen effects, clipped to the canvas inside the target
    /// and to <paramref name="limit"/> (target pixels) when only that part is drawn again.
    /// </summary>
    public void Draw(DrawList list, CanvasTransform transform, PixelRect? limit = null)
    {
        if (_white.Id == 0)
        {
            _white = _textures.Get(Engine.Resources.Texture.White);
        }
        if (!ReferenceEquals(_plannedList, list) || _plannedCount != list.Count || _plannedTransform != transform)
        {
            _atlas.Prepare(list, transform.Scale);
            Plan(list, transform, place: false);
        }
        _plannedList = null;
        _clips.Reset(transform, Screen.Width, Screen.Height, limit);
        _batch.ResetStats();
        ApplyScissor(_clips.Current);
        _visible = ToRect(_clips.Current);
        var drawn = 0;
        var runsShown = 0;
        var nextRun = 0;
        var commands = CommandsOf(list);
        for (var i = 0; i < commands.Length; i++)
        {
            if (nextRun < _plan.Count && _plan[nextRun].Start == i)
            {
                drawn += ShowRun(_plan[nextRun]);
                runsShown++;
                i = _plan[nextRun].End - 1;
                nextRun++;
                continue;
            }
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
        LastRunsShown = runsShown;
    }

    private static ReadOnlySpan<DrawCommand> CommandsOf(DrawList list) =>
        list.Commands is List<DrawCommand> backing ? CollectionsMarshal.AsSpan(backing) : list.Commands.ToArray();

    /// <summary>
    /// Finds the list's text runs (one node's unturned glyphs in a row) that have a picture,
    /// and with <paramref name="place"/> gives new ones seen in the frame before a place on a page.
    /// A run outside every clip is left alone: it draws nothing, so it needs no picture.
    /// </summary>
    private void Plan(DrawList list, CanvasTransform transform, bool place)
    {
        _plan.Clear();
        if (_runsOff)
        {
            return;
        }
        var commands = CommandsOf(list);
        _planClips.Reset(transform, Screen.Width, Screen.Height);
        var visible = ToRect(_planClips.Current);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var first = ref commands[i];
            if (first.Kind == DrawCommandKind.PushClip)
            {
                visible = ToRect(_planClips.Push(first.Rect));
                continue;
            }
            if (first.Kind == DrawCommandKind.PopClip)
            {
                visible = ToRect(_planClips.Pop());
                continue;
            }
            if (!TextRunScanner.CanJoin(first))
            {
                continue;
            }
            var end = TextRunScanner.Scan(commands, i, transform, ref _runGlyphs, out var count, out var x, out var y, out var bounds);
            // The engine's glyph boxes are the layout's, not the bitmaps': a margin keeps the test on the safe side.
            var margin = 4f + bounds.Height;
            var reach = new Rect(bounds.X - margin, bounds.Y - margin, bounds.Width + margin * 2, bounds.Height + margin * 2);
            if (count >= MinRunGlyphs && QuadBatch.Overlaps(reach, visible))
            {
                var glyphs = _runGlyphs.AsSpan(0, count);
                var hash = TextRunGlyph.HashOf(glyphs);
                var run = _runs.Find(hash, glyphs);
                if (run is null && place && _runs.Admit(hash))
                {
                    run = PlaceRun(i, glyphs, hash);
                }
                if (run is not null)
                {
                    _plan.Add((i, end, run, x, y));
                }
            }
            i = end - 1;
        }
    }

    /// <summary>Rasterises the glyphs the plan does not show from a page (new bitmaps for runs were made as they were placed).</summary>
    private void RasteriseLooseGlyphs(DrawList list, CanvasTransform transform)
    {
        var commands = CommandsOf(list);
        var nextRun = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            if (nextRun < _plan.Count && _plan[nextRun].Start == i)
            {
                i = _plan[nextRun].End - 1;
                nextRun++;
                continue;
            }
            ref readonly var command = ref commands[i];
            if (command.Kind == DrawCommandKind.Glyph && command.Font is { } font)
            {
                _atlas.Find(font, command.GlyphId, GlyphAtlas.SizeKey(command.FontSize * transform.Scale));
            }
        }
    }

    /// <summary>Splits a new run into layers and finds it room on a page; it is drawn there by <see cref="DrawNewRuns"/>.</summary>
    private TextRun? PlaceRun(int start, ReadOnlySpan<TextRunGlyph> glyphs, int hash)
    {
        var count = glyphs.Length;
        if (_runEntries.Length < count)
        {
            _runEntries = new GlyphEntry?[_runGlyphs.Length];
            _runBoxes = new PixelRect[_runGlyphs.Length];
            _runLayerOf = new int[_runGlyphs.Length];
        }
        for (var k = 0; k < count; k++)
        {
            var entry = _atlas.Find(glyphs[k].Font, glyphs[k].GlyphId, glyphs[k].Size);
            _runEntries[k] = entry;
            _runBoxes[k] = entry is null ? default
                : new PixelRect(glyphs[k].Dx + entry.OffsetX, glyphs[k].Dy + entry.OffsetY, entry.Width, entry.Height);
        }
        if (_atlas.IsFull)
        {
            // A glyph found no room: the picture would lack it after the atlas starts again.
            return null;
        }
        var layerCount = TextRunLayers.Assign(_runBoxes.AsSpan(0, count), _shareInk, _runLayerOf.AsSpan(0, count));
        if (layerCount == 0 || layerCount > MaxRunLayers)
        {
            return null;
        }
        Span<PixelRect> layerBoxes = stackalloc PixelRect[layerCount];
        for (var k = 0; k < count; k++)
        {
            if (!_runBoxes[k].IsEmpty)
            {
                ref var box = ref layerBoxes[_runLayerOf[k]];
                box = box.IsEmpty ? _runBoxes[k] : Union(box, _runBoxes[k]);
            }
        }
        var run = _runs.Place(hash, glyphs, layerBoxes, out var emptied);
        if (run is null)
        {
            return null;
        }
        if (emptied >= 0)
        {
            _emptiedPages.Add(emptied);
        }
        _newRuns.Add((run, start, _runLayerOf.AsSpan(0, count).ToArray()));
        return run;
    }

    /// <summary>Draws the runs placed this frame onto their pages, page by page, premultiplied (see <see cref="QuadBlend.IntoPage"/>).</summary>
    private void DrawNewRuns(DrawList list)
    {
        if (_newRuns.Count == 0)
        {
            return;
        }
        var commands = CommandsOf(list);
        Raylib.EndScissorMode();
        _newRuns.Sort((a, b) => a.Run.Page.CompareTo(b.Run.Page));
        for (var n = 0; n < _newRuns.Count;)
        {
            var page = _newRuns[n].Run.Page;
            if (!_runPages.Begin(page, _emptiedPages.Contains(page)))
            {
                TurnRunsOff();
                return;
            }
            for (; n < _newRuns.Count && _newRuns[n].Run.Page == page; n++)
            {
                var (run, start, layerOf) = _newRuns[n];
                for (var k = 0; k < run.Glyphs.Length; k++)
                {
                    var glyph = run.Glyphs[k];
                    if (_atlas.Find(glyph.Font, glyph.GlyphId, glyph.Size) is not { } entry)
                    {
                        continue;
                    }
                    var layer = run.Layers[layerOf[k]];
                    var destination = new Rect(layer.PageX + glyph.Dx + entry.OffsetX - layer.Box.X,
                        layer.PageY + glyph.Dy + entry.OffsetY - layer.Box.Y, entry.Width, entry.Height);
                    var atlasPage = _atlas.PageTexture(entry.Page);
                    _batch.AddBlended(atlasPage.Id, atlasPage.Width, atlasPage.Height,
                        new Rect(entry.X, entry.Y, entry.Width, entry.Height), destination, glyph.Rgba, QuadBlend.IntoPage);
                }
            }
            _batch.Flush();
            _runPages.End();
        }
        _newRuns.Clear();
        _emptiedPages.Clear();
    }

    /// <summary>A page could not be made: every text is drawn glyph by glyph from now on.</summary>
    private void TurnRunsOff()
    {
        _batch.Discard();
        _runsOff = true;
        _runs.Clear();
        _plan.Clear();
        _newRuns.Clear();
        _emptiedPages.Clear();
    }

    /// <summary>A cached run: one quad per layer from its page, premultiplied (see <see cref="QuadBlend.FromPage"/>).</summary>
    private int ShowRun((int Start, int End, TextRun Run, int X, int Y) planned)
    {
        var texture = _runPages.Texture(planned.Run.Page);
        var shown = 0;
        foreach (var layer in planned.Run.Layers)
        {
            var box = layer.Box;
            var destination = new Rect(planned.X + box.X, planned.Y + box.Y, box.Width, box.Height);
            if (!QuadBatch.Overlaps(destination, _visible))
            {
                continue;
            }
            // Pages are render targets, stored bottom row first: a negative height reads the layer upright.
            var source = new Rect(layer.PageX, texture.Height - layer.PageY, box.Width, -box.Height);
            _batch.AddBlended(texture.Id, texture.Width, texture.Height, source, destination, 0xFFFFFFFFu, QuadBlend.FromPage);
            shown++;
        }
        return shown;
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.X + a.Width, b.X + b.Width) - x0, Math.Max(a.Y + a.Height, b.Y + b.Height) - y0);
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
        _runs.Clear();
        _runPages.Dispose();
        _batch.Dispose();
        _atlas.Dispose();
        _textures.Dispose();
        _white = default;
    }
}
