namespace Tidewire.Engine.Resources;

/// <summary>A picture: its native size and RGBA pixels (rows top first), kept for the host to upload.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width < 0 || height < 0 || pixels.Length < width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}': {pixels.Length} bytes do not hold {width}x{height} RGBA pixels");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The resource path it was loaded from, or a made-up name.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, the top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>The host's GPU object for this texture, made on first draw.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A 1 x 1 white texture, the default for plain coloured quads.</summary>
    public static Texture White { get; } = new("(white)", 1, 1, [255, 255, 255, 255]);

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
