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

    public override bool Read(BinaryReader? br) => ReadThroughTableReader(br);

    internal override bool ReadFields(ref TableReader r)
    {
        Num = r.Int();
        Content = r.String();
        return true;
    }

    public override void Write(BinaryWriter bw)
    {
        TableCodec.WriteInt(bw, Num);
        TableCodec.WriteString(bw, Content);
    }
}
