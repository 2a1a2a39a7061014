/*
 * Loads, stores and registers one achievement row; Read and Write must list the four fields in the
 * same order, since the values follow one another with no field names between them.
 */
namespace Tidewire.Game.boot;

/// <summary>One collectable achievement.</summary>
public class Achievements : BReader
{
    public int Num;
    public int Image_Code;
    public string Code_Android = "";
    public int RelatedDataID;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        // The base check is false for a null reader or at the end of the stream, which leaves the
        // fields untouched.
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Image_Code = TableCodec.ReadInt(br);
        Code_Android = TableCodec.ReadString(br);
        RelatedDataID = TableCodec.ReadInt(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Image_Code);
        TableCodec.WriteString(bw, Code_Android);
        TableCodec.WriteInt(bw, RelatedDataID);
    }

    public override bool Regist() => Table.Achievements.TryAdd(Num, this);
}
