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
    private const int InternSlots = 16384;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    [ThreadStatic]
    private static (byte[] Utf8, string Text)[]? t_intern;

    public static int ReadInt(BinaryReader br) => br.ReadInt32();

    public static float ReadFloat(BinaryReader br) => br.ReadSingle();

    /// <summary>Reads a length-prefixed UTF-8 string; a prefix past five bytes or past the end is a format fault.</summary>
    public static string ReadString(BinaryReader br)
    {
        if (!TryTakeString(br, out var utf8))
        {
            utf8 = TakeStringSlowly(br);
        }
        return Decode(utf8);
    }

    /// <summary>Reads a member name and matches it exactly (case-sensitive, no numbers, no combinations).</summary>
    public static bool TryReadEnum<T>(BinaryReader br, out T value, out string name) where T : struct, Enum
    {
        if (TryReadEnumUtf8(br, out value, out var utf8))
        {
            name = EnumNames<T>.NameOf(value);
            return true;
        }
        name = utf8.IsEmpty ? "" : Utf8.GetString(utf8);
        return false;
    }

    /// <summary>
    /// Reads a member name and matches its UTF-8 bytes as they lie in the file, so a
    /// table of thousands of rows makes no string per enumeration field.
    /// </summary>
    internal static bool TryReadEnumUtf8<T>(BinaryReader br, out T value, out ReadOnlySpan<byte> utf8) where T : struct, Enum
    {
        if (!TryTakeString(br, out utf8))
        {
            utf8 = TakeStringSlowly(br);
        }
        return EnumNames<T>.TryParse(utf8, out value);
    }

    /// <summary>
    /// The bytes of the next string, straight from the buffer of the memory stream the
    /// loader reads from (no copy). False (and nothing read) for any other stream or a
    /// prefix that runs past the end, which the careful path then reads and reports.
    /// </summary>
    private static bool TryTakeString(BinaryReader br, out ReadOnlySpan<byte> utf8)
    {
        utf8 = default;
        if (br.BaseStream is not MemoryStream ms || !ms.TryGetBuffer(out var segment))
        {
            return false;
        }
        var at = (int)ms.Position;
        if (!TryTakeString(segment.AsSpan(), ref at, out utf8))
        {
            return false;
        }
        ms.Position = at;
        return true;
    }

    /// <summary>
    /// The bytes of the string at <paramref name="at"/> in <paramref name="bytes"/>, moving
    /// <paramref name="at"/> past it; false (and <paramref name="at"/> untouched) when its
    /// prefix is not a valid length or it runs past the end.
    /// </summary>
    internal static bool TryTakeString(ReadOnlySpan<byte> bytes, scoped ref int at, out ReadOnlySpan<byte> utf8)
    {
        utf8 = default;
        var length = 0;
        var next = at;
        for (var shift = 0; ; shift += 7)
        {
            if (shift >= 35 || next >= bytes.Length)
            {
                return false;
            }
            var b = bytes[next++];
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }
        if (length < 0 || length > bytes.Length - next)
        {
            return false;
        }
        utf8 = bytes.Slice(next, length);
        at = next + length;
        return true;
    }

    /// <summary>The text of a stored string's bytes (short ones shared).</summary>
    internal static string Decode(ReadOnlySpan<byte> utf8) =>
        utf8.Length == 0 ? "" : utf8.Length <= InternMaxBytes ? Intern(utf8) : Utf8.GetString(utf8);

    private static ReadOnlySpan<byte> TakeStringSlowly(BinaryReader br)
    {
        var start = br.BaseStream.Position;
        var length = ReadLengthPrefix(br, start);
        if (length == 0)
        {
            return default;
        }
        var left = br.BaseStream.Length - br.BaseStream.Position;
        if (length > left)
        {
            throw new EndOfStreamException($"string of {length} bytes at offset {start} runs past the end ({left} bytes left)");
        }
        return br.ReadBytes(length);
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
    /// sharing one instance saves most of a big table's allocations. The cache is
    /// looked up by the UTF-8 bytes themselves, so a repeat costs a hash and a compare
    /// and is never decoded; two strings that share a slot just take turns.
    /// </summary>
    private static string Intern(ReadOnlySpan<byte> utf8)
    {
        var slots = t_intern ??= new (byte[] Utf8, string Text)[InternSlots];
        // FNV-1a over at most 32 bytes.
        var hash = 2166136261u;
        foreach (var b in utf8)
        {
            hash = (hash ^ b) * 16777619u;
        }
        ref var slot = ref slots[(int)(hash & (InternSlots - 1))];
        if (slot.Utf8 is { } known && utf8.SequenceEqual(known))
        {
            return slot.Text;
        }
        var created = Utf8.GetString(utf8);
        slot = (utf8.ToArray(), created);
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
