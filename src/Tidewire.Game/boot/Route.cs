/*
 * Stores one route as its number and a list of checkpoint numbers, read and written in the same
 * order and filed in Table.Route by Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One story route and its checkpoints in order.</summary>
public class Route : BReader
{
    public int Num;
    public List<int> Arr_Checkpoint = [];

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        // On false nothing here has been assigned yet, so the row must not be registered.
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Arr_Checkpoint = TableCodec.ReadIntList(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteIntList(bw, Arr_Checkpoint);
    }

    public override bool Regist() => Table.Route.TryAdd(Num, this);
}
