/*
 * Maps a picture number to its path: Read fills both, and Regist makes the path findable through
 * Table.SourceList.
 */
namespace Tidewire.Game.boot;

/// <summary>One picture: Image is its resource path.</summary>
public class SourceList : BReader
{
    public int Num;
    public string Image = "";

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Image = TableCodec.ReadString(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteString(bw, Image);
    }

    /// <summary>
    /// Depends on Read having set Num; before that, the row would be filed under 0.
    /// </summary>
    public override bool Regist() => Table.SourceList.TryAdd(Num, this);
}
