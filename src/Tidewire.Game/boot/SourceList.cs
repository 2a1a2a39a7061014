/*
 * Ties a number to a path string and files the pair in Table.SourceList.
 */
namespace Tidewire.Game.boot;

/// <summary>One picture: Image is its resource path.</summary>
public class SourceList : TableRecord<SourceList>, IFieldList<SourceList>
{
    public int Num;
    public string Image = "";

    public override int NUM => Num;

    static void IFieldList<SourceList>.Fields<TVisitor>(SourceList r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.String(ref r.Image);
    }

    /// <summary>
    /// Set Num first: changing it later does not move the row's key.
    /// </summary>
    public override bool Regist() => Table.SourceList.TryAdd(Num, this);
}
