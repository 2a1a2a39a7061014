namespace Tidewire.Engine.Storage;

/// <summary>
/// Writes and reads one record type stored in lists and maps. The field kinds are written
/// once per entry as a schema, so files stay readable by tools that do not know the type,
/// and a record that later gains fields still reads older files (missing fields default).
/// </summary>
public interface IRecordCodec<T>
{
    string RecordName { get; }

    IReadOnlyList<EntryKind> Fields { get; }

    void Write(T value, RecordWriter writer);

    T Read(RecordReader reader);
}
