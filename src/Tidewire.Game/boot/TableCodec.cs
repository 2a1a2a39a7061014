using System.Text;

namespace Tidewire.Game.boot;

/// <summary>
/// The five field encodings of the table files (little-endian int and float,
/// UTF-8 string with a 7-bit length prefix, enumeration by member name, int
/// list with a count). The game's loader and the content compiler both go
/// through here, so what one writes the other reads.
/// </summary>
public static class TableCodec
{
    private const int InternMaxBytes = 32;
    private const int InternMaxEntries = 16384;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    [ThreadStatic]
    private static Dictionary<string, string>? t_intern;

    public static int ReadInt(BinaryReader br) => br.ReadInt32();

    public static float ReadFloat(BinaryReader br) => br.ReadSingle();

    /// <summary>Reads a length-prefixed UTF-8 string; a prefix past five bytes or past the end is a format fault.</summary>
    public static string ReadString(BinaryReader br)
    {
        var start = br.BaseStream.Position;
        var length = ReadLengthPrefix(br, start);
        if (length == 0)
        {
            return "";
        }
        var left = br.BaseStream.Length - br.BaseStream.Position;
        if (length > left)
        {
            throw new EndOfStreamException($"string of {length} bytes at offset {start} runs past the end ({left} bytes left)");
        }
        // Decode in place when the file sits in an exposed memory buffer (the loader's case).
        ReadOnlySpan<byte> utf8;
        if (br.BaseStream is MemoryStream ms && ms.TryGetBuffer(out var buffer))
        {
            var position = (int)ms.Position;
            ms.Position = position + length;
            utf8 = buffer.AsSpan(position, length);
        }
        else
        {
            utf8 = br.ReadBytes(length);
        }
        return length <= InternMaxBytes ? Intern(utf8) : Utf8.GetString(utf8);
    }

    /// <summary>Reads a member name and matches it exactly (case-sensitive, no numbers, no combinations).</summary>
    public static bool TryReadEnum<T>(BinaryReader br, out T value, out string name) where T : struct, Enum
    {
        name = ReadString(br);
        return EnumNames<T>.TryParse(name, out value);
    }

    public static List<int> ReadIntList(BinaryReader br)
    {
        var start = br.BaseStream.Position;
        var count = br.ReadInt32();
        var left = br.BaseStream.Length - br.BaseStream.Position;
        if (count < 0 || count > left / 4)
        {
            throw new EndOfStreamException($"int list count {count} at offset {start} does not fit the {left} bytes left");
        }
        var list = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(br.ReadInt32());
        }
        return list;
    }

    public static void WriteInt(BinaryWriter bw, int value) => bw.Write(value);

    public static void WriteFloat(BinaryWriter bw, float value) => bw.Write(value);

    public static void WriteString(BinaryWriter bw, string? value)
    {
        var bytes = Utf8.GetBytes(value ?? "");
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            bw.Write((byte)(length | 0x80));
            length >>= 7;
        }
        bw.Write((byte)length);
        bw.Write(bytes);
    }

    public static void WriteEnum<T>(BinaryWriter bw, T value) where T : struct, Enum =>
        WriteString(bw, EnumNames<T>.NameOf(value));

    public static void WriteIntList(BinaryWriter bw, IReadOnlyList<int>? values)
    {
        values ??= [];
        bw.Write(values.Count);
        foreach (var v in values)
        {
            bw.Write(v);
        }
    }

    /// <summary>
    /// Short strings repeat a lot (speaker pictures, member names, triple values);
    /// sharing one instance per thread saves most of a big table's allocations.
    /// </summary>
    private static string Intern(ReadOnlySpan<byte> utf8)
    {
        // A UTF-8 byte never decodes to more than one UTF-16 char.
        Span<char> chars = stackalloc char[InternMaxBytes];
        var text = chars[..Utf8.GetChars(utf8, chars)];
        t_intern ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = t_intern.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known))
        {
            return known;
        }
        var created = new string(text);
        if (t_intern.Count < InternMaxEntries)
        {
            t_intern.Add(created, created);
        }
        return created;
    }

    private static int ReadLengthPrefix(BinaryReader br, long start)
    {
        var length = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = br.ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (length < 0)
                {
                    break;
                }
                return length;
            }
        }
        throw new InvalidDataException($"string length prefix at offset {start} is not a valid length");
    }
}
