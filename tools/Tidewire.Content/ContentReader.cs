/*
 * Builds one ContentSet from the content folder in a fixed order: languages, tables, chat scripts,
 * text files, and last the English written inside the scripts. Problems go to the shared
 * DiagnosticList and reading carries on, so a single run can report several of them. The order
 * matters, because the check for missing text files needs the shipped languages, and the final
 * merge needs both the script nodes and the rows of the Eng text file.
 */
using Tidewire.Game.boot;

namespace Tidewire.Content;

/// <summary>Reads the whole content/ folder into a <see cref="ContentSet"/>, reporting format errors.</summary>
public static class ContentReader
{
    /// <summary>
    /// Returns a set even after errors, with gaps where input was missing, so a caller has to look
    /// at diags before relying on it.
    /// </summary>
    public static ContentSet Read(ContentPaths paths, DiagnosticList diags)
    {
        var set = new ContentSet();
        ReadLanguages(paths, set, diags);
        foreach (var table in TableSchema.TsvTables)
        {
            var file = Path.Combine(paths.Content, "tables", table + ".tsv");
            var display = paths.Display(file);
            if (!File.Exists(file))
            {
                diags.Error(display, 1, $"missing table file (every table needs one; a header row alone makes an empty table)");
                // The empty list gives the table a key even without a file, so code that walks
                // Tables still finds it.
                set.Tables[table] = [];
                continue;
            }
            set.Tables[table] = TsvTableReader.Read(table, display, SourceFiles.ReadLines(file, display, diags) ?? [], diags);
        }

        var scriptDir = Path.Combine(paths.Content, "script");
        // Shared by the Read calls of all script files, so a node number can be compared across
        // files and not just within one.
        var seenNodes = new Dictionary<int, SourceSpot>();
        // GetFiles promises no order. The ordinal sort keeps the order of nodes and findings the
        // same on every machine.
        var scripts = Directory.Exists(scriptDir)
            ? Directory.GetFiles(scriptDir, "*.chat").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [];
        if (scripts.Length == 0)
        {
            diags.Error(paths.Display(scriptDir), 1, "no chat script (*.chat) files");
        }
        foreach (var file in scripts)
        {
            ChatScriptReader.Read(paths.Display(file), SourceFiles.ReadLines(file, paths.Display(file), diags) ?? [], set, seenNodes, diags);
        }
        set.ScriptFiles.AddRange(scripts.Select(paths.Display));

        foreach (var language in TableSchema.Languages)
        {
            var texts = set.TextsOf(language);
            var file = paths.TextFile(language);
            if (File.Exists(file))
            {
                TextFileReader.Read(paths.Display(file), SourceFiles.ReadLines(file, paths.Display(file), diags) ?? [], texts, diags, english: language == Language.Eng);
            }
            else if (set.Shipped.Contains(language))
            {
                // Reported at languages.txt, where the language is declared, since the text file
                // has no line to point at. A language that is not shipped may lack its file
                // without any finding.
                diags.Error(set.LanguagesSpot, $"{language} ships but {paths.Display(file)} does not exist");
            }
        }
        // Runs after the text files so that a clash between a node's text and an Eng row can be
        // seen.
        AddInlineEnglish(set, diags);
        return set;
    }

    private static void ReadLanguages(ContentPaths paths, ContentSet set, DiagnosticList diags)
    {
        var file = Path.Combine(paths.Content, "languages.txt");
        var display = paths.Display(file);
        // Set before the early return below, because Read uses this place for its own errors
        // later.
        set.LanguagesSpot = new SourceSpot(display, 1);
        if (!File.Exists(file))
        {
            diags.Error(display, 1, "missing: list the languages that ship, one per line (at least Eng)");
            set.Shipped.Add(Language.Eng);
            return;
        }
        var lines = SourceFiles.ReadLines(file, display, diags) ?? [];
        for (var i = 0; i < lines.Length; i++)
        {
            var name = lines[i].Trim();
            if (name.Length == 0 || name.StartsWith('#'))
            {
                continue;
            }
            // NONE parses as a member of the enum but is no language to ship, so it is refused
            // like an unknown name.
            if (!EnumNames<Language>.TryParse(name, out var language) || language == Language.NONE)
            {
                diags.Error(display, i + 1, $"unknown language \"{name}\" ({string.Join(" ", TableSchema.Languages)})");
            }
            else if (set.Shipped.Contains(language))
            {
                diags.Error(display, i + 1, $"{name} is listed twice");
            }
            else
            {
                set.Shipped.Add(language);
            }
        }
        if (!set.Shipped.Contains(Language.Eng))
        {
            diags.Error(display, 1, "Eng must ship: it is the fallback language");
            // Added despite the error so that the later steps still have their fallback language;
            // it goes first in the list.
            set.Shipped.Insert(0, Language.Eng);
        }
    }

    private static void AddInlineEnglish(ContentSet set, DiagnosticList diags)
    {
        var eng = set.TextsOf(Language.Eng);
        // A blank node shows nothing, so without text lines it needs no text row in any language.
        foreach (var node in set.Nodes.Where(n => n.HasText || n.Row.NodeType != TagManager.Table.Tag.NodeType.Blank))
        {
            var at = new SourceSpot(node.At.File, node.TextLine);
            // The entry already present wins: the node's own text is reported and not stored, so
            // the dictionary keeps one text per id.
            if (eng.TryGetValue(node.Row.Num, out var other))
            {
                diags.Error(at, $"text id {node.Row.Num} is both this node's text and a row of {other.At.File}:{other.At.Line}");
                continue;
            }
            eng[node.Row.Num] = new TextEntry(node.EnglishText, at) { Note = node.Note };
        }
    }
}
