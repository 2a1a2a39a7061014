using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tidewire.Game.boot;

/// <summary>
/// The list of one build's table files with their SHA-256, written by the content compiler after
/// every table of the set is in place. The game checks it at start-up: a table that does not
/// match means a build was interrupted or tables of two builds were mixed, and the game shows its
/// repair screen instead of a story whose script points at rows another table lacks.
/// Format: a first line "# Tidewire tables, build ID", then one "HASH NAME" line a file.
/// </summary>
public static class TableManifest
{
    public const string FileName = "Tables.manifest";
    private const string Heading = "# Tidewire tables, build ";

    /// <summary>The manifest text of a set of files; its build id is drawn from the hashes, so the same tables give the same id.</summary>
    public static string Build(IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var lines = files.Select(f => $"{Convert.ToHexStringLower(SHA256.HashData(f.Bytes))} {f.Name}").ToList();
        var id = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", lines))))[..16];
        return Heading + id + "\n" + string.Join("\n", lines) + "\n";
    }

    /// <summary>The build id of the manifest in a folder, or null when there is none.</summary>
    public static string? BuildId(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        var first = File.ReadLines(path).FirstOrDefault() ?? "";
        return first.StartsWith(Heading, StringComparison.Ordinal) ? first[Heading.Length..] : "";
    }

    /// <summary>
    /// What does not match the manifest of the tables in <paramref name="folder"/>; empty when
    /// every listed file matches, or when there is no manifest (tables from before manifests).
    /// </summary>
    public static List<string> Problems(string folder)
    {
        var problems = new List<string>();
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return problems;
        }
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"{FileName} cannot be read: {e.Message}"];
        }
        if (lines.Length == 0 || !lines[0].StartsWith(Heading, StringComparison.Ordinal))
        {
            return [$"{FileName} is damaged"];
        }
        var build = lines[0][Heading.Length..];
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var cut = line.IndexOf(' ', StringComparison.Ordinal);
            var name = cut > 0 ? line[(cut + 1)..] : "";
            if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            {
                problems.Add($"{FileName} is damaged");
                break;
            }
            var file = Path.Combine(folder, name);
            string? actual = null;
            try
            {
                actual = File.Exists(file) ? Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{name} cannot be read: {e.Message}");
                continue;
            }
            if (actual is null)
            {
                problems.Add($"{name} is missing from build {build}");
            }
            else if (!string.Equals(actual, line[..cut], StringComparison.Ordinal))
            {
                problems.Add(string.Format(CultureInfo.InvariantCulture, "{0} is not the one build {1} wrote (a mixed or partial set of tables)", name, build));
            }
        }
        return problems;
    }
}
