namespace Tidewire.Engine.Resources;

/// <summary>
/// A picture: its native size and RGBA pixels (rows top first), kept for the host to upload.
/// A picture read from a file may drop its pixels once the host has them on the GPU
/// (<see cref="DropPixels"/>); they are read from the file again if asked for.
/// </summary>
public sealed class Texture
{
    private readonly Func<byte[]>? _reload;
    private byte[]? _pixels;

    /// <param name="reload">Reads the same pixels again (from the picture's file); without it the pixels are always kept.</param>
    public Texture(string name, int width, int height, byte[] pixels, Func<byte[]>? reload = null)
    {
        if (width < 0 || height < 0 || pixels.Length < width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}': {pixels.Length} bytes do not hold {width}x{height} RGBA pixels");
        }
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        _reload = reload;
    }

    /// <summary>The resource path it was loaded from, or a made-up name.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, the top row first (read again from the file when they were dropped).</summary>
    public byte[] Pixels => _pixels ??= Reload();

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>
    /// Lets go of the pixels (the host uploaded them); false, keeping them, when they could
    /// not be read again (a picture made in code).
    /// </summary>
    public bool DropPixels()
    {
        if (_reload is null)
        {
            return false;
        }
        _pixels = null;
        return true;
    }

    private byte[] Reload()
    {
        var pixels = _reload!();
        if (pixels.Length < Width * Height * 4)
        {
            throw new InvalidDataException($"Texture '{Name}': read again, {pixels.Length} bytes do not hold {Width}x{Height} RGBA pixels");
        }
        return pixels;
    }

    /// <summary>The host's GPU object for this texture, made on first draw.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A 1 x 1 white texture, the default for plain coloured quads.</summary>
    public static Texture White { get; } = new("(white)", 1, 1, [255, 255, 255, 255]);

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
