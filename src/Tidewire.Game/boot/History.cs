/*
 * Describes a row of three integers, 12 bytes as stored, keyed by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One history entry the player can collect.</summary>
public class History : TableRecord<History>, IFieldList<History>
{
    public int Num;
    public int Image_Code;
    public int RelatedDataID;

    public override int NUM => Num;

    static void IFieldList<History>.Fields<TVisitor>(History r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Image_Code);
        f.Int(ref r.RelatedDataID);
    }

    /// <summary>
    /// False when Num is already taken; the first row read stays.
    /// </summary>
    public override bool Regist() => Table.History.TryAdd(Num, this);
}
