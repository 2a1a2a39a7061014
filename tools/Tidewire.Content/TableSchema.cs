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

    /// <summary>Public instance fields in declaration order, which is the file order.</summary>
    public static FieldInfo[] Fields(Type recordType) =>
        recordType.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .ToArray();

    public static string KindName(Type fieldType) =>
        fieldType == typeof(int) ? "int"
        : fieldType == typeof(float) ? "float"
        : fieldType == typeof(string) ? "string"
        : fieldType == typeof(List<int>) ? "int list"
        : fieldType.Name;
}
