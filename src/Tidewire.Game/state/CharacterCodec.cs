/*
 * Turns a character's progress into four save fields and back; GameData passes the shared Instance
 * to SaveMap and LoadMap for both the running save and the chapter-start snapshot.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Game.state;

/// <summary>How a <see cref="Character"/> sits in a save file: Information, Reliability, Unlocked, Updated.</summary>
public sealed class CharacterCodec : IRecordCodec<Character>
{
    public static readonly CharacterCodec Instance = new();

    public string RecordName => "Character";

    /// <summary>
    /// Same kinds in the same order as the calls in Write and Read, so a change to one must be made
    /// in all three.
    /// </summary>
    public IReadOnlyList<EntryKind> Fields { get; } = [EntryKind.IntList, EntryKind.Int, EntryKind.Bool, EntryKind.Bool];

    public void Write(Character value, RecordWriter writer)
    {
        // A null list is written as an empty one, so the record keeps its four fields.
        writer.WriteIntList(value.Information ?? []);
        writer.WriteInt(value.Reliability);
        writer.WriteBool(value.Unlocked);
        writer.WriteBool(value.Updated);
    }

    public Character Read(RecordReader reader)
    {
        var character = new Character();
        character.Information = reader.ReadIntList();
        character.Reliability = reader.ReadInt();
        character.Unlocked = reader.ReadBool();
        character.Updated = reader.ReadBool();
        return character;
    }
}
