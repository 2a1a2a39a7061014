using System.Runtime.CompilerServices;

namespace Tidewire.Game.boot;

/// <summary>
/// A table record whose fields are listed once, in file order (<see cref="IFieldList{TSelf}"/>):
/// the parser reads through that list and the content compiler writes through it, so the order
/// cannot differ between the two. The list names the fields as it goes, which is also the
/// column order of the content sources (<see cref="FieldNames"/>).
/// </summary>
public abstract class TableRecord : BReader
{
    /// <summary>The field names in file order, as the record lists them.</summary>
    public abstract IReadOnlyList<string> FieldNames();
}

/// <summary>The reading, writing and naming a record gets from its one list of fields.</summary>
public abstract class TableRecord<TSelf> : TableRecord
    where TSelf : TableRecord<TSelf>, IFieldList<TSelf>
{
    public sealed override bool Read(BinaryReader? br) => ReadThroughTableReader(br);

    // The list is compiled for the parser's reader, so a field costs what a hand-written read did.
    internal sealed override bool ReadFields(ref TableReader reader)
    {
        TSelf.Fields((TSelf)this, ref reader);
        return true;
    }

    public sealed override void Write(BinaryWriter bw)
    {
        var writer = new FieldWriter(bw, null);
        TSelf.Fields((TSelf)this, ref writer);
    }

    public sealed override IReadOnlyList<string> FieldNames()
    {
        var names = new List<string>();
        using var bw = new BinaryWriter(Stream.Null);
        var writer = new FieldWriter(bw, names);
        TSelf.Fields((TSelf)this, ref writer);
        return names;
    }
}

/// <summary>
/// A record's fields in file order, each once: <c>f.Int(ref r.Num); f.String(ref r.Image); ...</c>
/// (the parameter is named r, which the names drop).
/// </summary>
public interface IFieldList<TSelf>
{
    static abstract void Fields<TVisitor>(TSelf r, ref TVisitor f)
        where TVisitor : IFieldVisitor, allows ref struct;
}

/// <summary>One pass over a record's fields: the parser's <see cref="TableReader"/> reads them, <see cref="FieldWriter"/> writes them.</summary>
public interface IFieldVisitor
{
    void Int(ref int value, [CallerArgumentExpression(nameof(value))] string name = "");

    void Float(ref float value, [CallerArgumentExpression(nameof(value))] string name = "");

    void String(ref string value, [CallerArgumentExpression(nameof(value))] string name = "");

    /// <summary>A member stored by name; one that is no member marks the record faulty and the loader drops it.</summary>
    void Enum<T>(ref T value, BReader record, [CallerArgumentExpression(nameof(value))] string name = "") where T : struct, System.Enum;

    void IntList(ref List<int> value, [CallerArgumentExpression(nameof(value))] string name = "");
}

/// <summary>Writes the fields through <see cref="TableCodec"/>, noting their names when asked.</summary>
internal readonly struct FieldWriter(BinaryWriter bw, List<string>? names) : IFieldVisitor
{
    public void Int(ref int value, string name = "")
    {
        TableCodec.WriteInt(bw, value);
        Note(name);
    }

    public void Float(ref float value, string name = "")
    {
        TableCodec.WriteFloat(bw, value);
        Note(name);
    }

    public void String(ref string value, string name = "")
    {
        TableCodec.WriteString(bw, value);
        Note(name);
    }

    public void Enum<T>(ref T value, BReader record, string name = "") where T : struct, System.Enum
    {
        TableCodec.WriteEnum(bw, value);
        Note(name);
    }

    public void IntList(ref List<int> value, string name = "")
    {
        TableCodec.WriteIntList(bw, value);
        Note(name);
    }

    private void Note(string name) => names?.Add(FieldName(name));

    /// <summary>"r.Num" → "Num".</summary>
    internal static string FieldName(string expression) => expression[(expression.LastIndexOf('.') + 1)..];
}
