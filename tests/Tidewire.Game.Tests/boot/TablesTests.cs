/*
 * Compares three views of the game's tables by reflection: the concrete BReader subclasses, the
 * static dictionaries of Table, and the rows declared in Tables.All. Names are sorted ordinally
 * before comparing, so a missing, extra or doubled row fails while the order of the rows does not
 * matter. The registering test writes to static dictionaries, so the class shares the GameState
 * collection, whose tests xUnit runs one after another, and disposes a GameStateReset after each
 * test.
 */
using System.Collections;
using System.Reflection;
using Tidewire.Game.boot;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.boot;

/// <summary>The declared table list covers every record class and every dictionary of <see cref="Table"/>, once.</summary>
[Collection("GameState")]
public sealed class TablesTests : IDisposable
{
    private readonly GameStateReset _reset = new();

    public void Dispose() => _reset.Dispose();

    [Fact]
    public void EveryRecordClassIsDeclaredOnceUnderItsOwnName()
    {
        var records = typeof(BReader).Assembly.GetTypes()
            // The authoring tag sheet's row layout has no table file.
            .Where(t => t.IsSubclassOf(typeof(BReader)) && !t.IsAbstract && t != typeof(Tag))
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal);
        var declared = Tables.All.ToList();
        Assert.Equal(records, declared.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.All(declared, t => Assert.Equal(t.RecordType.Name, t.Name));
        // A new record class needs its own row in Tables.All and a higher count here.
        Assert.Equal(31, declared.Count);
        // The loader tells the story tables from the language tables by this.
        Assert.All(declared, t => Assert.Equal(t.IsLanguage, t.Name.Contains("Multilingual", StringComparison.Ordinal)));
        Assert.Equal(declared.Where(t => !t.IsLanguage), Tables.Story);
    }

    [Fact]
    public void EachRowReadsAndClearsTheDictionaryItsRecordsRegisterIn()
    {
        var dictionaries = typeof(Table).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            .ToList();
        Assert.Equal(dictionaries.Select(f => f.Name).Order(StringComparer.Ordinal), Tables.All.Select(t => t.Name).Order(StringComparer.Ordinal));

        foreach (var table in Tables.All)
        {
            // Registers one blank record per table; the counts of 1 below hold only if each
            // dictionary started empty and no record landed in another table's dictionary.
            Assert.True(((BReader)Activator.CreateInstance(table.RecordType)!).Regist(), table.Name);
        }
        Assert.All(Tables.All, t => Assert.Equal(1, t.Count()));
        Assert.All(dictionaries, f => Assert.Single((IDictionary)f.GetValue(null)!));

        Table.Clear();
        Assert.All(Tables.All, t => Assert.Equal(0, t.Count()));
        Assert.All(dictionaries, f => Assert.Empty((IDictionary)f.GetValue(null)!));
    }

    [Fact]
    public void EveryRecordListsEachOfItsFieldsOnceInDeclarationOrder()
    {
        foreach (var table in Tables.All)
        {
            // Reflection promises no order for GetFields, so the fields are sorted by metadata
            // token, which follows their declaration order.
            var declared = table.RecordType.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(f => f.MetadataToken)
                .Select(f => f.Name);
            var record = Assert.IsAssignableFrom<TableRecord>(Activator.CreateInstance(table.RecordType));
            Assert.Equal(declared, record.FieldNames());
        }
    }

    [Fact]
    public void FindTakesOnlyAnExactName()
    {
        // Same asks for the very row object held in Story, so a lookup that built an equal copy
        // would fail.
        Assert.Same(Tables.Story[2], Tables.Find("ChatData"));
        Assert.Equal(typeof(Multilingual_Kor), Tables.Find("Multilingual_Kor")?.RecordType);
        Assert.Null(Tables.Find("chatdata"));
        Assert.Null(Tables.Find("Multilingual_Pseudo"));
    }
}
