/*
 * Converts one chat-log row to three save fields and back, through the Instance that GameData
 * hands to SaveList and LoadList.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Game.state;

/// <summary>How a chat-log row sits in a save file: ID, HEIGHT, ISNAMENODE.</summary>
public sealed class ChatRowCodec : IRecordCodec<GameChatData.Data>
{
    public static readonly ChatRowCodec Instance = new();

    public string RecordName => "ChatRow";

    /// <summary>
    /// Follows the call order of Write and Read: a name row with ID 12 not yet measured goes out as
    /// Int 12, Float 0, Bool true.
    /// </summary>
    public IReadOnlyList<EntryKind> Fields { get; } = [EntryKind.Int, EntryKind.Float, EntryKind.Bool];

    public void Write(GameChatData.Data value, RecordWriter writer)
    {
        writer.WriteInt(value.ID);
        writer.WriteFloat(value.HEIGHT);
        writer.WriteBool(value.ISNAMENODE);
    }

    public GameChatData.Data Read(RecordReader reader)
    {
        var row = new GameChatData.Data();
        row.ID = reader.ReadInt();
        row.HEIGHT = reader.ReadFloat();
        row.ISNAMENODE = reader.ReadBool();
        return row;
    }
}
