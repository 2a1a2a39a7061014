using System.Numerics;
using Raylib_cs;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Image = Raylib_cs.Image;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Glyph bitmaps from the same font files the engine measures with, rasterised
/// at the size they appear in the window (so text is sharp at any window scale)
/// and packed into atlas pages as glyphs first appear: a CJK text adds its
/// characters on demand. A frame's new glyphs are rasterised before it draws and
/// each page is uploaded once.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Pages kept before the atlas starts again from empty (a long run through many sizes and scripts).</summary>
    public const int MaxPages = 8;

    private readonly List<Page> _pages = [];
    private readonly List<FontAsset> _fonts = [];
    private bool _resetPending;

    public int PageCount => _pages.Count;

    public int GlyphCount { get; private set; }

    /// <summary>True when a glyph found no room this frame: the atlas starts again next frame, and this one lacks it.</summary>
    public bool IsFull => _resetPending;

    /// <summary>Pixel size key: glyphs are rasterised at whole pixel sizes, which keeps scale tweens from filling the atlas.</summary>
    public static int SizeKey(float pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize));

    /// <summary>Rasterises every glyph of the list that is not in the atlas yet, then uploads the changed pages.</summary>
    public void Prepare(DrawList list, float scale)
    {
        BeginFrame();
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Kind == DrawCommandKind.Glyph && command.Font is { } font)
            {
                Find(font, command.GlyphId, SizeKey(command.FontSize * scale));
            }
        }
        Upload();
    }

    /// <summary>Starts a frame: an atlas that filled up in the last one starts again from empty.</summary>
    public void BeginFrame()
    {
        if (_resetPending)
        {
            Clear();
        }
    }

    /// <summary>Uploads the pages that glyphs were rasterised onto since the last upload.</summary>
    public void Upload()
    {
        foreach (var page in _pages)
        {
            page.Upload();
        }
    }

    /// <summary>The glyph's place in the atlas, rasterising it when new; null for a glyph with no ink (a space) or no font.</summary>
    public GlyphEntry? Find(FontAsset font, uint glyphId, int size)
    {
        if (font.BackendHandle is not Dictionary<(uint, int), GlyphEntry> glyphs)
        {
            glyphs = new Dictionary<(uint, int), GlyphEntry>();
            font.BackendHandle = glyphs;
            _fonts.Add(font);
        }
        if (glyphs.TryGetValue((glyphId, size), out var entry))
        {
            return entry.IsEmpty ? null : entry;
        }
        entry = Rasterise(font, glyphId, size);
        glyphs[(glyphId, size)] = entry;
        return entry.IsEmpty ? null : entry;
    }

    public Texture2D PageTexture(int page) => _pages[page].Texture;

    /// <summary>Whether two glyphs, their boxes' top left corners at the given pixels, both ink some pixel.</summary>
    public bool ShareInk(GlyphEntry a, int ax, int ay, GlyphEntry b, int bx, int by)
    {
        var overlap = new PixelRect(ax, ay, a.Width, a.Height).Intersect(new PixelRect(bx, by, b.Width, b.Height));
        if (overlap.IsEmpty)
        {
            return false;
        }
        var pixelsA = _pages[a.Page].Pixels;
        var pixelsB = _pages[b.Page].Pixels;
        for (var y = overlap.Y; y < overlap.Y + overlap.Height; y++)
        {
            var rowA = (a.Y + y - ay) * PageSize + a.X - ax;
            var rowB = (b.Y + y - by) * PageSize + b.X - bx;
            for (var x = overlap.X; x < overlap.X + overlap.Width; x++)
            {
                if (pixelsA[(rowA + x) * 2 + 1] != 0 && pixelsB[(rowB + x) * 2 + 1] != 0)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private GlyphEntry Rasterise(FontAsset font, uint glyphId, int size)
    {
        var face = FontAssets.FaceOf(font);
        if (face is null)
        {
            return GlyphEntry.Empty;
        }
        GlyphBitmap bitmap;
        try
        {
            bitmap = face.RasterizeGlyph((int)glyphId, size);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Warning($"GlyphAtlas: glyph {glyphId} of '{font.Name}' at {size} px failed: {exception.Message}");
            return GlyphEntry.Empty;
        }
        if (bitmap.IsEmpty)
        {
            return GlyphEntry.Empty;
        }
        if (bitmap.Width + 2 > PageSize || bitmap.Height + 2 > PageSize)
        {
            return GlyphEntry.Empty;
        }
        for (var attempt = 0; attempt < 2; attempt++)
        {
            for (var p = 0; p < _pages.Count; p++)
            {
                if (_pages[p].Packer.TryPack(bitmap.Width, bitmap.Height, out var x, out var y))
                {
                    _pages[p].Write(bitmap, x, y);
                    GlyphCount++;
                    return new GlyphEntry(p, x, y, bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY);
                }
            }
            if (_pages.Count < MaxPages)
            {
                _pages.Add(new Page());
                continue;
            }
            // Full: start again next frame; this frame draws what fits.
            _resetPending = true;
            return GlyphEntry.Empty;
        }
        return GlyphEntry.Empty;
    }

    private void Clear()
    {
        _resetPending = false;
        foreach (var font in _fonts)
        {
            font.BackendHandle = null;
        }
        _fonts.Clear();
        foreach (var page in _pages)
        {
            page.Dispose();
        }
        _pages.Clear();
        GlyphCount = 0;
        Log.Info("GlyphAtlas: all pages were full; starting again");
    }

    public void Dispose()
    {
        foreach (var font in _fonts)
        {
            font.BackendHandle = null;
        }
        _fonts.Clear();
        foreach (var page in _pages)
        {
            page.Dispose();
        }
        _pages.Clear();
    }

    /// <summary>One page: a grey+alpha texture (white ink, alpha coverage) and its CPU copy.</summary>
    private sealed class Page : IDisposable
    {
        private readonly byte[] _pixels = new byte[PageSize * PageSize * 2];
        private int _dirtyTop = int.MaxValue;
        private int _dirtyBottom = -1;

        public unsafe Page()
        {
            for (var i = 0; i < _pixels.Length; i += 2)
            {
                _pixels[i] = 255;
            }
            fixed (byte* data = _pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = PageSize,
                    Height = PageSize,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayAlpha,
                };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        }

        public ShelfPacker Packer { get; } = new(PageSize, PageSize, padding: 2);

        public Texture2D Texture { get; }

        /// <summary>The CPU copy: grey, alpha pairs, row by row.</summary>
        public byte[] Pixels => _pixels;

        public void Write(GlyphBitmap bitmap, int x, int y)
        {
            for (var row = 0; row < bitmap.Height; row++)
            {
                var target = ((y + row) * PageSize + x) * 2 + 1;
                var source = row * bitmap.Width;
                for (var column = 0; column < bitmap.Width; column++)
                {
                    _pixels[target + column * 2] = bitmap.Alpha[source + column];
                }
            }
            _dirtyTop = Math.Min(_dirtyTop, y);
            _dirtyBottom = Math.Max(_dirtyBottom, y + bitmap.Height);
        }

        public unsafe void Upload()
        {
            if (_dirtyBottom < 0)
            {
                return;
            }
            var rows = _dirtyBottom - _dirtyTop;
            fixed (byte* data = &_pixels[_dirtyTop * PageSize * 2])
            {
                Raylib.UpdateTextureRec(Texture, new Rectangle(0, _dirtyTop, PageSize, rows), data);
            }
            _dirtyTop = int.MaxValue;
            _dirtyBottom = -1;
        }

        public void Dispose() => Raylib.UnloadTexture(Texture);
    }
}
