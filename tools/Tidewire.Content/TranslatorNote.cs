namespace Tidewire.Content;

/// <summary>
/// Collects translator notes: consecutive "#." comment lines directly above an entry (a text
/// line, or a node's "@" header) are that entry's note. Anything else in between (a blank
/// line, an ordinary comment) drops the note gathered so far.
/// </summary>
public sealed class TranslatorNote
{
    public const string Mark = "#.";

    private readonly List<string> _lines = [];

    /// <summary>True when the trimmed line was a note or a line that ends one (it is then consumed); false for an entry line.</summary>
    public bool Take(string body)
    {
        if (body.StartsWith(Mark, StringComparison.Ordinal))
        {
            _lines.Add(body[Mark.Length..].Trim());
            return true;
        }
        if (body.Length == 0 || body.StartsWith('#'))
        {
            _lines.Clear();
            return true;
        }
        return false;
    }

    /// <summary>The note for the entry on this line, and a fresh start for the next.</summary>
    public string? Flush()
    {
        if (_lines.Count == 0)
        {
            return null;
        }
        var note = string.Join("\n", _lines);
        _lines.Clear();
        return note;
    }
}
