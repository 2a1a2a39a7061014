namespace Tidewire.Game.boot;

/// <summary>
/// The layout shared by the fifteen language tables: a text id and its text.
/// Each language has its own subclass so it registers in its own dictionary.
/// </summary>
public abstract class MultilingualRecord : TableRecord<MultilingualRecord>, IFieldList<MultilingualRecord>
{
    public int Num;
    public string Content = "";

    public override int NUM => Num;

    static void IFieldList<MultilingualRecord>.Fields<TVisitor>(MultilingualRecord r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.String(ref r.Content);
    }
}
