namespace Tidewire.Engine.Storage;

/// <summary>
/// Reads the fields of one record in order against the schema stored with the entry. A field
/// the stored schema does not have reads as its default (an older file); stored fields the codec
/// does not ask for are skipped (a newer file); a field of another kind is an error.
/// </summary>
public sealed class RecordReader
{
    private readonly BinaryReader reader;
    private readonly IReadOnlyList<EntryKind> stored;
    private int next;

    internal RecordReader(BinaryReader reader, IReadOnlyList<EntryKind> stored)
    {
        this.reader = reader;
        this.stored = stored;
    }

    internal void Begin() => next = 0;

    internal void End()
    {
        while (next < stored.Count)
        {
            ValueCodec.ReadField(reader, stored[next++]);
        }
    }

    public int ReadInt() => Has(EntryKind.Int) ? reader.ReadInt32() : 0;

    public bool ReadBool() => Has(EntryKind.Bool) && reader.ReadBoolean();

    public float ReadFloat() => Has(EntryKind.Float) ? reader.ReadSingle() : 0f;

    public string ReadString() => Has(EntryKind.String) ? reader.ReadString() : "";

    public List<int> ReadIntList() => Has(EntryKind.IntList) ? ValueCodec.ReadIntList(reader) : [];

    private bool Has(EntryKind kind)
    {
        if (next >= stored.Count)
        {
            return false;
        }
        if (stored[next] != kind)
        {
            throw new StoreException($"stored field {next} is {stored[next]}, not {kind}");
        }
        next++;
        return true;
    }
}
