/*
 * Moves one death row of three ints, 12 bytes, between the stream and its table.
 */
namespace Tidewire.Game.boot;

/// <summary>One death outcome; Num is also the text id of its title.</summary>
public class Death : BReader
{
    public int Num;
    public int Subtitle;
    public int ResetIndex;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Subtitle = TableCodec.ReadInt(br);
        ResetIndex = TableCodec.ReadInt(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Subtitle);
        TableCodec.WriteInt(bw, ResetIndex);
    }

    /// <summary>
    /// Keyed by the Num that Read has just set; false means the key was already taken and the
    /// earlier record was kept.
    /// </summary>
    public override bool Regist() => Table.Death.TryAdd(Num, this);
}
