using System.Globalization;
using System.Text;
using System.Text.Json;
using Tidewire.Game.boot;

namespace Tidewire.Content.Translation;

/// <summary>One language's progress: texts current, stale (English changed), missing, and the English words still to translate.</summary>
public sealed record LanguageStatus(string Language, bool Shipped, int Complete, int Stale, int Missing, int WordsLeft)
{
    public int Total => Complete + Stale + Missing;

    /// <summary>"complete", "empty", or "in progress".</summary>
    public string State => Stale == 0 && Missing == 0 ? "complete" : Complete == 0 && Stale == 0 ? "empty" : "in progress";
}

/// <summary>The translators' commands: l10n-status, l10n export and l10n import.</summary>
public static class L10nCommands
{
    public static List<LanguageStatus> Status(ContentSet set)
    {
        var catalog = TextCatalog.Of(set);
        var result = new List<LanguageStatus>();
        foreach (var row in Languages.All)
        {
            int complete = 0, stale = 0, missing = 0, words = 0;
            var texts = set.TextsOf(row.Language);
            foreach (var source in catalog.Texts)
            {
                var state = row.Language == Language.Eng
                    ? TranslationState.Current
                    : TextCatalog.StateOf(source, texts.GetValueOrDefault(source.Id));
                switch (state)
                {
                    case TranslationState.Current: complete++; break;
                    case TranslationState.Stale: stale++; break;
                    default: missing++; break;
                }
                if (state != TranslationState.Current && source.Kind != TextKind.Picture)
                {
                    words += TextCatalog.Words(source.English.Text);
                }
            }
            result.Add(new LanguageStatus(row.Name, set.Shipped.Contains(row.Language), complete, stale, missing, words));
        }
        return result;
    }

    public static void WriteStatus(List<LanguageStatus> status, bool json, TextWriter output)
    {
        if (json)
        {
            output.WriteLine(JsonSerializer.Serialize(status.Select(s => new
            {
                language = s.Language,
                shipped = s.Shipped,
                state = s.State,
                complete = s.Complete,
                stale = s.Stale,
                missing = s.Missing,
                wordsLeft = s.WordsLeft,
                total = s.Total,
            }), new JsonSerializerOptions { WriteIndented = true }));
            return;
        }
        output.WriteLine($"{"language",-9}{"state",-13}{"complete",9}{"stale",7}{"missing",9}{"words left",12}");
        foreach (var s in status)
        {
            var name = s.Shipped ? s.Language + " *" : s.Language;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-9}{s.State,-13}{s.Complete,9}{s.Stale,7}{s.Missing,9}{s.WordsLeft,12}"));
        }
        output.WriteLine("* ships (content/languages.txt). Of " + status[0].Total + " texts; stale = the English changed since the translation was made.");
    }

    /// <summary>The PO file of one language: every English text in source order, its translation, notes, place, and "fuzzy" where stale.</summary>
    public static string Export(ContentSet set, LanguageInfo language)
    {
        var catalog = TextCatalog.Of(set);
        var texts = set.TextsOf(language.Language);
        var entries = catalog.Texts.Select(source =>
        {
            var translation = texts.GetValueOrDefault(source.Id);
            var state = TextCatalog.StateOf(source, translation);
            return new PoEntry(
                source.Id.ToString(CultureInfo.InvariantCulture),
                source.English.Text,
                translation?.Text ?? "",
                state == TranslationState.Stale,
                source.Note is { } note ? [note] : [],
                [$"{source.English.At.File}:{source.English.At.Line}"],
                0);
        });
        return PoFile.Write(language.Name, language.Code, entries);
    }

    /// <summary>
    /// Reads a PO file back into content/text/&lt;LANG&gt;.txt. Every entry is checked with the
    /// translation rules first; on any error nothing is written. A confirmed entry records the hash
    /// of the English it translates (its msgid), a fuzzy one keeps the record it had (so it stays
    /// stale); an empty msgstr leaves the text as the file had it, unless the English is empty too.
    /// Returns the number of errors.
    /// </summary>
    public static int Import(ContentSet set, ContentPaths paths, LanguageInfo language, string poPath, TextWriter stdout, TextWriter stderr)
    {
        var errors = new List<string>();
        var entries = PoFile.Read(File.ReadAllLines(poPath), errors);
        var catalog = TextCatalog.Of(set);
        var existing = set.TextsOf(language.Language);
        var result = new Dictionary<int, TextEntry>(existing);
        foreach (var entry in entries)
        {
            if (!int.TryParse(entry.Context, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !catalog.ById.TryGetValue(id, out var source))
            {
                errors.Add($"{entry.Line}: msgctxt \"{entry.Context}\" is no text id of the English");
                continue;
            }
            // An empty msgstr is a text still to translate, except where the English is empty too (a
            // blank node): there the empty text is the translation, so the language can be complete.
            if (entry.Str.Length == 0 && entry.Id.Length > 0)
            {
                continue;
            }
            foreach (var problem in TranslationRules.Problems(source.English.Text, entry.Str, source.Kind, language))
            {
                errors.Add($"{entry.Line}: text {id}: {problem}");
            }
            var madeFrom = entry.Fuzzy ? existing.GetValueOrDefault(id)?.MadeFrom : SourceHash.Of(entry.Id);
            result[id] = new TextEntry(entry.Str, new SourceSpot(poPath, entry.Line)) { MadeFrom = madeFrom };
        }
        foreach (var error in errors)
        {
            stderr.WriteLine($"{poPath}:{error}");
        }
        if (errors.Count > 0)
        {
            stderr.WriteLine($"l10n import: {errors.Count} errors; {paths.Display(paths.TextFile(language.Language))} left as it was");
            return errors.Count;
        }
        var file = paths.TextFile(language.Language);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temp = file + ".tmp";
        File.WriteAllText(temp, WriteTextFile(language, catalog, result), new UTF8Encoding(false));
        File.Move(temp, file, overwrite: true);
        stdout.WriteLine($"l10n import: wrote {result.Count} texts to {paths.Display(file)}");
        return 0;
    }

    /// <summary>A language's text file: its texts in the English's order ("id@hash text"), then any the English no longer has.</summary>
    public static string WriteTextFile(LanguageInfo language, TextCatalog catalog, IReadOnlyDictionary<int, TextEntry> texts)
    {
        var sb = new StringBuilder();
        sb.Append("# ").Append(language.Name).Append(" (").Append(language.NativeName).Append(") texts, by the English's ids. Written by `l10n import`;\n");
        sb.Append("# \"id@hash\": the hash of the English each was made from, so lint can say when it is stale (content/FORMAT.md).\n");
        foreach (var source in catalog.Texts)
        {
            if (texts.TryGetValue(source.Id, out var entry))
            {
                Line(sb, source.Id, entry);
            }
        }
        var orphans = texts.Keys.Where(id => !catalog.ById.ContainsKey(id)).Order().ToList();
        if (orphans.Count > 0)
        {
            sb.Append("\n# Ids the English no longer has.\n");
            foreach (var id in orphans)
            {
                Line(sb, id, texts[id]);
            }
        }
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, int id, TextEntry entry)
    {
        sb.Append(id.ToString(CultureInfo.InvariantCulture));
        if (entry.MadeFrom is { } hash)
        {
            sb.Append('@').Append(hash);
        }
        sb.Append('\t').Append(TextEscapes.Escape(entry.Text)).Append('\n');
    }
}
