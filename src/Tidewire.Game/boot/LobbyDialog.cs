/*
 * Passes a row's three integers by reference to a visitor, and files the row in Table.LobbyDialog
 * under Num.
 */
namespace Tidewire.Game.boot;

/// <summary>Title and subtitle of the lobby for one day.</summary>
public class LobbyDialog : TableRecord<LobbyDialog>, IFieldList<LobbyDialog>
{
    public int Num;
    public int Title;
    public int Subtitle;

    public override int NUM => Num;

    static void IFieldList<LobbyDialog>.Fields<TVisitor>(LobbyDialog r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.Int(ref r.Title);
        f.Int(ref r.Subtitle);
    }

    /// <summary>
    /// Returns false when Num is already taken; the earlier row stays.
    /// </summary>
    public override bool Regist() => Table.LobbyDialog.TryAdd(Num, this);
}
