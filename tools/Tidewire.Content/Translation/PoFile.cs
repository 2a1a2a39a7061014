/*
 * Converts translation entries to PO text and back, with all work done in memory on strings and
 * line arrays. Write puts a header first and then each entry, passing its strings through
 * WriteString and Escape. Read walks the lines once as a small state machine, gathering the parts
 * of one entry in locals until its nested Finish closes that entry. TryUnquote reverses Escape, so
 * an escape added to one has to be added to the other. Read reports unreadable input through the
 * caller's error list and carries on, so a result can hold entries and errors together.
 */
using System.Globalization;
using System.Text;

namespace Tidewire.Content.Translation;

/// <summary>One entry of a gettext PO file as this game uses it: msgctxt is the text id.</summary>
public sealed record PoEntry(string Context, string Id, string Str, bool Fuzzy, IReadOnlyList<string> Notes, IReadOnlyList<string> References, int Line);

/// <summary>
/// Reads and writes gettext PO files (the format Poedit, Weblate and most translation services
/// use): "#." translator notes, "#:" source places, "#, fuzzy" flags, msgctxt / msgid / msgstr
/// with C escapes, strings continued over several quoted lines.
/// </summary>
public static class PoFile
{
    public static string Write(string language, string code, IEnumerable<PoEntry> entries)
    {
        var sb = new StringBuilder();
        sb.Append("# Tidewire texts for ").Append(language).Append(". Written by `Tidewire.Content l10n export ").Append(language).Append("`;\n");
        sb.Append("# read back with `l10n import ").Append(language).Append(" FILE.po`. msgctxt is the text id: leave it as it is.\n");
        // An empty msgid with no msgctxt marks the header; Read recognises it by that pair and
        // leaves it out of its result.
        sb.Append("msgid \"\"\n");
        sb.Append("msgstr \"\"\n");
        sb.Append("\"Content-Type: text/plain; charset=UTF-8\\n\"\n");
        sb.Append("\"Content-Transfer-Encoding: 8bit\\n\"\n");
        // PO locale names join language and region with an underscore, so a code such as "pt-BR"
        // becomes "pt_BR".
        sb.Append("\"Language: ").Append(code.Replace('-', '_')).Append("\\n\"\n");
        sb.Append("\"X-Tidewire-Language: ").Append(language).Append("\\n\"\n");
        sb.Append("\"X-Source-Language: Eng\\n\"\n");
        foreach (var entry in entries)
        {
            sb.Append('\n');
            foreach (var note in entry.Notes)
            {
                // Each line of a note needs its own "#." mark, or its second line would be read as
                // a keyword. Read returns these as separate notes: one note "a\nb" comes back as
                // "a" and "b".
                foreach (var line in note.Split('\n'))
                {
                    sb.Append("#. ").Append(line).Append('\n');
                }
            }
            foreach (var reference in entry.References)
            {
                sb.Append("#: ").Append(reference).Append('\n');
            }
            if (entry.Fuzzy)
            {
                sb.Append("#, fuzzy\n");
            }
            // msgctxt has to come first, because Read takes it as the start of a new entry.
            WriteString(sb, "msgctxt", entry.Context);
            WriteString(sb, "msgid", entry.Id);
            WriteString(sb, "msgstr", entry.Str);
        }
        return sb.ToString();
    }

