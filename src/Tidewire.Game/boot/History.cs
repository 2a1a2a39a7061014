/*
 * Maps one history row of three ints to a record that Regist files under Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One history entry the player can collect.</summary>
public class History : BReader
{
    public int Num;
    public int Image_Code;
    public int RelatedDataID;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        // At the end of the stream this returns false before any field is set, so such a record
        // still has Num 0 and should not be registered.
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Image_Code = TableCodec.ReadInt(br);
        RelatedDataID = TableCodec.ReadInt(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Image_Code);
        TableCodec.WriteInt(bw, RelatedDataID);
    }

    public override bool Regist() => Table.History.TryAdd(Num, this);
}
