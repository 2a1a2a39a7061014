/*
 * Exposes a route's number and checkpoint list to a visitor, and adds the route to Table.Route.
 */
namespace Tidewire.Game.boot;

/// <summary>One story route and its checkpoints in order.</summary>
public class Route : TableRecord<Route>, IFieldList<Route>
{
    public int Num;
    /// <summary>
    /// Starts empty, not null, so an unfilled row can be enumerated.
    /// </summary>
    public List<int> Arr_Checkpoint = [];

    public override int NUM => Num;

    static void IFieldList<Route>.Fields<TVisitor>(Route r, ref TVisitor f)
    {
        f.Int(ref r.Num);
        f.IntList(ref r.Arr_Checkpoint);
    }

    public override bool Regist() => Table.Route.TryAdd(Num, this);
}
