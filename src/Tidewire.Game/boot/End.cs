/*
 * Reads and writes one ending row, in which ints and strings alternate, and registers it by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One ending; Num is also the text id of its title.</summary>
public class End : BReader
{
    public int Num;
    public string Image = "";
    public int Subtitle;
    public string BGM = "";

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        // A string's length decides where the next field starts, so swapping two reads here
        // without the same swap in Write garbles the rest of the row.
        Image = TableCodec.ReadString(br);
        Subtitle = TableCodec.ReadInt(br);
        BGM = TableCodec.ReadString(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteString(bw, Image);
        TableCodec.WriteInt(bw, Subtitle);
        TableCodec.WriteString(bw, BGM);
    }

    public override bool Regist() => Table.End.TryAdd(Num, this);
}
