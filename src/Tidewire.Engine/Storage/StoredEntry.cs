namespace Tidewire.Engine.Storage;

/// <summary>One entry of a save file as it sits on disk: its kind and its encoded value.</summary>
public sealed class StoredEntry
{
    public StoredEntry(EntryKind kind, byte[] payload)
    {
        Kind = kind;
        Payload = payload;
    }

    public EntryKind Kind { get; }

    /// <summary>The encoded value; never changed once made, so entries can be shared between copies of a file.</summary>
    public byte[] Payload { get; }
}
