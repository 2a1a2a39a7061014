namespace Tidewire.Game.boot;

/// <summary>One node of the chat script; its Num is also the text id of its text.</summary>
public class ChatData : TableRecord<ChatData>, IFieldList<ChatData>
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

    static void IFieldList<ChatData>.Fields<TVisitor>(ChatData r, ref TVisitor fields)
    {
        // A local copy stays in registers across the stores into this node.
        var f = fields;
        f.Int(ref r.Num);
        f.Enum(ref r.NodePosition, r);
        f.Enum(ref r.NodeType, r);
        f.String(ref r.Thumbnail);
        f.Int(ref r.Name);
        f.Int(ref r.Sel01_NextIndex_Suc);
        f.Int(ref r.Sel01_NextIndex_Fail);
        f.Int(ref r.Sel02_NextIndex_Suc);
        f.Int(ref r.Sel02_NextIndex_Fail);
        f.Float(ref r.Delay);
        f.Int(ref r.Parameter01);
        f.Int(ref r.Command01);
        f.String(ref r.Value01);
        f.Int(ref r.Parameter02);
        f.Int(ref r.Command02);
        f.String(ref r.Value02);
        f.Int(ref r.Parameter03);
        f.Int(ref r.Command03);
        f.String(ref r.Value03);
        f.Int(ref r.Parameter04);
        f.Int(ref r.Command04);
        f.String(ref r.Value04);
        fields = f;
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
