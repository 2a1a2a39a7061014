/*
 * Holds one parameter row of a number and four strings, which Read fills, Write puts back in the
 * same order, and Regist files in Table.PR by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>A named parameter row; no game logic reads it.</summary>
public class PR : BReader
{
    public int Num;
    public string Type = "";
    public string Key = "";
    public string Value = "";
    public string Comment = "";

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        // The strings are told apart only by position, so all four must be read, in the order
        // Write uses, even where a value goes unused.
        Type = TableCodec.ReadString(br);
        Key = TableCodec.ReadString(br);
        Value = TableCodec.ReadString(br);
        Comment = TableCodec.ReadString(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteString(bw, Type);
        TableCodec.WriteString(bw, Key);
        TableCodec.WriteString(bw, Value);
        TableCodec.WriteString(bw, Comment);
    }

    public override bool Regist() => Table.PR.TryAdd(Num, this);
}
