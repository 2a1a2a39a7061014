/*
 * Compiles the fixture in memory, passes each table's bytes to the game's parser and compares what
 * arrives in the static Table with the rows the compiler began from. Expected supplies those rows
 * and Show turns field values into comparable text. Because Table is shared, the test clears it
 * before and after, and the GameState collection keeps other tests from running meanwhile.
 */
using System.Collections;
using System.Reflection;
using Tidewire.Game.boot;

namespace Tidewire.Content.Tests;

/// <summary>Sources → compiler → table files → the game's parser gives back every field of every row.</summary>
[Collection("GameState")]
public class RoundTripTests
{
    [Fact]
    public void EveryRecordClassSurvivesCompilerAndLoader()
    {
        using var fixture = new ContentFixture();
        // The fixture must give every language some text, since a table without rows fails the
        // check below.
        foreach (var language in TableSchema.Languages.Where(l => l != Language.Eng))
        {
            fixture.Write($"text/{language}.txt", $"1 {language} touch\\n\\tprompt\n2 {language} {{0}}\n");
        }
        var (set, diags) = fixture.Check();
        Assert.False(diags.HasErrors, string.Join("\n", diags.Items));

        var files = TableWriter.Encode(set).ToDictionary(f => f.FileName, f => f.Bytes);
        // Beside the 31 tables, the list of shipped languages the language setting reads.
        Assert.Equal("Eng\n", System.Text.Encoding.UTF8.GetString(files[LanguageOptions.ShippedFile]));
        // The language list is not a table, so it has to go before the loop looks up a record type
        // for each file.
        files.Remove(LanguageOptions.ShippedFile);
        Assert.Equal(31, files.Count);
        // One file a declared table, in the declared order (the manifest lists them so).
        Assert.Equal(Tables.All.Select(t => t.Name + ".bytes"), TableWriter.Encode(set).Select(f => f.FileName).SkipLast(1));
        Table.Clear();
        try
        {
            var compared = 0;
            foreach (var (fileName, bytes) in files)
            {
                var table = Path.GetFileNameWithoutExtension(fileName);
                var type = TableSchema.RecordType(table);
                // The record type is known only at run time, so the generic Parse is bound by
                // reflection. Its result is read from the Table field named after the file.
                typeof(TableParser).GetMethod(nameof(TableParser.Parse), [typeof(byte[])])!.MakeGenericMethod(type).Invoke(null, [bytes]);
                var loaded = (IDictionary)typeof(Table).GetField(table)!.GetValue(null)!;
                var expected = Expected(set, table);
                Assert.True(expected.Count > 0, $"the fixture has no {table} row");
                Assert.Equal(expected.Count, loaded.Count);
                foreach (var row in expected)
                {
                    var got = loaded[row.NUM]!;
                    foreach (var field in TableSchema.Fields(type))
                    {
                        Assert.Equal(Show(field.GetValue(row)), Show(field.GetValue(got)));
                    }
                    compared++;
                }
            }
            // Guards against a loop that compares next to nothing and still passes.
            Assert.True(compared > 100);
            Assert.Equal("Jpn touch\n\tprompt", Table.Multilingual_Jpn[1].Content);
            Assert.Equal("I'll swim;to the boat/I'll wait here", Table.Multilingual_Eng[10000500].Content);
        }
        finally
        {
            Table.Clear();
        }
    }

    /// <summary>
    /// Nodes and translations are kept apart from the other tables, so both need their own path;
    /// Multilingual_Jpn, for instance, yields Jpn and records built from its texts.
    /// </summary>
    private static List<BReader> Expected(ContentSet set, string table)
    {
        if (table == "ChatData")
        {
            return set.Nodes.Select(n => (BReader)n.Row).ToList();
        }
        if (table.StartsWith("Multilingual_", StringComparison.Ordinal))
        {
            var language = Enum.Parse<Language>(table["Multilingual_".Length..]);
            return set.TextsOf(language).Select(t =>
            {
                var r = (MultilingualRecord)Activator.CreateInstance(TableSchema.LanguageRecordType(language))!;
                (r.Num, r.Content) = (t.Key, t.Value.Text);
                return (BReader)r;
            }).ToList();
        }
        return set.Tables[table].Select(r => r.Row).ToList();
    }

    /// <summary>
    /// Lists are joined by value, so 4001 and 4002 give "4001,4002"; null and an empty string
    /// compare as equal.
    /// </summary>
    private static string Show(object? value) =>
        value is IEnumerable<int> list ? string.Join(",", list) : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
