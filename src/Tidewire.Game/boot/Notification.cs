/*
 * Offers a row's two integers and its integer list to a visitor, and registers the row by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>The texts of one kind of in-game notification.</summary>
public class Notification : TableRecord<Notification>, IFieldList<Notification>
{
    public int Num;
    public int Image;
    public List<int> Content = [];

    public override int NUM => Num;

    static void IFieldList<Notification>.Fields<TVisitor>(Notification r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Image);
        // Passed by ref, so a visitor can replace the list itself.
        f.IntList(ref r.Content);
    }

    public override bool Regist() => Table.Notification.TryAdd(Num, this);
}
