/*
 * Handles one lobby row of three ints, from stream to record to table, and back to the stream
 * through Write.
 */
namespace Tidewire.Game.boot;

/// <summary>Title and subtitle of the lobby for one day.</summary>
public class LobbyDialog : BReader
{
    public int Num;
    public int Title;
    public int Subtitle;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Title = TableCodec.ReadInt(br);
        Subtitle = TableCodec.ReadInt(br);
        return true;
    }

    /// <summary>
    /// Must mirror the order in Read: all three fields are ints, so a swap would load without error
    /// but exchange their values.
    /// </summary>
    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Title);
        TableCodec.WriteInt(bw, Subtitle);
    }

    public override bool Regist() => Table.LobbyDialog.TryAdd(Num, this);
}
