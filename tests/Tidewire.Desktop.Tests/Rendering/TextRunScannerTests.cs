/*
 * Checks where TextRunScanner.Scan ends a run of glyph commands and when two runs hash alike. The
 * Scan helper starts at command 0 on a half-size target and returns the hash, the index just past
 * the run and the snapped position of its first pen. Moves compares a word with a shifted or
 * recoloured copy, and Breakers puts one command that does not belong after the word.
 */
using System.Numerics;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class TextRunScannerTests
{
    private static readonly FontAsset Font = new("Test", []);
    private static readonly Node Label = new("Label");
    /// <summary>
    /// Scale 0.5 without offsets, so a pen at 20.6 on the canvas stands at 10.3 on the target.
    /// </summary>
    private static readonly CanvasTransform Half = new(0.5f, 0f, 0f, 540, 960);

    /// <summary>Three glyphs of one label, pens at fractional canvas pixels (the target is half size).</summary>
    private static DrawCommand[] Word(float dx = 0f, float dy = 0f, Color? color = null) =>
        new[] { 20.6f, 41.2f, 62.4f }.Select((x, i) => Glyph(x + dx, 100.4f + dy, (uint)(i + 1), color ?? Color.White)).ToArray();

    private static DrawCommand Glyph(float x, float y, uint id, Color color, Node? source = null, float turn = 0f) => new()
    {
        Kind = DrawCommandKind.Glyph,
        Font = Font,
        GlyphId = id,
        FontSize = 40f,
        Origin = new Vector2(x, y),
        Rect = new Rect(x, y - 30f, 18f, 36f),
        Color = color,
        Source = source ?? Label,
        Rotation = turn,
    };

    private static (int Hash, int End, int X, int Y) Scan(DrawCommand[] commands)
    {
        // Room for one glyph only: Scan takes the buffer by reference and must replace it with a
        // larger one for a longer run.
        var buffer = new TextRunGlyph[1];
        var end = TextRunScanner.Scan(commands, 0, Half, ref buffer, out var count, out var x, out var y, out _);
        return (TextRunGlyph.HashOf(buffer.AsSpan(0, count)), end, x, y);
    }

    /// <summary>
    /// The first two pens land on 10.3 and 20.6 and round to 10 and 21. A shift of 0.2 gives 10.4
    /// and 20.7, the same pixels. A shift of 0.6 gives 10.6 and 20.9, which round to 11 and 21, so
    /// the gap between them shrinks from 11 to 10 and the picture no longer fits.
    /// </summary>
    public static TheoryData<string, DrawCommand[], bool> Moves => new()
    {
        { "scrolled down by whole target pixels", Word(dy: 38f), true },
        { "scrolled by a fraction that keeps each pen's rounding", Word(dx: 0.2f, dy: 0.3f), true },
        { "moved across by whole target pixels", Word(dx: 10f), true },
        { "moved by a fraction that rounds one pen the other way", Word(dx: 0.6f), false },
        { "recoloured", Word(color: new Color(1f, 0.5f, 0f)), false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ARunKeepsItsPictureExactlyWhenEveryGlyphLandsOnTheSamePixelsOfIt(string name, DrawCommand[] moved, bool same)
    {
        var before = Scan(Word());
        var after = Scan(moved);
        Assert.True(same == (before.Hash == after.Hash), name);
    }

    public static TheoryData<string, DrawCommand> Breakers => new()
    {
        { "another node's glyph", Glyph(90f, 100.4f, 4, Color.White, source: new Node("Other")) },
        { "a turned glyph", Glyph(90f, 100.4f, 4, Color.White, turn: 15f) },
        { "a quad", new DrawCommand { Kind = DrawCommandKind.Quad, Rect = new Rect(0, 0, 10, 10) } },
        { "a clip", new DrawCommand { Kind = DrawCommandKind.PopClip } },
        { "a glyph too far down", Glyph(20f, 100.4f + TextRunScanner.MaxHeight * 2f, 4, Color.White) },
    };

    [Theory]
    [MemberData(nameof(Breakers))]
    public void ARunEndsWhereItsTextDoes(string name, DrawCommand breaker)
    {
        // A glyph that would suit the run follows the breaker, so the scan has to stop there and
        // not skip over it.
        var commands = Word().Append(breaker).Append(Glyph(120f, 100.4f, 5, Color.White)).ToArray();
        var (_, end, x, y) = Scan(commands);
        Assert.True(end == 3, $"{name}: ended at {end}");
        Assert.Equal((10, 50), (x, y)); // the first pen, snapped: 10.3 and 50.2
    }
}
