/*
 * Encodes ints, bools, strings, floats, int lists and codec-described records into the payload of
 * a StoredEntry, and decodes them again. Each From method goes through Make, which collects the
 * written bytes; each To method goes through Read, which checks the entry's kind before decoding
 * inside Guard. Record lists and maps put a schema (record name and field kinds) ahead of the
 * rows, and it lets Validate and Describe walk them without a codec. Writer and reader must keep
 * the same byte order, since nothing inside a payload marks where a field starts.
 */
using System.Globalization;
using System.Text;

namespace Tidewire.Engine.Storage;

/// <summary>Turns values into <see cref="StoredEntry"/> payloads and back, and describes any entry as text.</summary>
public static class EntryCodec
{
    /// <summary>
    /// The payload holds just the value, here 4 bytes; the kind travels beside it in the entry, so
    /// the bytes alone do not tell an int from a float.
    /// </summary>
    public static StoredEntry FromInt(int value) => Make(EntryKind.Int, w => w.Write(value));

    public static StoredEntry FromBool(bool value) => Make(EntryKind.Bool, w => w.Write(value));

    public static StoredEntry FromString(string value) => Make(EntryKind.String, w => w.Write(value));

    public static StoredEntry FromFloat(float value) => Make(EntryKind.Float, w => w.Write(value));

    public static StoredEntry FromIntList(IReadOnlyCollection<int> values) =>
        Make(EntryKind.IntList, w => ValueCodec.WriteIntList(w, values));

    /// <summary>
    /// Layout: record name, field count (one byte), one byte per field kind, row count (i32), then
    /// the rows. Two rows of a record "Item" with an Int and a Bool take 5 + 1 + 2 + 4 + 2 × 5 = 22
    /// bytes. An empty list still stores its schema.
    /// </summary>
    public static StoredEntry FromList<T>(IReadOnlyCollection<T> values, IRecordCodec<T> codec) =>
        Make(EntryKind.RecordList, w =>
        {
            WriteSchema(w, codec);
            w.Write(values.Count);
            var record = new RecordWriter(w);
            foreach (var value in values)
            {
                record.Begin(codec.Fields);
                codec.Write(value, record);
                // Throws when the codec wrote too few fields, which would shift every later row.
                record.End();
            }
        });

    /// <summary>
    /// Same layout as a list, except that each record is preceded by its int key.
    /// </summary>
    public static StoredEntry FromMap<T>(IReadOnlyDictionary<int, T> values, IRecordCodec<T> codec) =>
        Make(EntryKind.RecordMap, w =>
        {
            WriteSchema(w, codec);
            w.Write(values.Count);
            var record = new RecordWriter(w);
            foreach (var (key, value) in values)
            {
                // The key is written directly, before Begin, because it is not part of the
                // record's schema.
                w.Write(key);
                record.Begin(codec.Fields);
                codec.Write(value, record);
                record.End();
            }
        });

    public static int ToInt(StoredEntry entry) => Read(entry, EntryKind.Int, r => r.ReadInt32());

    public static bool ToBool(StoredEntry entry) => Read(entry, EntryKind.Bool, r => r.ReadBoolean());

    public static string ToString(StoredEntry entry) => Read(entry, EntryKind.String, r => r.ReadString());

    public static float ToFloat(StoredEntry entry) => Read(entry, EntryKind.Float, r => r.ReadSingle());

    public static List<int> ToIntList(StoredEntry entry) => Read(entry, EntryKind.IntList, ValueCodec.ReadIntList);

    public static List<T> ToList<T>(StoredEntry entry, IRecordCodec<T> codec) =>
        Read(entry, EntryKind.RecordList, r =>
        {
            var schema = ReadSchema(r, codec.RecordName);
            // The reader follows the stored kinds, not codec.Fields: with [Int] stored, a codec
            // that reads an Int and then a Bool gets false for the Bool, and no bytes are consumed
            // for it.
            var record = new RecordReader(r, schema);
            var count = ValueCodec.ReadRecordCount(r, schema, 0);
            // The capacity reserved up front stops at 65,536; a longer list grows as its rows are
            // read.
            var list = new List<T>(Math.Min(count, 1 << 16));
            for (var i = 0; i < count; i++)
            {
                record.Begin();
                list.Add(codec.Read(record));
                // Reads past stored fields the codec did not ask for, so the stream stands at the
                // next row.
                record.End();
            }
            return list;
        });

    public static Dictionary<int, T> ToMap<T>(StoredEntry entry, IRecordCodec<T> codec) =>
        Read(entry, EntryKind.RecordMap, r =>
        {
            var schema = ReadSchema(r, codec.RecordName);
            var record = new RecordReader(r, schema);
            // The 4 is the size of the int key ahead of each record; lists pass 0.
            var count = ValueCodec.ReadRecordCount(r, schema, 4);
            var map = new Dictionary<int, T>(count);
            for (var i = 0; i < count; i++)
            {
                var key = r.ReadInt32();
                record.Begin();
                // A key that occurs twice keeps its last record.
                map[key] = codec.Read(record);
                record.End();
            }
            return map;
        });

    /// <summary>A readable one-entry text for tools and diagnostics; needs no record codec.</summary>
    public static string Describe(StoredEntry entry)
    {
        using var reader = Open(entry);
        return Guard(() => entry.Kind switch
        {
            EntryKind.RecordList or EntryKind.RecordMap => DescribeRecords(reader, entry.Kind == EntryKind.RecordMap),
            _ => $"{entry.Kind} {Format(ValueCodec.ReadField(reader, entry.Kind))}",
        });
    }

