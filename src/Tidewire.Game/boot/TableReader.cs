using System.Buffers.Binary;

namespace Tidewire.Game.boot;

/// <summary>
/// Reads one record's fields for its <see cref="BReader.Read"/>. Over the loader's
/// exposed memory buffer it decodes straight from the bytes and hands the position
/// back to the stream at <see cref="Finish"/>; anywhere else, and from the first field
/// that does not fit, it goes through the <see cref="BinaryReader"/> and
/// <see cref="TableCodec"/>, so a cut-off file fails with the same messages as ever.
/// </summary>
internal ref struct TableReader
{
    private readonly BinaryReader _br;
    private readonly MemoryStream? _ms;
    private readonly ReadOnlySpan<byte> _bytes;
    private int _at;
    private bool _fast;

    public TableReader(BinaryReader br)
    {
        _br = br;
        if (br.BaseStream is MemoryStream ms && ms.TryGetBuffer(out var segment))
        {
            _ms = ms;
            _bytes = segment.AsSpan();
            _at = (int)ms.Position;
            _fast = true;
        }
    }

    /// <summary>Where the next field starts, as a byte offset in the file.</summary>
    public readonly long Position => _fast ? _at : _br.BaseStream.Position;

    public int Int()
    {
        if (_fast && _at <= _bytes.Length - 4)
        {
            var value = BinaryPrimitives.ReadInt32LittleEndian(_bytes[_at..]);
            _at += 4;
            return value;
        }
        Slow();
        return TableCodec.ReadInt(_br);
    }

    public float Float()
    {
        if (_fast && _at <= _bytes.Length - 4)
        {
            var value = BinaryPrimitives.ReadSingleLittleEndian(_bytes[_at..]);
            _at += 4;
            return value;
        }
        Slow();
        return TableCodec.ReadFloat(_br);
    }

    public string String()
    {
        if (_fast && TableCodec.TryTakeString(_bytes, ref _at, out var utf8))
        {
            return TableCodec.Decode(utf8);
        }
        Slow();
        return TableCodec.ReadString(_br);
    }

    /// <summary>A member name matched on its bytes; a name that is no member marks the record faulty, as <see cref="BReader"/> does.</summary>
    public T Enum<T>(BReader record, string field) where T : struct, System.Enum
    {
        var offset = Position;
        ReadOnlySpan<byte> utf8;
        if (!_fast || !TableCodec.TryTakeString(_bytes, ref _at, out utf8))
        {
            Slow();
            return record.EnumAt<T>(_br, field);
        }
        if (EnumNames<T>.TryParse(utf8, out var value))
        {
            return value;
        }
        record.NoMember<T>(field, utf8, offset);
        return default;
    }

    /// <summary>Hands the position back to the stream; call once the record is read.</summary>
    public void Finish() => Slow();

    private void Slow()
    {
        if (_fast)
        {
            _ms!.Position = _at;
            _fast = false;
        }
    }
}
