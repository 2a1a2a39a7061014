/*
 * Holds one checkpoint row of six ints, 24 bytes, which Read takes from the stream and Write puts
 * back in the same order; Regist then makes it reachable by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>A point the player can restart a route from.</summary>
public class Checkpoint : BReader
{
    public int Num;
    public int ID;
    public int Stat_Balaam;
    public int Stat_Vize;
    public int Stat_Hilde;
    public int Stat_Philio;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        // Passes as soon as one byte is left, so it tells the end of the table from another row
        // but does not prove the row is complete.
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        ID = TableCodec.ReadInt(br);
        Stat_Balaam = TableCodec.ReadInt(br);
        Stat_Vize = TableCodec.ReadInt(br);
        Stat_Hilde = TableCodec.ReadInt(br);
        Stat_Philio = TableCodec.ReadInt(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, ID);
        TableCodec.WriteInt(bw, Stat_Balaam);
        TableCodec.WriteInt(bw, Stat_Vize);
        TableCodec.WriteInt(bw, Stat_Hilde);
        TableCodec.WriteInt(bw, Stat_Philio);
    }

    public override bool Regist() => Table.Checkpoint.TryAdd(Num, this);
}
