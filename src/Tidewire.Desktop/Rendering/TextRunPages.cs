using Raylib_cs;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// The textures behind <see cref="TextRunCache"/>: colour-only render targets (no depth
/// buffer: text needs none) that runs are drawn onto, premultiplied, and shown from.
/// Drawing onto a page happens before the frame's own target is bound: raylib's
/// texture mode does not nest.
/// </summary>
internal sealed class TextRunPages(int width, int height) : IDisposable
{
    private readonly List<RenderTexture2D> _pages = [];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Texture2D Texture(int page) => _pages[page].Texture;

    /// <summary>Starts drawing onto a page (made when new), cleared to transparent first when asked; false when it cannot be made.</summary>
    public unsafe bool Begin(int page, bool clear)
    {
        while (_pages.Count <= page)
        {
            var fbo = Rlgl.LoadFramebuffer();
            var texture = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (fbo == 0 || texture == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                Log.Error("TextRunPages: a text page could not be made; texts are drawn glyph by glyph");
                Rlgl.UnloadTexture(texture);
                Rlgl.UnloadFramebuffer(fbo);
                return false;
            }
            var target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = texture, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            _pages.Add(target);
            clear = true;
        }
        Raylib.BeginTextureMode(_pages[page]);
        if (clear)
        {
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
        }
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            Rlgl.UnloadTexture(page.Texture.Id);
            Rlgl.UnloadFramebuffer(page.Id);
        }
        _pages.Clear();
    }
}
