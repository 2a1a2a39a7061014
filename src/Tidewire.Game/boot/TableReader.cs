using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Tidewire.Game.boot;

/// <summary>
/// Reads a table's fields in file order, as a record's field list visits them
/// (<see cref="IFieldList{TSelf}"/>). The parser makes one for the whole file, so a big
/// table pays for no per-record set-up. Over the loader's exposed memory buffer it
/// decodes straight from the bytes; anywhere else, and for any field that does not fit
/// in what is left, it goes through the <see cref="BinaryReader"/> and
/// <see cref="TableCodec"/>, so a cut-off file fails with the same messages as ever.
/// </summary>
/// <remarks>
/// Each field's fast path is small enough to be inlined into the record's reading, and
/// everything else is static and hands the position back as a value: a record that
/// copies the reader into a local for its fields (as <see cref="ChatData"/> does) then
/// keeps the position in a register, instead of storing and reloading it through
/// memory field after field.
/// </remarks>
internal ref struct TableReader : IFieldVisitor
{
    private readonly BinaryReader _br;
    private readonly MemoryStream? _ms;
    private readonly ReadOnlySpan<byte> _bytes;

    // The next field's offset in the buffer; -1 when there is no buffer to read from.
    private int _at;

    public TableReader(BinaryReader br)
    {
        _br = br;
        _at = -1;
        if (br.BaseStream is MemoryStream ms && ms.TryGetBuffer(out var segment))
        {
            _ms = ms;
            _bytes = segment.AsSpan();
            _at = (int)ms.Position;
        }
    }

    /// <summary>The stream the fields come from, for records that read it themselves.</summary>
    public readonly BinaryReader Stream => _br;

    /// <summary>Where the next field starts, as a byte offset in the file.</summary>
    public readonly long Position => _at >= 0 ? _at : _br.BaseStream.Position;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Int(ref int value, string name = "")
    {
        var at = _at;
        // One compare also sends the bufferless -1 down the careful path.
        if ((ulong)(uint)at + 4 <= (uint)_bytes.Length)
        {
            _at = at + 4;
            value = BinaryPrimitives.ReadInt32LittleEndian(_bytes.Slice(at, 4));
            return;
        }
        (value, _at) = CarefulInt(_br, _ms, at);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Float(ref float value, string name = "")
    {
        var at = _at;
        if ((ulong)(uint)at + 4 <= (uint)_bytes.Length)
        {
            _at = at + 4;
            value = BinaryPrimitives.ReadSingleLittleEndian(_bytes.Slice(at, 4));
            return;
        }
        (value, _at) = CarefulFloat(_br, _ms, at);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void String(ref string value, string name = "")
    {
        var at = _at;
        // Most stored strings are empty: a single zero length byte.
        if ((uint)at < (uint)_bytes.Length && _bytes[at] == 0)
        {
            _at = at + 1;
            value = "";
            return;
        }
        (value, _at) = Text(_br, _ms, _bytes, at);
    }

    /// <summary>A member name matched on its bytes; a name that is no member marks the record faulty, as <see cref="BReader"/> does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Enum<T>(ref T value, BReader record, string name = "") where T : struct, System.Enum =>
        (value, _at) = Member<T>(_br, _ms, _bytes, _at, record, name);

    public void IntList(ref List<int> value, string name = "")
    {
        Hand();
        value = TableCodec.ReadIntList(_br);
        TakeBack();
    }

    /// <summary>Hands the position to the stream, for reading it directly.</summary>
    public readonly void Hand() => Hand(_ms, _at);

    /// <summary>Takes the position back from the stream after reading it directly.</summary>
    public void TakeBack() => _at = Back(_ms);

    private static void Hand(MemoryStream? ms, int at)
    {
        if (at >= 0)
        {
            ms!.Position = at;
        }
    }

    private static int Back(MemoryStream? ms) => ms is null ? -1 : (int)ms.Position;

    private static (string Text, int At) Text(BinaryReader br, MemoryStream? ms, ReadOnlySpan<byte> bytes, int at)
    {
        if (at >= 0 && TableCodec.TryTakeString(bytes, ref at, out var utf8))
        {
            return (TableCodec.Decode(utf8), at);
        }
        Hand(ms, at);
        var careful = TableCodec.ReadString(br);
        return (careful, Back(ms));
    }

    private static (T Value, int At) Member<T>(BinaryReader br, MemoryStream? ms, ReadOnlySpan<byte> bytes, int at, BReader record, string field)
        where T : struct, System.Enum
    {
        var offset = at;
        if (at < 0 || !TableCodec.TryTakeString(bytes, ref at, out var utf8))
        {
            Hand(ms, offset);
            var careful = record.EnumAt<T>(br, field);
            return (careful, Back(ms));
        }
        if (EnumNames<T>.TryParse(utf8, out var value))
        {
            return (value, at);
        }
        record.NoMember<T>(field, utf8, offset);
        return (default, at);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Value, int At) CarefulInt(BinaryReader br, MemoryStream? ms, int at)
    {
        Hand(ms, at);
        var careful = TableCodec.ReadInt(br);
        return (careful, Back(ms));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (float Value, int At) CarefulFloat(BinaryReader br, MemoryStream? ms, int at)
    {
        Hand(ms, at);
        var careful = TableCodec.ReadFloat(br);
        return (careful, Back(ms));
    }
}
