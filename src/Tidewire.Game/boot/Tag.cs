/*
 * Holds one row as an int and five strings, read and written through TableCodec in one fixed
 * order, because the bytes carry no field names.
 */
namespace Tidewire.Game.boot;

/// <summary>
/// The row layout of the authoring tag sheet. It has no table file and no
/// dictionary: registering it stores nothing.
/// </summary>
public class Tag : BReader
{
    public int Num;
    public string Type = "";
    public string NodeType = "";
    public string Parameter = "";
    public string Command = "";
    public string NodePos = "";

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        // Keep this order the same as in Write: two swapped strings would still parse, but into
        // the wrong fields.
        Num = TableCodec.ReadInt(br);
        Type = TableCodec.ReadString(br);
        NodeType = TableCodec.ReadString(br);
        Parameter = TableCodec.ReadString(br);
        Command = TableCodec.ReadString(br);
        NodePos = TableCodec.ReadString(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        // A null string is stored like an empty one, as a single zero byte, so a row without texts
        // takes 4 + 5 = 9 bytes.
        TableCodec.WriteString(bw, Type);
        TableCodec.WriteString(bw, NodeType);
        TableCodec.WriteString(bw, Parameter);
        TableCodec.WriteString(bw, Command);
        TableCodec.WriteString(bw, NodePos);
    }

    /// <summary>
    /// TableParser logs false as a duplicate, so true lets repeated Num values pass without a
    /// warning.
    /// </summary>
    public override bool Regist() => true;
}
