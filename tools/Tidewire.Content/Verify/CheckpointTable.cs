using System.Globalization;
using System.Text.RegularExpressions;

namespace Tidewire.Content.Verify;

/// <summary>
/// The checkpoint table of content/STORY.md, read mechanically: the markdown table whose header
/// starts with "Checkpoint", a column of endings and (optionally) one of deaths. Each line names
/// checkpoints (ids, or ranges such as 3200–3250 meaning every row in between); endings are
/// "all" or ids and parts of titles naming one ending each ("Keeper", "Open Sea"); deaths are
/// "all", "none" or ids and ranges. Text in parentheses is a remark. An endings header that says
/// "without dying" is compared with what a checkpoint reaches with no death on the way.
/// </summary>
public static partial class CheckpointTable
{
    public sealed record Line(int LineNo, List<int> Checkpoints, HashSet<int>? Endings, HashSet<int>? Deaths, List<string> Unread);

    public sealed record Table(int HeaderLine, bool WithoutDying, List<Line> Lines);

    [GeneratedRegex(@"\([^)]*\)")]
    private static partial Regex Remark();

    [GeneratedRegex(@"^(\d+)\s*[–-]\s*(\d+)$")]
    private static partial Regex Range();

    /// <summary>Reads the table; null when the file has none.</summary>
    public static Table? Read(string[] lines, ICollection<int> checkpointRows, IReadOnlyDictionary<int, string> endings, ICollection<int> deaths)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            var header = Cells(lines[i]);
            if (header is null || header.Count == 0 || !header[0].StartsWith("Checkpoint", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var endingColumn = header.FindIndex(h => h.Contains("Ending", StringComparison.OrdinalIgnoreCase));
            var deathColumn = header.FindIndex(h => h.Contains("Death", StringComparison.OrdinalIgnoreCase));
            if (endingColumn < 0)
            {
                continue;
            }
            var table = new Table(i + 1, header[endingColumn].Contains("without dying", StringComparison.OrdinalIgnoreCase), []);
            for (var j = i + 1; j < lines.Length; j++)
            {
                var cells = Cells(lines[j]);
                if (cells is null)
                {
                    break;
                }
                if (cells.All(c => c.Trim('-', ':', ' ').Length == 0))
                {
                    continue;
                }
                var unread = new List<string>();
                var ids = Ids(cells[0], checkpointRows, unread);
                var endingSet = endingColumn < cells.Count ? Endings(cells[endingColumn], endings, unread) : null;
                var deathSet = deathColumn >= 0 && deathColumn < cells.Count ? Ids(cells[deathColumn], deaths, unread).ToHashSet() : null;
                table.Lines.Add(new Line(j + 1, ids, endingSet, deathSet, unread));
            }
            return table;
        }
        return null;
    }

    private static List<string>? Cells(string line)
    {
        var t = line.Trim();
        if (!t.StartsWith('|'))
        {
            return null;
        }
        return t.Trim('|').Split('|').Select(c => c.Trim()).ToList();
    }

    private static IEnumerable<string> Items(string cell) =>
        Remark().Replace(cell, "").Replace("*", "").Replace("`", "").Split([',', ';', '/'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(i => i.Split(" and ", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            .Where(i => i is not ("—" or "-" or "–"));

    /// <summary>Ids and ranges of ids among <paramref name="known"/>; "all" is every one, "none" none.</summary>
    private static List<int> Ids(string cell, ICollection<int> known, List<string> unread)
    {
        var ids = new List<int>();
        foreach (var item in Items(cell))
        {
            if (item.Equals("all", StringComparison.OrdinalIgnoreCase))
            {
                ids.AddRange(known);
            }
            else if (item.Equals("none", StringComparison.OrdinalIgnoreCase))
            {
            }
            else if (Range().Match(item) is { Success: true } m)
            {
                var (from, to) = (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                ids.AddRange(known.Where(k => k >= from && k <= to));
            }
            else if (int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && known.Contains(id))
            {
                ids.Add(id);
            }
            else
            {
                unread.Add(item);
            }
        }
        return ids.Distinct().Order().ToList();
    }

    /// <summary>"all", "all four", ending ids, or parts of titles that name exactly one ending.</summary>
    private static HashSet<int> Endings(string cell, IReadOnlyDictionary<int, string> endings, List<string> unread)
    {
        var result = new HashSet<int>();
        foreach (var item in Items(cell))
        {
            if (item.StartsWith("all", StringComparison.OrdinalIgnoreCase))
            {
                result.UnionWith(endings.Keys);
                continue;
            }
            if (item.Equals("none", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && endings.ContainsKey(id))
            {
                result.Add(id);
                continue;
            }
            var named = endings.Where(e => e.Value.Contains(item, StringComparison.OrdinalIgnoreCase)).Select(e => e.Key).ToList();
            if (named.Count == 1)
            {
                result.Add(named[0]);
            }
            else
            {
                unread.Add(item);
            }
        }
        return result;
    }
}
