/*
 * Adds the texts of one language file to a dictionary by id. Each line is cut at its first space
 * or tab, the front parsed as the id and the remainder passed to TextEscapes.Unescape. A bad line
 * is reported and skipped, so one pass reports the problems of the whole file.
 */
using System.Globalization;

namespace Tidewire.Content;

/// <summary>Reads text/&lt;Language&gt;.txt: one "id text" per line.</summary>
public static class TextFileReader
{
    public static void Read(string displayPath, string[] lines, Dictionary<int, TextEntry> into, DiagnosticList diags)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].TrimEnd('\r');
            var body = line.TrimStart();
            if (body.Length == 0 || body.StartsWith('#'))
            {
                continue;
            }
            var split = body.IndexOfAny([' ', '\t']);
            var idText = split < 0 ? body : body[..split];
            // The remainder still starts with its separator, which Unescape trims. An id alone
            // gives an empty text, not an error.
            var raw = split < 0 ? "" : body[split..];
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
            // The first entry stays. Ids the caller's dictionary already held count as duplicates
            // too.
            if (into.TryGetValue(id, out var first))
            {
                diags.Error(displayPath, lineNo, $"duplicate text id {id} (first at {first.At.File}:{first.At.Line})");
                continue;
            }
            into[id] = new TextEntry(text, new SourceSpot(displayPath, lineNo));
        }
    }
}
