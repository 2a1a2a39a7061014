/*
 * Describes a row of four integers that one field list both reads and writes.
 */
namespace Tidewire.Game.boot;

/// <summary>One piece of information a character profile can list.</summary>
public class Informations : TableRecord<Informations>, IFieldList<Informations>
{
    public int Num;
    public int Content;
    public int Type;
    public int Image;

    public override int NUM => Num;

    static void IFieldList<Informations>.Fields<TVisitor>(Informations r, ref TVisitor f)
    {
        // Num must be read before Regist runs, because it becomes the dictionary key.
        f.Int(ref r.Num);
        f.Int(ref r.Content);
        f.Int(ref r.Type);
        f.Int(ref r.Image);
    }

    public override bool Regist() => Table.Informations.TryAdd(Num, this);
}
