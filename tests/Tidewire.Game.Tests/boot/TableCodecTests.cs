/*
 * Pins the byte format that TableCodec reads and writes: length-prefixed UTF-8 strings,
 * enumeration values stored by name, and counted integer lists. Write and Reader turn codec calls
 * into bytes and back, and ExposedReader wraps the same bytes in a stream whose buffer can be
 * reached directly. Broken input must fail with a definite exception type, and both kinds of
 * stream must give the same result for it.
 */
using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Game.Tests.boot;

public class TableCodecTests
{
    private static byte[] Write(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it and closes the stream; MemoryStream.ToArray still works
        // after that.
        using (var bw = new BinaryWriter(ms))
        {
            write(bw);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// A MemoryStream built from just an array does not expose its buffer, so this reader takes the
    /// path for ordinary streams.
    /// </summary>
    private static BinaryReader Reader(byte[] bytes) => new(new MemoryStream(bytes));

    /// <summary>
    /// Each prefix byte holds seven bits, and its high bit says another follows. For 200, the low
    /// seven bits are 72 (0x48), written as 0xC8 with the high bit set, and the rest is 1. 127 is
    /// the last length that fits in one byte.
    /// </summary>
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
        // Each of the two Hangul syllables takes three bytes in UTF-8, so the prefix is 6.
        Assert.Equal(6, bytes[0]);
        Assert.Equal("파도", TableCodec.ReadString(Reader(bytes)));
    }

    /// <summary>
    /// Matching is stricter than Enum.TryParse, which would accept "1" and the comma-separated
    /// list. On failure the value is Left, the same as for a real "Left", so callers have to test
    /// the returned flag; the stored name still comes back for error messages.
    /// </summary>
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
        // Four bytes of zero count plus four for the integer: an empty list writes no marker or
        // padding that a reader would need to skip.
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

    // The loader reads from a memory stream that exposes its buffer and decodes in place;
    // any other stream takes the careful path. Both must read every file alike.
    private static BinaryReader ExposedReader(byte[] bytes) =>
        new(new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true));

    /// <summary>
    /// Beyond plain strings, the set has a 300-byte text with a two-byte prefix, a near miss of
    /// "Right" with a non-ASCII letter, a short body, a cut prefix, an overlong prefix and a byte
    /// pair that is not valid UTF-8.
    /// </summary>
    public static TheoryData<byte[]> Encodings => new()
    {
        Write(bw => TableCodec.WriteString(bw, "")),
        Write(bw => TableCodec.WriteString(bw, "kirell")),
        Write(bw => TableCodec.WriteString(bw, "파도가 밀려와 등대를 덮었다, 아무도 모르게")),
        Write(bw => TableCodec.WriteString(bw, new string('x', 300))),
        Write(bw => TableCodec.WriteString(bw, "Right")),
        Write(bw => TableCodec.WriteString(bw, "Rïght")),
        new byte[] { 0x05, 0x61, 0x62 },
        new byte[] { 0x80 },
        new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 },
        new byte[] { 0x02, 0xC3, 0x28 },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ExposedAndPlainStreamsReadAlike(byte[] bytes)
    {
        static string Outcome(Func<string> read, BinaryReader br)
        {
            try
            {
                // The read runs before Position is taken, so the result includes where the stream
                // stopped. A path that returned the right text but left the stream elsewhere would
                // shift the following fields.
                return $"{read()} @{br.BaseStream.Position}";
            }
            catch (Exception e)
            {
                return e.GetType().Name;
            }
        }
        var plain = Reader(bytes);
        var exposed = ExposedReader(bytes);
        Assert.Equal(Outcome(() => TableCodec.ReadString(plain), plain), Outcome(() => TableCodec.ReadString(exposed), exposed));
        // The first comparison consumed both streams, so the enumeration read needs fresh ones.
        plain = Reader(bytes);
        exposed = ExposedReader(bytes);
        Assert.Equal(
            Outcome(() => $"{TableCodec.TryReadEnum<Tags.NodePos>(plain, out var v, out var n)} {v} {n}", plain),
            Outcome(() => $"{TableCodec.TryReadEnum<Tags.NodePos>(exposed, out var v, out var n)} {v} {n}", exposed));
    }

    [Fact]
    public void RepeatedShortStringsShareOneInstance()
    {
        var br = ExposedReader(Write(bw =>
        {
            TableCodec.WriteString(bw, "balaam");
            TableCodec.WriteString(bw, "balaam");
        }));
        // The two calls read two separate copies in the stream, yet must return the same string
        // object, not merely equal text.
        Assert.Same(TableCodec.ReadString(br), TableCodec.ReadString(br));
    }

    [Fact]
    public void WritingAValueOutsideTheEnumerationFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Write(bw => TableCodec.WriteEnum(bw, (Tags.NodeType)99)));
}
