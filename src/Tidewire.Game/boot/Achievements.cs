/*
 * Holds one table row whose fields are listed once, in file order, for reading and writing alike.
 */
namespace Tidewire.Game.boot;

/// <summary>One collectable achievement.</summary>
public class Achievements : TableRecord<Achievements>, IFieldList<Achievements>
{
    public int Num;
    public int Image_Code;
    public string Code_Android = "";
    public int RelatedDataID;

    public override int NUM => Num;

    static void IFieldList<Achievements>.Fields<TVisitor>(Achievements r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Image_Code);
        f.String(ref r.Code_Android);
        f.Int(ref r.RelatedDataID);
    }

    /// <summary>
    /// A repeated Num returns false and leaves the earlier row in place.
    /// </summary>
    public override bool Regist() => Table.Achievements.TryAdd(Num, this);
}
