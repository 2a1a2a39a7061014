namespace Tidewire.Game.boot;

/// <summary>One line of the credits roll; Content is shown as stored.</summary>
public class Credit : TableRecord<Credit>, IFieldList<Credit>
{
    public int Num;
    public int Type_Node;
    public string Content = "";

    public override int NUM => Num;

    static void IFieldList<Credit>.Fields<TVisitor>(Credit r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Type_Node);
        f.String(ref r.Content);
    }

    public override bool Regist() => Table.Credit.TryAdd(Num, this);
}
