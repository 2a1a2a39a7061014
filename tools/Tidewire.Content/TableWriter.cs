using Tidewire.Game.boot;

namespace Tidewire.Content;

/// <summary>Writes the 31 table files (and the list of shipped languages) from a content set, through the records' own Write.</summary>
public static class TableWriter
{
    /// <summary>Every table file's name and bytes, in the loader's order then the languages.</summary>
    public static IEnumerable<(string FileName, byte[] Bytes)> Encode(ContentSet set)
    {
        foreach (var table in TableSchema.TsvTables)
        {
            yield return (table + ".bytes", Encode(set.Tables.TryGetValue(table, out var rows) ? rows.Select(r => r.Row) : []));
            if (table == "Characters")
            {
                yield return ("ChatData.bytes", Encode(set.Nodes.Select(n => n.Row)));
            }
        }
        foreach (var language in TableSchema.Languages)
        {
            var type = TableSchema.LanguageRecordType(language);
            var rows = set.TextsOf(language).Select(t =>
            {
                var record = (MultilingualRecord)Activator.CreateInstance(type)!;
                record.Num = t.Key;
                record.Content = t.Value.Text;
                return (BReader)record;
            });
            yield return (Languages.Of(language).TableName + ".bytes", Encode(rows));
        }
        // Which languages the language setting offers; written last, so it also marks a complete build.
        var shipped = string.Join("\n", set.Shipped.Select(l => l.ToString())) + "\n";
        yield return (LanguageOptions.ShippedFile, System.Text.Encoding.UTF8.GetBytes(shipped));
    }

    public static byte[] Encode(IEnumerable<BReader> rows)
    {
        using var ms = new MemoryStream();
        using (var bw = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                row.Write(bw);
            }
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Writes each file through its own temporary file and a rename, so a reader
    /// never sees half a table and two builds side by side never collide.
    /// </summary>
    public static int WriteAll(ContentSet set, string outputDir)
    {
        Directory.CreateDirectory(outputDir);
        var count = 0;
        foreach (var (name, bytes) in Encode(set))
        {
            var target = Path.Combine(outputDir, name);
            var temp = $"{target}.{Guid.NewGuid():N}.tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, target, overwrite: true);
            count++;
        }
        return count;
    }
}