    /// <summary>
    /// Walks an entry's bytes by its kind and its stored schema, without a record codec, and
    /// throws <see cref="StoreException"/> unless they are exactly one well-formed value. The
    /// stores check every entry when a file opens, so damage behind a sound checksum (a bug,
    /// a hand edit) makes the whole file damaged instead of failing one load later.
    /// </summary>
    public static void Validate(StoredEntry entry)
    {
        using var reader = Open(entry);
        Guard(() =>
        {
            if (entry.Kind is EntryKind.RecordList or EntryKind.RecordMap)
            {
                var keyed = entry.Kind == EntryKind.RecordMap;
                // No codec is at hand to compare the record name with, so it is read only to reach
                // the field kinds.
                reader.ReadString();
                var fields = ReadKinds(reader);
                var count = ValueCodec.ReadRecordCount(reader, fields, keyed ? 4 : 0);
                for (var i = 0; i < count; i++)
                {
                    if (keyed)
                    {
                        reader.ReadInt32();
                    }
                    foreach (var kind in fields)
                    {
                        ValueCodec.ReadField(reader, kind);
                    }
                }
            }
            else
            {
                ValueCodec.ReadField(reader, entry.Kind);
            }
            // Bytes left over mean the value and its payload disagree: an Int entry with a 5-byte
            // payload leaves 1 and is refused.
            var left = reader.BaseStream.Length - reader.BaseStream.Position;
            return left == 0 ? 0 : throw new StoreException($"{left} bytes left after the value");
        });
    }

    private static string DescribeRecords(BinaryReader reader, bool keyed)
    {
        var name = reader.ReadString();
        var fields = ReadKinds(reader);
        var count = ValueCodec.ReadRecordCount(reader, fields, keyed ? 4 : 0);
        var text = new StringBuilder();
        text.Append(keyed ? "map int -> " : "list of ").Append(name)
            .Append(" (").Append(string.Join(", ", fields)).Append("), ")
            .Append(count.ToString(CultureInfo.InvariantCulture)).Append(keyed ? " keys" : " rows");
        for (var i = 0; i < count; i++)
        {
            text.Append('\n').Append("    ");
            text.Append(keyed ? reader.ReadInt32().ToString(CultureInfo.InvariantCulture) + ": " : $"[{i}] ");
            // Join runs the lazy Select at once and in order, so each field is read from the
            // stream in its stored position.
            text.Append(string.Join(", ", fields.Select(kind => Format(ValueCodec.ReadField(reader, kind)))));
        }
        return text.ToString();
    }

    /// <summary>
    /// The float case must stay ahead of IFormattable, which would also match it, to keep the
    /// round-trip format.
    /// </summary>
    private static string Format(object value) => value switch
    {
        string s => "\"" + s.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        List<int> list => "[" + string.Join(", ", list) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// ReadSchema and ReadKinds mirror this order. The field count is a single byte, so the format
    /// has room for 255 fields.
    /// </summary>
    private static void WriteSchema<T>(BinaryWriter writer, IRecordCodec<T> codec)
    {
        writer.Write(codec.RecordName);
        writer.Write((byte)codec.Fields.Count);
        foreach (var kind in codec.Fields)
        {
            writer.Write((byte)kind);
        }
    }

    /// <summary>
    /// The name must match exactly, so changing a codec's RecordName makes entries stored under the
    /// old name fail to load.
    /// </summary>
    private static IReadOnlyList<EntryKind> ReadSchema(BinaryReader reader, string expected)
    {
        var name = reader.ReadString();
        if (name != expected)
        {
            throw new StoreException($"entry holds {name} records, not {expected}");
        }
        return ReadKinds(reader);
    }

    /// <summary>
    /// Refuses kinds that cannot be fields, so a record cannot nest another list or map of records.
    /// </summary>
    private static EntryKind[] ReadKinds(BinaryReader reader)
    {
        var kinds = new EntryKind[reader.ReadByte()];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = ValueCodec.ReadKind(reader);
            if (!ValueCodec.IsFieldKind(kinds[i]))
            {
                throw new StoreException($"a record field cannot be of kind {kinds[i]}");
            }
        }
        return kinds;
    }

    private static StoredEntry Make(EntryKind kind, Action<BinaryWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            // An exception from the callback, such as a RecordWriter schema mismatch, reaches the
            // caller unchanged.
            write(writer);
        }
        return new StoredEntry(kind, buffer.ToArray());
    }

    /// <summary>
    /// Asking for an Int from a Bool entry throws before any byte is read. Bytes after the value
    /// are not checked here; Validate does that.
    /// </summary>
    private static TValue Read<TValue>(StoredEntry entry, EntryKind kind, Func<BinaryReader, TValue> read)
    {
        if (entry.Kind != kind)
        {
            throw new StoreException($"entry is {entry.Kind}, not {kind}");
        }
        using var reader = Open(entry);
        return Guard(() => read(reader));
    }

    /// <summary>Any failure to decode bytes is a damaged entry, reported as <see cref="StoreException"/>.</summary>
    private static TValue Guard<TValue>(Func<TValue> decode)
    {
        try
        {
            // A StoreException thrown while decoding matches neither catch and keeps its own
            // message. EndOfStreamException is an IOException, so its catch has to come first.
            return decode();
        }
        catch (EndOfStreamException e)
        {
            throw new StoreException("entry ends early", e);
        }
        catch (Exception e) when (e is IOException or FormatException or DecoderFallbackException or OverflowException)
        {
            throw new StoreException("entry is malformed: " + e.Message, e);
        }
    }

    /// <summary>
    /// The encoding must match the one in Make. Disposing the reader also closes the stream.
    /// </summary>
    private static BinaryReader Open(StoredEntry entry) =>
        new(new MemoryStream(entry.Payload, writable: false), Encoding.UTF8);
}
