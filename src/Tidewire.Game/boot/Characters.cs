/*
 * Turns one row of four ints, 16 bytes, into a record and back, and files it in its table under
 * Num.
 */
namespace Tidewire.Game.boot;

/// <summary>One member of the cast.</summary>
public class Characters : BReader
{
    public int Num;
    public int Name;
    public int Thumbnail;
    public int Background;

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Name = TableCodec.ReadInt(br);
        Thumbnail = TableCodec.ReadInt(br);
        Background = TableCodec.ReadInt(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteInt(bw, Name);
        TableCodec.WriteInt(bw, Thumbnail);
        TableCodec.WriteInt(bw, Background);
    }

    /// <summary>
    /// Needs Num, so it must run after Read; a second row with the same Num is refused with false
    /// and the first stays.
    /// </summary>
    public override bool Regist() => Table.Characters.TryAdd(Num, this);
}
