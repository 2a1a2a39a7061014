namespace Tidewire.Game.boot;

/// <summary>
/// Base of every table record. A record reads its fields in file order from a
/// table file, registers itself in its <see cref="Table"/> dictionary, and can
/// write itself back in the same order (the content compiler does). The tables'
/// records list their fields once for both (<see cref="TableRecord{TSelf}"/>).
/// </summary>
public class BReader
{
    /// <summary>
    /// Set by <see cref="ReadEnum{T}"/> when a stored member name matches no
    /// member; the loader then drops this record and goes on with the next.
    /// </summary>
    public string? Fault { get; private set; }

    /// <summary>Whether there is data left to read.</summary>
    public virtual bool Read(BinaryReader? br) => HasData(br);

    /// <summary>
    /// Reads this record's fields through the parser's reader, which the parser keeps for
    /// the whole file. Table records (<see cref="TableRecord{TSelf}"/>) override it (and make
    /// their <see cref="Read"/> call <see cref="ReadThroughTableReader"/>); anything else
    /// reads the stream.
    /// </summary>
    internal virtual bool ReadFields(ref TableReader reader)
    {
        reader.Hand();
        var more = Read(reader.Stream);
        reader.TakeBack();
        return more;
    }

    /// <summary>A <see cref="Read"/> for records that override <see cref="ReadFields"/>.</summary>
    private protected bool ReadThroughTableReader(BinaryReader? br)
    {
        if (!HasData(br))
        {
            return false;
        }
        var reader = new TableReader(br);
        var more = ReadFields(ref reader);
        reader.Hand();
        return more;
    }

    private static bool HasData([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] BinaryReader? br) =>
        br is not null && br.BaseStream.Position < br.BaseStream.Length;

    public virtual bool Regist() => true;

    /// <summary>
    /// Makes room in this record's table for every row a file of <paramref name="fileBytes"/>
    /// can hold, before it is parsed, so a big table is not rehashed (and its arrays
    /// reallocated on the large-object heap) as it grows. Small tables need not bother.
    /// </summary>
    public virtual void Reserve(long fileBytes)
    {
    }

    public virtual int NUM => 0;

    /// <summary>Writes the fields in the order <see cref="Read"/> reads them.</summary>
    public virtual void Write(BinaryWriter bw)
    {
    }

    protected T ReadEnum<T>(BinaryReader br, string field) where T : struct, Enum => EnumAt<T>(br, field);

    internal T EnumAt<T>(BinaryReader br, string field) where T : struct, Enum
    {
        var offset = br.BaseStream.Position;
        if (TableCodec.TryReadEnumUtf8<T>(br, out var value, out var utf8))
        {
            return value;
        }
        NoMember<T>(field, utf8, offset);
        return default;
    }

    internal void NoMember<T>(string field, ReadOnlySpan<byte> utf8, long offset) =>
        Fault ??= $"{FieldWriter.FieldName(field)} \"{System.Text.Encoding.UTF8.GetString(utf8)}\" at byte offset {offset} is no member of {typeof(T).Name}";
}
