using System.Reflection;
using Tidewire.Game.boot;

namespace Tidewire.Content;

/// <summary>
/// The tables of the game and the fields of their records, read from the game's
/// declaration (<see cref="Tables"/>) and the record classes themselves, so the compiler follows the game.
/// </summary>
public static class TableSchema
{
    /// <summary>The tables written as tab-separated files, in the loader's order.</summary>
    public static readonly string[] TsvTables = Tables.Story.Where(t => !t.FromScript).Select(t => t.Name).ToArray();

    /// <summary>The languages that have a table, in their declared order.</summary>
    public static readonly Language[] Languages = Tidewire.Game.boot.Languages.All.Select(l => l.Language).ToArray();

    public static Type RecordType(string table) =>
        Tables.Find(table)?.RecordType ?? throw new InvalidOperationException("no table " + table);

    public static Type LanguageRecordType(Language language) => Tidewire.Game.boot.Languages.Of(language).RecordType;

    /// <summary>The record's fields in file order, as the record lists them for its reader and writer.</summary>
    public static FieldInfo[] Fields(Type recordType) =>
        ((TableRecord)Activator.CreateInstance(recordType)!).FieldNames()
            .Select(name => recordType.GetField(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException($"{recordType.Name} lists {name}, which is no public field"))
            .ToArray();

    public static string KindName(Type fieldType) =>
        fieldType == typeof(int) ? "int"
        : fieldType == typeof(float) ? "float"
        : fieldType == typeof(string) ? "string"
        : fieldType == typeof(List<int>) ? "int list"
        : fieldType.Name;
}
