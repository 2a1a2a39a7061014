namespace Tidewire.Game.boot;

/// <summary>One ending; Num is also the text id of its title.</summary>
public class End : TableRecord<End>, IFieldList<End>
{
    public int Num;
    public string Image = "";
    public int Subtitle;
    public string BGM = "";

    public override int NUM => Num;

    static void IFieldList<End>.Fields<TVisitor>(End r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.String(ref r.Image);
        f.Int(ref r.Subtitle);
        f.String(ref r.BGM);
    }

    public override bool Regist() => Table.End.TryAdd(Num, this);
}
