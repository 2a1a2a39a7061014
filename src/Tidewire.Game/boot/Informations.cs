/*
 * Reads one row of four ints into a record, writes it back in the same order, and registers it by
 * Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One piece of information a character profile can list.</summary>
public class Informations : BReader
{
    public int Num;
    public int Content;
    public int Type;
    public int Image;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Content = TableCodec.ReadInt(br);
        Type = TableCodec.ReadInt(br);
        Image = TableCodec.ReadInt(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Content);
        TableCodec.WriteInt(bw, Type);
        TableCodec.WriteInt(bw, Image);
    }

    /// <summary>
    /// Reports a duplicate Num by returning false rather than throwing, and leaves the row
    /// registered first in place.
    /// </summary>
    public override bool Regist() => Table.Informations.TryAdd(Num, this);
}
