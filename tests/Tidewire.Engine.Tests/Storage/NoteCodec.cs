/*
 * Stores a Note as five values matched by position, not by name, so Fields, Write and Read must
 * keep one order: Id, Height, Flag, Text, Ids.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

public sealed class NoteCodec : IRecordCodec<Note>
{
    public string RecordName => "Note";

    public IReadOnlyList<EntryKind> Fields { get; } =
        [EntryKind.Int, EntryKind.Float, EntryKind.Bool, EntryKind.String, EntryKind.IntList];

    /// <summary>
    /// Moving a call here without moving its partners in Fields and Read would decode one value as
    /// another.
    /// </summary>
    public void Write(Note value, RecordWriter writer)
    {
        writer.WriteInt(value.Id);
        writer.WriteFloat(value.Height);
        writer.WriteBool(value.Flag);
        writer.WriteString(value.Text);
        writer.WriteIntList(value.Ids);
    }

    public Note Read(RecordReader reader) =>
        new(reader.ReadInt(), reader.ReadFloat(), reader.ReadBool(), reader.ReadString(), reader.ReadIntList());
}
