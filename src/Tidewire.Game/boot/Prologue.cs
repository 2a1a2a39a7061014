/*
 * Lets a visitor read or set one prologue row field by field, and registers the row by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>The prologue page of one day.</summary>
public class Prologue : TableRecord<Prologue>, IFieldList<Prologue>
{
    public int Num;
    public int Image;
    public string BGM = "";
    public int StartID;

    public override int NUM => Num;

    /// <summary>
    /// A visitor that works through a stream depends on this order of calls.
    /// </summary>
    static void IFieldList<Prologue>.Fields<TVisitor>(Prologue r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Image);
        f.String(ref r.BGM);
        f.Int(ref r.StartID);
    }

    public override bool Regist() => Table.Prologue.TryAdd(Num, this);
}
