using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Tidewire.Game.boot;

/// <summary>
/// Reads a table's fields in file order, for records that override
/// <see cref="BReader.ReadFields"/>. The parser makes one for the whole file, so a big
/// table pays for no per-record set-up. Over the loader's exposed memory buffer it
/// decodes straight from the bytes; anywhere else, and for any field that does not fit
/// in what is left, it goes through the <see cref="BinaryReader"/> and
/// <see cref="TableCodec"/>, so a cut-off file fails with the same messages as ever.
/// </summary>
/// <remarks>
/// Each field's fast path is small enough to be inlined into the record's reading;
/// everything careful lives in methods of its own.
/// </remarks>
internal ref struct TableReader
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
    public int Int()
    {
        var at = _at;
        // One compare also sends the bufferless -1 down the careful path.
        if ((ulong)(uint)at + 4 <= (uint)_bytes.Length)
        {
            _at = at + 4;
            return BinaryPrimitives.ReadInt32LittleEndian(_bytes.Slice(at, 4));
        }
        return CarefulInt();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Float()
    {
        var at = _at;
        if ((ulong)(uint)at + 4 <= (uint)_bytes.Length)
        {
            _at = at + 4;
            return BinaryPrimitives.ReadSingleLittleEndian(_bytes.Slice(at, 4));
        }
        return CarefulFloat();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string String()
    {
        var at = _at;
        // Most stored strings are empty: a single zero length byte.
        if ((uint)at < (uint)_bytes.Length && _bytes[at] == 0)
        {
            _at = at + 1;
            return "";
        }
        return StringWithText();
    }

    /// <summary>A member name matched on its bytes; a name that is no member marks the record faulty, as <see cref="BReader"/> does.</summary>
    public T Enum<T>(BReader record, string field) where T : struct, System.Enum
    {
        var offset = _at;
        if (_at < 0 || !TableCodec.TryTakeString(_bytes, ref _at, out var utf8))
        {
            Hand();
            var careful = record.EnumAt<T>(_br, field);
            TakeBack();
            return careful;
        }
        if (EnumNames<T>.TryParse(utf8, out var value))
        {
            return value;
        }
        record.NoMember<T>(field, utf8, offset);
        return default;
    }

    /// <summary>Hands the position to the stream, for reading it directly.</summary>
    public readonly void Hand()
    {
        if (_at >= 0)
        {
            _ms!.Position = _at;
        }
    }

    /// <summary>Takes the position back from the stream after reading it directly.</summary>
    public void TakeBack()
    {
        if (_ms is not null)
        {
            _at = (int)_ms.Position;
        }
    }

    private string StringWithText()
    {
        if (_at >= 0 && TableCodec.TryTakeString(_bytes, ref _at, out var utf8))
        {
            return TableCodec.Decode(utf8);
        }
        Hand();
        var careful = TableCodec.ReadString(_br);
        TakeBack();
        return careful;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int CarefulInt()
    {
        Hand();
        var careful = TableCodec.ReadInt(_br);
        TakeBack();
        return careful;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private float CarefulFloat()
    {
        Hand();
        var careful = TableCodec.ReadFloat(_br);
        TakeBack();
        return careful;
    }
}
