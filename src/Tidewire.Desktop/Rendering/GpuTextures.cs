using Raylib_cs;
using Texture = Tidewire.Engine.Resources.Texture;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Uploads engine textures on first draw and keeps the GPU copy in the texture's
/// <see cref="Texture.BackendHandle"/>. Mipmaps make pictures drawn at half size
/// or less (a 540 × 960 window) smooth instead of shimmering; bilinear filtering
/// of the nearest level keeps software OpenGL fast, where trilinear costs a lot.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private readonly List<(Texture Source, Texture2D Gpu)> _uploaded = [];

    public int Count => _uploaded.Count;

    public unsafe Texture2D Get(Texture texture)
    {
        if (texture.BackendHandle is Texture2D known)
        {
            return known;
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Math.Max(1, texture.Width),
                Height = Math.Max(1, texture.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Width > 1 && texture.Height > 1)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        texture.BackendHandle = gpu;
        _uploaded.Add((texture, gpu));
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (source, gpu) in _uploaded)
        {
            Raylib.UnloadTexture(gpu);
            if (source.BackendHandle is Texture2D handle && handle.Id == gpu.Id)
            {
                source.BackendHandle = null;
            }
        }
        _uploaded.Clear();
    }
}
