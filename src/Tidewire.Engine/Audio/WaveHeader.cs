/*
 * Walks the chunks of a wave file until the data chunk and divides its size by the byte rate from
 * the fmt chunk, without reading samples. Malformed files throw, and AudioClip.Load turns that
 * into a log line and null.
 */
using System.Text;

namespace Tidewire.Engine.Audio;

/// <summary>Reads a RIFF/WAVE file's format and data chunk sizes to learn its length.</summary>
internal static class WaveHeader
{
    public static AudioClip Read(string name, string filePath)
    {
        using var stream = File.OpenRead(filePath);
        using var reader = new BinaryReader(stream, Encoding.ASCII);
        if (Tag(reader) != "RIFF")
        {
            throw new InvalidDataException("not a RIFF file");
        }
        reader.ReadUInt32();
        if (Tag(reader) != "WAVE")
        {
            throw new InvalidDataException("not a WAVE file");
        }
        int channels = 0, rate = 0;
        uint byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var tag = Tag(reader);
            var size = reader.ReadUInt32();
            // Chunks are padded to an even size, so a 5-byte chunk is skipped as 6.
            var next = stream.Position + size + (size & 1);
            if (tag == "fmt " && size >= 16)
            {
                reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = (int)reader.ReadUInt32();
                byteRate = reader.ReadUInt32();
            }
            else if (tag == "data")
            {
                if (byteRate == 0)
                {
                    throw new InvalidDataException("data chunk before a usable fmt chunk");
                }
                // A truncated file plays what it holds.
                var bytes = Math.Min(size, stream.Length - stream.Position);
                // At 176400 bytes per second, 352800 bytes give 2 s.
                return new AudioClip(name, (float)((double)bytes / byteRate), filePath, channels, rate);
            }
            // Jumps over unread bytes, including any fmt fields beyond those read above.
            stream.Position = next;
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>
    /// Near the end of the file ReadBytes returns fewer bytes, so a short tag fails the comparison
    /// instead of throwing here.
    /// </summary>
    private static string Tag(BinaryReader reader) => Encoding.ASCII.GetString(reader.ReadBytes(4));
}
