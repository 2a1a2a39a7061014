/*
 * Describes a row of four integers and registers it by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One member of the cast.</summary>
public class Characters : TableRecord<Characters>, IFieldList<Characters>
{
    public int Num;
    public int Name;
    public int Thumbnail;
    public int Background;

    public override int NUM => Num;

    /// <summary>
    /// Call order is the stored layout; swapping two of these integers would misread existing
    /// tables without any error.
    /// </summary>
    static void IFieldList<Characters>.Fields<TVisitor>(Characters r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Name);
        f.Int(ref r.Thumbnail);
        f.Int(ref r.Background);
    }

    public override bool Regist() => Table.Characters.TryAdd(Num, this);
}
