using System.Text;
using Tidewire.Game.boot;

namespace Tidewire.Content;

/// <summary>Writes the 31 table files (and the list of shipped languages) from a content set, through the records' own Write.</summary>
public static class TableWriter
{
    /// <summary>Every table file's name and bytes, in the loader's order then the languages.</summary>
    public static IEnumerable<(string FileName, byte[] Bytes)> Encode(ContentSet set)
    {
        foreach (var table in Tables.Story)
        {
            var rows = table.FromScript ? set.Nodes.Select(n => (BReader)n.Row)
                : set.Tables.TryGetValue(table.Name, out var written) ? written.Select(r => r.Row)
                : [];
            yield return (table.Name + ".bytes", Encode(rows));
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
    /// Writes the whole set or nothing. Every file goes first to a staging folder beside the
    /// tables; only when all are written and flushed do they replace the old ones, each by a
    /// rename, with the old files kept in the staging folder until the end. A failure on the way
    /// (a table that cannot be replaced, a full disk, a read-only folder) puts the old files
    /// back, so the set is exactly as it was, and leaves no temporary file. The manifest of the
    /// new set (<see cref="TableManifest"/>) is written last: a build killed half way leaves the
    /// old manifest beside some new tables, which the game sees at start-up and refuses.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure.
    /// </summary>
    public static int WriteAll(ContentSet set, string outputDir, Action<string>? afterEachReplace = null)
    {
        var files = Encode(set).ToList();
        Directory.CreateDirectory(outputDir);
        RemoveStaleStaging(outputDir);
        var staging = Path.Combine(outputDir, $"{StagingPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        var replaced = new List<string>();
        var old = Path.Combine(staging, "old");
        try
        {
            Directory.CreateDirectory(old);
            foreach (var (name, bytes) in files)
            {
                WriteFlushed(Path.Combine(staging, name), bytes);
            }
            var manifest = Encoding.UTF8.GetBytes(TableManifest.Build(files));
            WriteFlushed(Path.Combine(staging, TableManifest.FileName), manifest);
            foreach (var (name, _) in files)
            {
                var target = Path.Combine(outputDir, name);
                if (File.Exists(target))
                {
                    File.Copy(target, Path.Combine(old, name));
                }
                replaced.Add(name);
                File.Move(Path.Combine(staging, name), target, overwrite: true);
                afterEachReplace?.Invoke(name);
            }
            File.Move(Path.Combine(staging, TableManifest.FileName), Path.Combine(outputDir, TableManifest.FileName), overwrite: true);
            replaced.Clear();
            return files.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PutBack(outputDir, old, replaced);
            throw;
        }
        finally
        {
            DeleteQuietly(staging);
        }
    }

    /// <summary>Staging folders are named so; one a killed build left behind is removed by the next.</summary>
    public const string StagingPrefix = ".tables-staging-";

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>The old tables back over the new ones already moved in; a table that had none is removed.</summary>
    private static void PutBack(string outputDir, string old, List<string> replaced)
    {
        foreach (var name in replaced)
        {
            var target = Path.Combine(outputDir, name);
            var kept = Path.Combine(old, name);
            try
            {
                if (File.Exists(kept))
                {
                    File.Move(kept, target, overwrite: true);
                }
                else if (File.Exists(target))
                {
                    File.Delete(target);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"content: could not put {name} back ({e.Message}); its manifest now refuses the set until the next build");
            }
        }
    }

    /// <summary>Staging folders of builds that are no longer running; one of a build at work beside this one (the solution builds several projects at once) is left alone.</summary>
    private static void RemoveStaleStaging(string outputDir)
    {
        foreach (var stale in Directory.EnumerateDirectories(outputDir, StagingPrefix + "*"))
        {
            var name = Path.GetFileName(stale)[StagingPrefix.Length..];
            var cut = name.IndexOf('-', StringComparison.Ordinal);
            if (cut > 0 && int.TryParse(name[..cut], out var pid) && IsRunning(pid))
            {
                continue;
            }
            DeleteQuietly(stale);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"content: could not remove the staging folder {folder}: {e.Message}");
        }
    }
}
