namespace Tidewire.Engine.Storage;

/// <summary>The byte layout of single values, shared by entries and record fields (little-endian).</summary>
internal static class ValueCodec
{
    public static void WriteIntList(BinaryWriter writer, IReadOnlyCollection<int> values)
    {
        writer.Write(values.Count);
        foreach (var value in values)
        {
            writer.Write(value);
        }
    }

    public static List<int> ReadIntList(BinaryReader reader)
    {
        var count = ReadCount(reader, 4);
        var list = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(reader.ReadInt32());
        }
        return list;
    }

    /// <summary>A count that cannot be larger than what is left, so damaged data never allocates wildly.</summary>
    public static int ReadCount(BinaryReader reader, int minBytesEach)
    {
        var count = reader.ReadInt32();
        var left = reader.BaseStream.Length - reader.BaseStream.Position;
        if (count < 0 || (long)count * minBytesEach > left)
        {
            throw new StoreException($"a count of {count} does not fit in the {left} bytes left");
        }
        if (minBytesEach == 0 && count > 0)
        {
            // Nothing bounds such a count by the bytes: only damage writes records of no bytes.
            throw new StoreException($"a count of {count} records that take no bytes");
        }
        return count;
    }

    /// <summary>The count of a record list or map: every record takes at least its key and the smallest value of each field.</summary>
    public static int ReadRecordCount(BinaryReader reader, IReadOnlyList<EntryKind> fields, int keyBytes)
    {
        var each = keyBytes;
        foreach (var kind in fields)
        {
            each += MinBytes(kind);
        }
        return ReadCount(reader, each);
    }

    /// <summary>The fewest bytes a field of this kind takes (a string's length prefix, a list's count).</summary>
    public static int MinBytes(EntryKind kind) => kind is EntryKind.Bool or EntryKind.String ? 1 : 4;

    public static EntryKind ReadKind(BinaryReader reader)
    {
        var kind = (EntryKind)reader.ReadByte();
        if (!Enum.IsDefined(kind))
        {
            throw new StoreException($"unknown value kind {(byte)kind}");
        }
        return kind;
    }

    /// <summary>Reads one scalar or int-list value as an object, for readers that do not know the record type.</summary>
    public static object ReadField(BinaryReader reader, EntryKind kind) => kind switch
    {
        EntryKind.Int => reader.ReadInt32(),
        EntryKind.Bool => reader.ReadBoolean(),
        EntryKind.String => reader.ReadString(),
        EntryKind.Float => reader.ReadSingle(),
        EntryKind.IntList => ReadIntList(reader),
        _ => throw new StoreException($"a record field cannot be of kind {kind}"),
    };

    public static bool IsFieldKind(EntryKind kind) => kind is >= EntryKind.Int and <= EntryKind.IntList;
}
