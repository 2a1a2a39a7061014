/*
 * Checks how resources load by path, using a temporary folder that the constructor fills with a
 * good picture, a broken one and a small JSON file. The constructor then points the static
 * `Resources.Root` at that folder, so each test's paths are relative to it. Tests load a path
 * directly or preload it first, then compare the object returned and the lines caught from the
 * log. The picture bytes are built by `Png` with the help of `Chunk`, `BigEndian` and `Crc32`, so
 * the expected size and first pixel are known exactly.
 */
using System.IO.Compression;
using System.Text;
using Tidewire.Engine.Resources;

namespace Tidewire.Engine.Tests.ResourceLoading;

[Collection("GameState")]
public sealed class ResourcesTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tw-res-");

    public ResourcesTests()
    {
        EngineState.Reset();
        Directory.CreateDirectory(Path.Combine(_root.FullName, "Images"));
        Directory.CreateDirectory(Path.Combine(_root.FullName, "Data"));
        File.WriteAllBytes(Path.Combine(_root.FullName, "Images", "dot.png"), Png(3, 2));
        // Three bytes are shorter than a PNG signature, so this file is found but cannot be
        // decoded. That keeps "could not be read" apart from "not found".
        File.WriteAllBytes(Path.Combine(_root.FullName, "Images", "bad.png"), [1, 2, 3]);
        // The first three bytes are the UTF-8 byte order mark; the text test expects it to be gone
        // from the loaded string.
        File.WriteAllBytes(Path.Combine(_root.FullName, "Data", "Info.json"), [0xEF, 0xBB, 0xBF, .. "{\"a\":1}"u8]);
        // The full name is needed: inside `Tidewire.Engine.Tests`, a bare `Resources` binds to the
        // namespace `Tidewire.Engine.Resources` before the class of the same name.
        Tidewire.Engine.Resources.Resources.Root = _root.FullName;
    }

    public void Dispose()
    {
        EngineState.Reset();
        _root.Delete(recursive: true);
    }

    [Fact]
    public void PreloadedPicturesLoadAsUsualAndFailuresFallBackWithTheirDiagnostic()
    {
        // The sink has to be in place before the preload and the loads, or their lines would be
        // missed.
        var log = EngineState.CaptureLog();
        // One good path, one undecodable, one missing and one outside the root: none of them may
        // make the preload throw.
        Tidewire.Engine.Resources.Resources.PreloadTextures(["Images/dot", "Images/bad", "Images/none", "../outside"]);

        var texture = Tidewire.Engine.Resources.Resources.Load<Texture>("Images/dot")!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // The file stores RGB only; loading adds an opaque alpha, so (10, 20, 30) becomes 10, 20,
        // 30, 255.
        Assert.Equal([10, 20, 30, 255], texture.Pixels[..4]);
        Assert.Same(texture, Tidewire.Engine.Resources.Resources.Load<Texture>("Images/dot"));
        Assert.Null(Tidewire.Engine.Resources.Resources.Load<Texture>("Images/bad"));
        Assert.Contains(log, l => l.Contains("\"Images/bad\" (Texture) could not be read", StringComparison.Ordinal));
        Assert.Null(Tidewire.Engine.Resources.Resources.Load<Texture>("Images/none"));
        Assert.Contains(log, l => l.Contains("\"Images/none\" (Texture) not found", StringComparison.Ordinal));
    }

    [Fact]
    public async Task PreloadedPrefabsAreTheOnesLoadedAndABrokenOneFailsAsUsual()
    {
        Directory.CreateDirectory(Path.Combine(_root.FullName, "Prefabs"));
        File.WriteAllText(Path.Combine(_root.FullName, "Prefabs", "Card.json"), "{\"name\":\"Card\",\"children\":[{\"name\":\"Face\"}]}");
        File.WriteAllText(Path.Combine(_root.FullName, "Prefabs", "Broken.json"), "{\"name\":");
        var log = EngineState.CaptureLog();

        var started = Tidewire.Engine.Resources.Resources.Preload(typeof(Tidewire.Engine.Prefabs.Prefab), ["Prefabs/Card", "Prefabs/Broken", "Prefabs/None"]);
        // Three paths give two tasks: `Prefabs/None` has no file, while the broken one has a file
        // and so is started.
        Assert.Equal(2, started.Count);
        // Awaiting a faulted task would throw here, so the broken prefab's task has to end without
        // a fault and report through the log instead.
        await Task.WhenAll(started);

        var card = Tidewire.Engine.Resources.Resources.Load<Tidewire.Engine.Prefabs.Prefab>("Prefabs/Card");
        // The tasks follow the order of the paths, so the first is the card, and the load must
        // hand out that very instance.
        Assert.Same(await started[0], card);
        Assert.Equal("Face", card!.Instantiate(null).Children.Single().Name);
        Assert.Null(Tidewire.Engine.Resources.Resources.Load<Tidewire.Engine.Prefabs.Prefab>("Prefabs/Broken"));
        Assert.Contains(log, l => l.Contains("\"Prefabs/Broken\" (Prefab) could not be read", StringComparison.Ordinal));
        // The preload's own failure is told once too, not dropped on its worker.
        Assert.Single(log, l => l.Contains("Preloading Prefabs/Broken failed (", StringComparison.Ordinal));
    }

    [Fact]
    public void TexturesKeepTheirNativeSizeAndLoadsAreCached()
    {
        var texture = Tidewire.Engine.Resources.Resources.Load<Texture>("Images/dot")!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Four bytes a pixel in memory: 3 x 2 x 4 = 24, although the file holds three a pixel.
        Assert.Equal(3 * 2 * 4, texture.Pixels.Length);
        Assert.Equal([10, 20, 30, 255], texture.Pixels[..4]);
        Assert.Same(texture, Tidewire.Engine.Resources.Resources.Load<Texture>("Images/dot"));
        // With or without its extension, a path must lead to the same cached instance.
        Assert.Same(texture, Tidewire.Engine.Resources.Resources.Load<Texture>("Images/dot.png"));

        var text = Tidewire.Engine.Resources.Resources.Load<TextAsset>("Data/Info")!;
        Assert.Equal("{\"a\":1}", text.Text);
    }

    [Fact]
    public void PicturesFromFilesDropTheirPixelsAndReadThemAgain()
    {
        var texture = Tidewire.Engine.Resources.Resources.Load<Texture>("Images/dot")!;
        Assert.True(texture.DropPixels());
        // This has to be asked before `Pixels` is touched, because reading `Pixels` loads them
        // again.
        Assert.False(texture.HasPixels);
        Assert.Equal([10, 20, 30, 255], texture.Pixels[..4]);
        Assert.True(texture.HasPixels);

        // A picture made in code keeps them: nothing could read them again.
        Assert.False(Texture.White.DropPixels());
        Assert.Equal([255, 255, 255, 255], Texture.White.Pixels);

        // The file changed size meanwhile: a clear error, not a wrong picture.
        texture.DropPixels();
        // The texture was loaded as 3 x 2, so a 4 x 4 file no longer fits the size it reports.
        File.WriteAllBytes(Path.Combine(_root.FullName, "Images", "dot.png"), Png(4, 4));
        var error = Assert.Throws<InvalidDataException>(() => texture.Pixels);
        Assert.Contains("changed size", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case must return null and log its own reason, without throwing.
    /// </summary>
    [Theory]
    [InlineData("Images/missing", "not found")]
    [InlineData("Images/bad", "could not be read")]
    [InlineData("../outside", "points outside the resources folder")]
    [InlineData("", "empty path")]
    public void MissingOrBrokenResourcesGiveNullAndADiagnostic(string path, string diagnostic)
    {
        var lines = EngineState.CaptureLog();
        Assert.Null(Tidewire.Engine.Resources.Resources.Load<Texture>(path));
        Assert.Contains(lines, l => l.Contains(diagnostic, StringComparison.Ordinal));
    }

    // A minimal RGB PNG whose first pixel is (10, 20, 30).
    private static byte[] Png(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte, and 0 means unfiltered. A row of width 3 is
            // thus 1 + 9 = 10 bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write([10, 20, 30]);
            }
        }
        var compressed = new MemoryStream();
        // The stream must be disposed before `compressed` is read, because disposal writes the
        // last block and the zlib checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // After the size come bit depth 8, colour type 2 (RGB), and zeros for compression, filter
        // method and no interlacing: 13 bytes in all.
        Chunk(png, "IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 2, 0, 0, 0]);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// PNG stores integers with the highest byte first, so 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data. For IHDR the length
    /// is 13 and the checksum runs over 17 bytes; IEND has length 0 and a checksum over its four
    /// type letters.
    /// </summary>
    private static void Chunk(Stream stream, string type, byte[] data)
    {
        stream.Write(BigEndian(data.Length));
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        stream.Write(typed);
        stream.Write(BigEndian((int)Crc32(typed)));
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked bit by bit from the lowest bit. It starts with all bits
    /// set and is inverted at the end; leaving out either step gives a checksum a strict reader
    /// rejects.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
