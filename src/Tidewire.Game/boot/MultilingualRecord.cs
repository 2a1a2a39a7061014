namespace Tidewire.Game.boot;

/// <summary>
/// The layout shared by the fifteen language tables: a text id and its text.
/// Each language has its own subclass so it registers in its own dictionary.
/// </summary>
public abstract class MultilingualRecord : BReader
{
    public int Num;
    public string Content = "";

    public override int NUM => Num;

    public override bool Read(BinaryReader? br)
    {
        if (!base.Read(br) || br is null)
        {
            return false;
        }
        Num = TableCodec.ReadInt(br);
        Content = TableCodec.ReadString(br);
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteString(bw, Content);
    }
}
