/*
 * Checks each field a codec writes against the declared kinds before its bytes go out, with Begin
 * and End called around every record so that one writer can serve a whole list or map.
 */
namespace Tidewire.Engine.Storage;

/// <summary>Writes the fields of one record in the order its codec declares; a field out of order is a bug and throws.</summary>
public sealed class RecordWriter
{
    private readonly BinaryWriter writer;
    /// <summary>
    /// Empty until Begin, so a field written before it throws.
    /// </summary>
    private IReadOnlyList<EntryKind> fields = [];
    private int next;

    internal RecordWriter(BinaryWriter writer) => this.writer = writer;

    internal void Begin(IReadOnlyList<EntryKind> schema)
    {
        fields = schema;
        next = 0;
    }

    /// <summary>
    /// Catches a record that stops short; surplus fields already fail in Expect.
    /// </summary>
    internal void End()
    {
        if (next != fields.Count)
        {
            throw new InvalidOperationException($"record wrote {next} of its {fields.Count} fields");
        }
    }

    public void WriteInt(int value)
    {
        Expect(EntryKind.Int);
        writer.Write(value);
    }

    public void WriteBool(bool value)
    {
        Expect(EntryKind.Bool);
        writer.Write(value);
    }

    public void WriteFloat(float value)
    {
        Expect(EntryKind.Float);
        writer.Write(value);
    }

    public void WriteString(string value)
    {
        Expect(EntryKind.String);
        writer.Write(value);
    }

    public void WriteIntList(IReadOnlyCollection<int> values)
    {
        Expect(EntryKind.IntList);
        ValueCodec.WriteIntList(writer, values);
    }

    /// <summary>
    /// Runs before the write, so a mismatched field adds no bytes. With [Int, Bool], calling
    /// WriteBool first throws at field 0.
    /// </summary>
    private void Expect(EntryKind kind)
    {
        if (next >= fields.Count || fields[next] != kind)
        {
            throw new InvalidOperationException($"field {next} written as {kind} does not match the record's schema");
        }
        next++;
    }
}
