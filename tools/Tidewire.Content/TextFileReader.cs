/*
 * Parses a language's text lines in one pass from top to bottom, adding entries to a dictionary
 * the caller owns. Each line is either taken by the note collector or split into id, optional hash
 * and text, and is stored only after every check passes. A bad line is reported and skipped, so
 * one run can report several.
 */
using System.Globalization;

namespace Tidewire.Content;

/// <summary>
/// Reads text/&lt;Language&gt;.txt: one "id text" per line, a "#." note above a line is its
/// translator note, and a translation's id may carry the hash of its English ("id@hash").
/// </summary>
public static class TextFileReader
{
    public static void Read(string displayPath, string[] lines, Dictionary<int, TextEntry> into, DiagnosticList diags, bool english = false)
    {
        var note = new TranslatorNote();
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].TrimEnd('\r');
            var body = line.TrimStart();
            if (note.Take(body.TrimEnd()))
            {
                continue;
            }
            // Flushed before the checks below, so a rejected line uses up its own note.
            var noteText = note.Flush();
            // The separator stays at the front of raw: "12@ab\tHi" gives "12@ab" and "\tHi", and a
            // bare "12" gives an empty raw.
            var split = body.IndexOfAny([' ', '\t']);
            var idText = split < 0 ? body : body[..split];
            var raw = split < 0 ? "" : body[split..];
            string? madeFrom = null;
            // Only the id part is searched, so an "@" within the text is left alone.
            var at = idText.IndexOf('@');
            if (at >= 0)
            {
                madeFrom = idText[(at + 1)..];
                idText = idText[..at];
                if (english)
                {
                    diags.Error(displayPath, lineNo, "an English text is the source, so it carries no \"@hash\" (only translations record the English they were made from)");
                    continue;
                }
                if (!SourceHash.IsWellFormed(madeFrom))
                {
                    diags.Error(displayPath, lineNo, $"\"@{madeFrom}\" is not a source hash ({SourceHash.Length} hex digits; `l10n import` writes them)");
                    continue;
                }
            }
            if (!int.TryParse(idText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                diags.Error(displayPath, lineNo, $"a text line starts with its id, found \"{idText}\"");
                continue;
            }
            var text = TextEscapes.Unescape(raw, out var problem);
            if (text is null)
            {
                diags.Error(displayPath, lineNo, $"text {id}: {problem}");
                continue;
            }
            // The first entry wins, including one that was in the dictionary before this call.
            if (into.TryGetValue(id, out var first))
            {
                diags.Error(displayPath, lineNo, $"duplicate text id {id} (first at {first.At.File}:{first.At.Line})");
                continue;
            }
            into[id] = new TextEntry(text, new SourceSpot(displayPath, lineNo)) { Note = noteText, MadeFrom = madeFrom };
        }
    }
}
