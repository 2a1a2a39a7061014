namespace Tidewire.Engine.Storage;

/// <summary>
/// The type of a stored value. The numbers are written to disk, so they never change;
/// the first five also name the kinds of fields inside a record.
/// </summary>
public enum EntryKind : byte
{
    Int = 1,
    Bool = 2,
    String = 3,
    Float = 4,
    IntList = 5,
    RecordList = 6,
    RecordMap = 7,
}
