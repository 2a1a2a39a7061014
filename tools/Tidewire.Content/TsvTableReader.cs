/*
 * Builds a table's records by reflection from tab-separated lines. The first line that is neither
 * blank nor a comment is the header, which ReadHeader turns into one field per column;
 * TryParseCell then converts each later cell to its field's type. Problems go to the diagnostics,
 * and only rows without one are returned.
 */
using System.Globalization;
using System.Reflection;
using Tidewire.Game.boot;

namespace Tidewire.Content;

/// <summary>Reads one tables/&lt;Table&gt;.tsv into records of that table's class.</summary>
public static class TsvTableReader
{
    public static List<SourcedRow> Read(string table, string displayPath, string[] lines, DiagnosticList diags)
    {
        var rows = new List<SourcedRow>();
        var type = TableSchema.RecordType(table);
        var fields = TableSchema.Fields(type);
        FieldInfo?[]? columns = null;
        var seen = new Dictionary<int, int>();
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].TrimEnd('\r');
            // The trimmed text serves only this test. The split below uses the untrimmed line, so
            // empty cells at either end still count, though a row of nothing but tabs is skipped
            // as blank.
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#'))
            {
                continue;
            }
            var cells = line.Split('\t');
            if (columns is null)
            {
                columns = ReadHeader(cells, fields, displayPath, lineNo, diags);
                // Without a valid header no cell can be matched to a field, so the read ends here
                // with no rows; ReadHeader has already reported why.
                if (columns is null)
                {
                    return rows;
                }
                continue;
            }
            if (cells.Length != columns.Length)
            {
                diags.Error(displayPath, lineNo, $"{cells.Length} cells, the header has {columns.Length} (cells are separated by tabs)");
                continue;
            }
            var record = (BReader)Activator.CreateInstance(type)!;
            var ok = true;
            for (var c = 0; c < cells.Length; c++)
            {
                // Not null here, because ReadHeader returns its array only when it found a field
                // for every column.
                var field = columns[c]!;
                if (!TryParseCell(field.FieldType, cells[c], out var value, out var problem))
                {
                    diags.Error(displayPath, lineNo, $"{field.Name}: {problem}");
                    ok = false;
                    // Going on to the next cell reports every bad cell of the row at once; the row
                    // itself is dropped after the loop.
                    continue;
                }
                field.SetValue(record, value);
            }
            if (!ok)
            {
                continue;
            }
            // The number is read from the record, so this has to follow the setting of its fields.
            // A row dropped for a bad cell never gets here and does not claim its number.
            if (seen.TryGetValue(record.NUM, out var first))
            {
                diags.Error(displayPath, lineNo, $"duplicate Num {record.NUM} (first on line {first})");
                continue;
            }
            seen[record.NUM] = lineNo;
            rows.Add(new SourcedRow(record, new SourceSpot(displayPath, lineNo)));
        }
        // Reached with no columns only when all lines were blank or comments, since a rejected
        // header has already returned.
        if (columns is null)
        {
            diags.Error(displayPath, 1, "no header row (" + string.Join(" ", fields.Select(f => f.Name)) + ")");
        }
        return rows;
    }

    /// <summary>
    /// Columns may come in any order, but each field must appear exactly once. All problems in the
    /// header are reported before null is returned.
    /// </summary>
    private static FieldInfo?[]? ReadHeader(string[] cells, FieldInfo[] fields, string path, int lineNo, DiagnosticList diags)
    {
        var columns = new FieldInfo?[cells.Length];
        var ok = true;
        for (var c = 0; c < cells.Length; c++)
        {
            var name = cells[c].Trim();
            var field = fields.FirstOrDefault(f => f.Name == name);
            if (field is null)
            {
                diags.Error(path, lineNo, $"unknown column \"{name}\" (fields: {string.Join(" ", fields.Select(f => f.Name))})");
                ok = false;
            }
            else if (columns.Contains(field))
            {
                diags.Error(path, lineNo, $"column {name} appears twice");
                ok = false;
            }
            // Stored after the duplicate check, so a name is compared only with the columns to its
            // left. An unknown name stores null, but ok is already false then.
            columns[c] = field;
        }
        foreach (var missing in fields.Where(f => !columns.Contains(f)))
        {
            diags.Error(path, lineNo, $"missing column {missing.Name}");
            ok = false;
        }
        return ok ? columns : null;
    }

    /// <summary>
    /// Chooses the parser by the field's exact type. On failure value stays null and problem holds
    /// the reason.
    /// </summary>
    public static bool TryParseCell(Type kind, string cell, out object? value, out string? problem)
    {
        problem = null;
        value = null;
        var trimmed = cell.Trim();
        if (kind == typeof(int))
        {
            if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                value = n;
                return true;
            }
            problem = $"\"{trimmed}\" is not a whole number";
            return false;
        }
        if (kind == typeof(float))
        {
            // The float style takes no thousands separator, so "1,5" fails instead of becoming 15.
            // The finite check turns away NaN, infinities and numbers too large for a float, such
            // as 1e50.
            if (float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            {
                value = f;
                return true;
            }
            problem = $"\"{trimmed}\" is not a number (use . for decimals)";
            return false;
        }
        if (kind == typeof(string))
        {
            // Gets the untrimmed cell, as Unescape does its own trimming. An empty cell gives an
            // empty string; null means a bad escape.
            value = TextEscapes.Unescape(cell, out problem);
            return value is not null;
        }
        if (kind == typeof(List<int>))
        {
            var list = new List<int>();
            // An empty cell is an empty list. Splitting it would give one empty part, which fails
            // to parse, just as the middle of "1,,2" does.
            if (trimmed.Length > 0)
            {
                foreach (var part in trimmed.Split(','))
                {
                    if (!int.TryParse(part.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    {
                        problem = $"\"{part.Trim()}\" in the list is not a whole number (write 1,2,3)";
                        return false;
                    }
                    list.Add(n);
                }
            }
            value = list;
            return true;
        }
        problem = "unsupported field kind " + kind.Name;
        return false;
    }
}
