namespace Tidewire.Game.boot;

/// <summary>One node of the chat script; its Num is also the text id of its text.</summary>
public class ChatData : BReader
{
    public int Num;
    public TagManager.Table.Tag.NodePos NodePosition;
    public TagManager.Table.Tag.NodeType NodeType;
    public string Thumbnail = "";
    public int Name;
    public int Sel01_NextIndex_Suc;
    public int Sel01_NextIndex_Fail;
    public int Sel02_NextIndex_Suc;
    public int Sel02_NextIndex_Fail;
    public float Delay;
    public int Parameter01;
    public int Command01;
    public string Value01 = "";
    public int Parameter02;
    public int Command02;
    public string Value02 = "";
    public int Parameter03;
    public int Command03;
    public string Value03 = "";
    public int Parameter04;
    public int Command04;
    public string Value04 = "";

    public override int NUM => Num;

    public override bool Read(BinaryReader? br) => ReadThroughTableReader(br);

    internal override bool ReadFields(ref TableReader reader)
    {
        // A local copy stays in registers across the stores into this node.
        var r = reader;
        Num = r.Int();
        NodePosition = r.Enum<TagManager.Table.Tag.NodePos>(this, nameof(NodePosition));
        NodeType = r.Enum<TagManager.Table.Tag.NodeType>(this, nameof(NodeType));
        Thumbnail = r.String();
        Name = r.Int();
        Sel01_NextIndex_Suc = r.Int();
        Sel01_NextIndex_Fail = r.Int();
        Sel02_NextIndex_Suc = r.Int();
        Sel02_NextIndex_Fail = r.Int();
        Delay = r.Float();
        Parameter01 = r.Int();
        Command01 = r.Int();
        Value01 = r.String();
        Parameter02 = r.Int();
        Command02 = r.Int();
        Value02 = r.String();
        Parameter03 = r.Int();
        Command03 = r.Int();
        Value03 = r.String();
        Parameter04 = r.Int();
        Command04 = r.Int();
        Value04 = r.String();
        reader = r;
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteEnum(bw, NodePosition);
        TableCodec.WriteEnum(bw, NodeType);
        TableCodec.WriteString(bw, Thumbnail);
        TableCodec.WriteInt(bw, Name);
        TableCodec.WriteInt(bw, Sel01_NextIndex_Suc);
        TableCodec.WriteInt(bw, Sel01_NextIndex_Fail);
        TableCodec.WriteInt(bw, Sel02_NextIndex_Suc);
        TableCodec.WriteInt(bw, Sel02_NextIndex_Fail);
        TableCodec.WriteFloat(bw, Delay);
        TableCodec.WriteInt(bw, Parameter01);
        TableCodec.WriteInt(bw, Command01);
        TableCodec.WriteString(bw, Value01);
        TableCodec.WriteInt(bw, Parameter02);
        TableCodec.WriteInt(bw, Command02);
        TableCodec.WriteString(bw, Value02);
        TableCodec.WriteInt(bw, Parameter03);
        TableCodec.WriteInt(bw, Command03);
        TableCodec.WriteString(bw, Value03);
        TableCodec.WriteInt(bw, Parameter04);
        TableCodec.WriteInt(bw, Command04);
        TableCodec.WriteString(bw, Value04);
    }

    public override bool Regist() => Table.ChatData.TryAdd(Num, this);

    // The fewest bytes a node takes: 14 ints and the float, the shortest names of its two
    // enumerations with their length bytes, five empty strings. A tighter bound keeps the
    // reserved table a size step smaller (a hundred thousand nodes: 0.7 MB less).
    private static readonly int SmallestRecordBytes =
        15 * 4 + 1 + EnumNames<TagManager.Table.Tag.NodePos>.ShortestUtf8 + 1 + EnumNames<TagManager.Table.Tag.NodeType>.ShortestUtf8 + 5;

    public override void Reserve(long fileBytes) =>
        Table.ChatData.EnsureCapacity(Table.ChatData.Count + (int)Math.Min(1 << 24, fileBytes / SmallestRecordBytes));
}
