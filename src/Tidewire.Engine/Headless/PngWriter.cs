/*
 * Builds a whole PNG in memory: Encode puts a filter byte before each row, compresses the rows as
 * one zlib stream and wraps the result in chunks. Chunk frames each block with its length and a
 * checksum from Crc32, whose table is built once for the type. Save encodes before it touches the
 * disk, so bad arguments throw without leaving a file.
 */
using System.IO.Compression;
using System.Text;

namespace Tidewire.Engine.Headless;

/// <summary>Writes RGBA pixels (rows top first) as a PNG; enough for previews and test snapshots.</summary>
public static class PngWriter
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not hold {width}x{height} RGBA pixels");
        }
        // One extra byte per row holds the filter type: a 2x3 image needs (2 * 4 + 1) * 3 = 27
        // bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (var y = 0; y < height; y++)
        {
            // Filter byte 0 (none) then the row.
            Buffer.BlockCopy(rgba, y * width * 4, raw, y * (width * 4 + 1) + 1, width * 4);
        }
        var compressed = new MemoryStream();
        // The zlib stream must be disposed before the compressed bytes are read, because disposing
        // writes its final block and trailer.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // After the size come bit depth 8, colour type 6 (RGBA), and zeros for compression, filter
        // method and no interlacing.
        Chunk(png, "IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Encodes and writes through a temporary file, so a half-written PNG is never left behind.</summary>
    public static void Save(string path, byte[] rgba, int width, int height)
    {
        var bytes = Encode(rgba, width, height);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        stream.Write(BigEndian(data.Length));
        // Type and data share one buffer because the checksum covers both, but not the length.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        stream.Write(typed);
        stream.Write(BigEndian((int)Crc32(typed)));
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }
}
