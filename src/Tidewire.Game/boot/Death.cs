namespace Tidewire.Game.boot;

/// <summary>One death outcome; Num is also the text id of its title.</summary>
public class Death : TableRecord<Death>, IFieldList<Death>
{
    public int Num;
    public int Subtitle;
    public int ResetIndex;

    public override int NUM => Num;

    static void IFieldList<Death>.Fields<TVisitor>(Death r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Subtitle);
        f.Int(ref r.ResetIndex);
    }

    /// <summary>
    /// Keyed by the Num that Read has just set; false means the key was already taken and the
    /// earlier record was kept.
    /// </summary>
    public override bool Regist() => Table.Death.TryAdd(Num, this);
}
