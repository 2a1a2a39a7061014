/*
 * Carries one credits row between the stream and its table, where Regist keys it by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One line of the credits roll; Content is shown as stored.</summary>
public class Credit : BReader
{
    public int Num;
    public int Type_Node;
    public string Content = "";

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Type_Node = TableCodec.ReadInt(br);
        // The text comes last and varies in length, so rows have no fixed size and can only be
        // read one after another.
        Content = TableCodec.ReadString(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Type_Node);
        TableCodec.WriteString(bw, Content);
    }

    public override bool Regist() => Table.Credit.TryAdd(Num, this);
}
