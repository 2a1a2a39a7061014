/*
 * Reads and writes one notification row as Num, Image and the Content list in that order, then
 * files it in Table.Notification under Num.
 */
namespace Tidewire.Game.boot;

/// <summary>The texts of one kind of in-game notification.</summary>
public class Notification : BReader
{
    public int Num;
    public int Image;
    public List<int> Content = [];

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Image = TableCodec.ReadInt(br);
        Content = TableCodec.ReadIntList(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Image);
        TableCodec.WriteIntList(bw, Content);
    }

    /// <summary>
    /// A Num already in the table makes this return false, and the earlier row stays.
    /// </summary>
    public override bool Regist() => Table.Notification.TryAdd(Num, this);
}
