/*
 * Holds four strings per row, which a visitor can fill, and files the row by number.
 */
namespace Tidewire.Game.boot;

/// <summary>A named parameter row; no game logic reads it.</summary>
public class PR : TableRecord<PR>, IFieldList<PR>
{
    public int Num;
    public string Type = "";
    public string Key = "";
    public string Value = "";
    public string Comment = "";

    public override int NUM => Num;

    static void IFieldList<PR>.Fields<TVisitor>(PR r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.String(ref r.Type);
        f.String(ref r.Key);
        f.String(ref r.Value);
        f.String(ref r.Comment);
    }

    /// <summary>
    /// The key is Num, not Key, so two rows with the same Key can both register.
    /// </summary>
    public override bool Regist() => Table.PR.TryAdd(Num, this);
}
