/*
 * Carries one prologue row between its binary form and Table.Prologue, where Regist files it under
 * the Num that Read has just filled in.
 */
namespace Tidewire.Game.boot;

/// <summary>The prologue page of one day.</summary>
public class Prologue : BReader
{
    public int Num;
    public int Image;
    public string BGM = "";
    public int StartID;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Image = TableCodec.ReadInt(br);
        BGM = TableCodec.ReadString(br);
        StartID = TableCodec.ReadInt(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        // Must keep the order of Read: StartID comes after the BGM string, so swapping them would
        // make both read back wrong.
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Image);
        TableCodec.WriteString(bw, BGM);
        TableCodec.WriteInt(bw, StartID);
    }

    public override bool Regist() => Table.Prologue.TryAdd(Num, this);
}
