using System.Runtime.InteropServices;
using HarfBuzzSharp;
using StbTrueTypeSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Tidewire.Engine.Text;

/// <summary>
/// One font file, read twice: by HarfBuzz for shaping (glyph ids, advances,
/// offsets) and by the managed TrueType reader for vertical metrics and glyph
/// bitmaps. Both read the same bytes, so what is measured is what is drawn.
/// Metrics are in em units (font units / units per em) and scale by the size.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HbFont _font;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly object _rasterGate = new();
    private bool _disposed;

    private FontFace(string name, byte[] data)
    {
        Name = name;
        if (data.Length < 12)
        {
            throw new InvalidDataException($"Font '{name}' is not a TrueType/OpenType file");
        }
        var tag = System.Text.Encoding.ASCII.GetString(data, 0, 4);
        if (tag == "ttcf")
        {
            throw new InvalidDataException($"Font '{name}' is a collection; ship one face per file");
        }
        // HarfBuzz keeps reading the font bytes for the face's whole life, so
        // they live in native memory the collector never moves.
        var native = Marshal.AllocHGlobal(data.Length);
        Marshal.Copy(data, 0, native, data.Length);
        _blob = new Blob(native, data.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(native));
        _blob.MakeImmutable();
        _face = new Face(_blob, 0);
        UnitsPerEm = _face.UnitsPerEm;
        if (UnitsPerEm <= 0 || _face.GlyphCount <= 0)
        {
            _blob.Dispose();
            _face.Dispose();
            throw new InvalidDataException($"Font '{name}' has no glyphs");
        }
        _font = new HbFont(_face);
        // Unscaled: positions come back in font units and we scale per size.
        _font.SetScale(UnitsPerEm, UnitsPerEm);
        _font.SetFunctionsOpenType();

        _info = StbTrueType.CreateFont(data, 0)
            ?? throw new InvalidDataException($"Font '{name}' could not be read for drawing");
        int ascent, descent, lineGap;
        unsafe
        {
            StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        }
        Ascent = ascent / (float)UnitsPerEm;
        Descent = descent / (float)UnitsPerEm;
        LineGap = lineGap / (float)UnitsPerEm;
    }

    /// <summary>The resource name it was loaded under, such as "Fonts/NotoSans-Bold".</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in em (positive).</summary>
    public float Ascent { get; }

    /// <summary>Below the baseline, in em (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline to baseline at line spacing 1, in em.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    public static FontFace FromBytes(string name, byte[] data) => new(name, data);

    public static FontFace FromFile(string path, string? name = null) =>
        new(name ?? Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public bool HasGlyph(int codePoint) => _font.TryGetGlyph((uint)codePoint, out var glyph) && glyph != 0;

    public int GlyphIdOf(int codePoint) => _font.TryGetGlyph((uint)codePoint, out var glyph) ? (int)glyph : 0;

    /// <summary>Horizontal advance of a glyph, in em.</summary>
    public float Advance(int glyphId) => _font.GetHorizontalGlyphAdvance((uint)glyphId) / (float)UnitsPerEm;

    /// <summary>Rasterises a glyph by id at a font size in pixels (em size), for the host's atlas.</summary>
    public GlyphBitmap RasterizeGlyph(int glyphId, float pixelSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_rasterGate)
        {
            unsafe
            {
                var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, pixelSize);
                int x0, y0, x1, y1;
                StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyphId, scale, scale, &x0, &y0, &x1, &y1);
                var w = x1 - x0;
                var h = y1 - y0;
                if (w <= 0 || h <= 0)
                {
                    return new GlyphBitmap(0, 0, 0, 0, []);
                }
                var pixels = new byte[w * h];
                fixed (byte* p = pixels)
                {
                    StbTrueType.stbtt_MakeGlyphBitmap(_info, p, w, h, w, scale, scale, glyphId);
                }
                return new GlyphBitmap(w, h, x0, y0, pixels);
            }
        }
    }

    /// <summary>Shapes [start, start + length) of <paramref name="context"/> left to right into <paramref name="buffer"/>.</summary>
    internal void Shape(HbBuffer buffer, string context, int start, int length, HarfBuzzSharp.Language? language)
    {
        buffer.ClearContents();
        buffer.AddUtf16(context.AsSpan(), start, length);
        buffer.GuessSegmentProperties();
        // Everything is laid out left to right: right-to-left text arrives
        // already in visual order (see ArabicShaper).
        buffer.Direction = Direction.LeftToRight;
        buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
        if (language is not null)
        {
            buffer.Language = language;
        }
        _font.Shape(buffer);
    }

    public override string ToString() => Name;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
        if (_info is IDisposable d)
        {
            d.Dispose();
        }
    }
}
