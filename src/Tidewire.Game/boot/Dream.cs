namespace Tidewire.Game.boot;

/// <summary>One dream outcome; Num is also the text id of its title.</summary>
public class Dream : TableRecord<Dream>, IFieldList<Dream>
{
    public int Num;
    public int Image;
    public int Subtitle;
    public int ResetIndex;

    public override int NUM => Num;

    static void IFieldList<Dream>.Fields<TVisitor>(Dream r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Image);
        f.Int(ref r.Subtitle);
        f.Int(ref r.ResetIndex);
    }

    public override bool Regist() => Table.Dream.TryAdd(Num, this);
}
