/*
 * Describes a row of six integers, 24 bytes as stored, visited in one order for reading and
 * writing.
 */
namespace Tidewire.Game.boot;

/// <summary>A point the player can restart a route from.</summary>
public class Checkpoint : TableRecord<Checkpoint>, IFieldList<Checkpoint>
{
    public int Num;
    /// <summary>
    /// Not the key: rows may share an ID, since registration compares Num alone.
    /// </summary>
    public int ID;
    public int Stat_Balaam;
    public int Stat_Vize;
    public int Stat_Hilde;
    public int Stat_Philio;

    public override int NUM => Num;

    static void IFieldList<Checkpoint>.Fields<TVisitor>(Checkpoint r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.ID);
        f.Int(ref r.Stat_Balaam);
        f.Int(ref r.Stat_Vize);
        f.Int(ref r.Stat_Hilde);
        f.Int(ref r.Stat_Philio);
    }

    public override bool Regist() => Table.Checkpoint.TryAdd(Num, this);
}
