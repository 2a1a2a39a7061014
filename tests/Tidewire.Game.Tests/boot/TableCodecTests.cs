using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Game.Tests.boot;

public class TableCodecTests
{
    private static byte[] Write(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        using (var bw = new BinaryWriter(ms))
        {
            write(bw);
        }
        return ms.ToArray();
    }

    private static BinaryReader Reader(byte[] bytes) => new(new MemoryStream(bytes));

    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(1, new byte[] { 0x01 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(200, new byte[] { 0xC8, 0x01 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void StringLengthPrefixIsSevenBitGroupsLowestFirst(int length, byte[] prefix)
    {
        var text = new string('a', length);
        var bytes = Write(bw => TableCodec.WriteString(bw, text));
        Assert.Equal(prefix, bytes[..prefix.Length]);
        Assert.Equal(prefix.Length + length, bytes.Length);
        Assert.Equal(text, TableCodec.ReadString(Reader(bytes)));
    }

    [Fact]
    public void StringCountsUtf8BytesNotCharacters()
    {
        var bytes = Write(bw => TableCodec.WriteString(bw, "파도"));
        Assert.Equal(6, bytes[0]);
        Assert.Equal("파도", TableCodec.ReadString(Reader(bytes)));
    }

    [Theory]
    [InlineData("Right", true, Tags.NodePos.Right)]
    [InlineData("Left", true, Tags.NodePos.Left)]
    [InlineData("right", false, Tags.NodePos.Left)]
    [InlineData("1", false, Tags.NodePos.Left)]
    [InlineData("Left, Right", false, Tags.NodePos.Left)]
    [InlineData("", false, Tags.NodePos.Left)]
    public void EnumerationMatchesMemberNamesExactly(string stored, bool ok, Tags.NodePos expected)
    {
        var br = Reader(Write(bw => TableCodec.WriteString(bw, stored)));
        Assert.Equal(ok, TableCodec.TryReadEnum<Tags.NodePos>(br, out var value, out var name));
        Assert.Equal(stored, name);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void EmptyIntListIsFollowedDirectlyByTheNextField()
    {
        var bytes = Write(bw =>
        {
            TableCodec.WriteIntList(bw, []);
            TableCodec.WriteInt(bw, 42);
        });
        Assert.Equal(8, bytes.Length);
        var br = Reader(bytes);
        Assert.Empty(TableCodec.ReadIntList(br));
        Assert.Equal(42, TableCodec.ReadInt(br));
    }

    [Theory]
    [InlineData(new byte[] { 0x05, 0x61, 0x62 })] // says 5 bytes, has 2
    [InlineData(new byte[] { 0x80 })] // prefix cut off
    public void TruncatedStringThrowsEndOfStream(byte[] bytes) =>
        Assert.Throws<EndOfStreamException>(() => TableCodec.ReadString(Reader(bytes)));

    [Fact]
    public void IntListCountPastTheEndThrowsEndOfStream() =>
        Assert.Throws<EndOfStreamException>(() => TableCodec.ReadIntList(Reader([3, 0, 0, 0, 1, 0, 0, 0])));

    [Fact]
    public void LengthPrefixOverFiveBytesIsRejected() =>
        Assert.Throws<InvalidDataException>(() =>
            TableCodec.ReadString(Reader([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01])));

    [Fact]
    public void WritingAValueOutsideTheEnumerationFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Write(bw => TableCodec.WriteEnum(bw, (Tags.NodeType)99)));
}