    /// <summary>The entries of a PO file, header left out; <paramref name="errors"/> gets "line: problem" for what cannot be read.</summary>
    public static List<PoEntry> Read(string[] lines, List<string> errors)
    {
        var entries = new List<PoEntry>();
        var notes = new List<string>();
        var references = new List<string>();
        var fuzzy = false;
        string? context = null, id = null, str = null;
        // The keyword whose string was read last; null means no string of the current entry has
        // been read yet, though notes may already be waiting for it.
        string? field = null;
        var start = 0;

        // Closes the entry gathered so far, as a result, an error or the silently skipped header,
        // then resets the state for the next one. With nothing gathered it only resets.
        void Finish()
        {
            if (id is not null && str is not null && !(id.Length == 0 && context is null))
            {
                if (context is null)
                {
                    errors.Add($"{start}: an entry without msgctxt (the text id)");
                }
                else
                {
                    // The lists are copied because the same two are cleared just below and reused
                    // for the next entry.
                    entries.Add(new PoEntry(context, id, str, fuzzy, [.. notes], [.. references], start));
                }
            }
            else if (id is not null && str is null)
            {
                errors.Add($"{start}: msgid without msgstr");
            }
            notes.Clear();
            references.Clear();
            fuzzy = false;
            context = id = str = null;
            field = null;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0)
            {
                continue;
            }
            if (line.StartsWith('#'))
            {
                // A comment after a msgstr belongs to the next entry, so the finished one is
                // closed before the comment is stored. Blank lines close nothing.
                if (field is "msgstr")
                {
                    Finish();
                }
                if (line.StartsWith("#.", StringComparison.Ordinal))
                {
                    notes.Add(line[2..].Trim());
                }
                else if (line.StartsWith("#:", StringComparison.Ordinal))
                {
                    references.Add(line[2..].Trim());
                }
                else if (line.StartsWith("#,", StringComparison.Ordinal))
                {
                    // One line can carry several flags, as in "#, c-format, fuzzy", and the flag
                    // stays set if another "#," line follows.
                    fuzzy |= line[2..].Split(',').Any(f => f.Trim() == "fuzzy");
                }
                // "#|" previous strings and "# " translator comments are kept by the translator's tool, not by the game.
                continue;
            }
            if (line.StartsWith('"'))
            {
                if (field is null || !TryUnquote(line, out var more))
                {
                    errors.Add($"{lineNo}: a continued string outside an entry, or a malformed one");
                    continue;
                }
                switch (field)
                {
                    case "msgctxt": context += more; break;
                    case "msgid": id += more; break;
                    default: str += more; break;
                }
                continue;
            }
            var space = line.IndexOf(' ');
            var keyword = space < 0 ? line : line[..space];
            if (space < 0 || !TryUnquote(line[(space + 1)..].Trim(), out var value))
            {
                errors.Add($"{lineNo}: expected msgctxt, msgid or msgstr with a quoted string");
                continue;
            }
            switch (keyword)
            {
                case "msgctxt":
                    // With field null, the notes just collected belong to this entry, and calling
                    // Finish here would wipe them.
                    if (field is not null)
                    {
                        Finish();
                    }
                    start = lineNo;
                    context = value;
                    break;
                case "msgid":
                    // After a msgctxt, the msgid continues the same entry; after a msgid or msgstr
                    // it can only begin another.
                    if (field is "msgstr" or "msgid")
                    {
                        Finish();
                    }
                    // Without a msgctxt the entry begins here, so errors about it point at this
                    // line.
                    if (field is null)
                    {
                        start = lineNo;
                    }
                    id = value;
                    break;
                case "msgstr":
                    str = value;
                    break;
                default:
                    errors.Add($"{lineNo}: \"{keyword}\" is not used here (plural forms have no place in these texts)");
                    continue;
            }
            field = keyword;
        }
        // No later line closes the last entry, so it is closed here.
        Finish();
        return entries;
    }

    private static void WriteString(StringBuilder sb, string keyword, string value)
    {
        sb.Append(keyword).Append(' ');
        var breaks = value.Split('\n');
        if (breaks.Length == 1)
        {
            sb.Append('"').Append(Escape(value)).Append("\"\n");
            return;
        }
        // Several lines: an empty first string, then one quoted line per line break, as gettext writes them.
        sb.Append("\"\"\n");
        for (var i = 0; i < breaks.Length; i++)
        {
            // Split removed the line breaks, so each part but the last gets its own back. "a\nb"
            // gives "a\n" and "b"; a value ending in a break leaves an empty last part, which is
            // not written.
            var part = i < breaks.Length - 1 ? breaks[i] + "\n" : breaks[i];
            if (part.Length > 0)
            {
                sb.Append('"').Append(Escape(part)).Append("\"\n");
            }
        }
    }

    /// <summary>
    /// Works character by character in one pass, so backslashes it adds are not escaped again.
    /// Other characters, including non-ASCII ones, go out unchanged, as the header declares UTF-8.
    /// </summary>
    private static string Escape(string value)
    {
        var sb = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Decodes one quoted string; on failure the value is empty and the result false.
    /// </summary>
    private static bool TryUnquote(string quoted, out string value)
    {
        value = "";
        // The length test matters for a lone quote mark, which would otherwise count as both the
        // opening and the closing one.
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
        {
            return false;
        }
        var sb = new StringBuilder(quoted.Length);
        for (var i = 1; i < quoted.Length - 1; i++)
        {
            var c = quoted[i];
            if (c == '"')
            {
                return false;
            }
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // A backslash just before the closing quote has nothing left to escape, so the string
            // is malformed.
            if (++i >= quoted.Length - 1)
            {
                return false;
            }
            switch (quoted[i])
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'u' when i + 4 < quoted.Length - 1 && int.TryParse(quoted.AsSpan(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return false;
            }
        }
        value = sb.ToString();
        return true;
    }
}
