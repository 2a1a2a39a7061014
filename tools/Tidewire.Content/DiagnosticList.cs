/*
 * Gathers errors and warnings in one list, and each count scans that list when asked, so it
 * reflects what was added up to then.
 */
namespace Tidewire.Content;

/// <summary>The findings of one compiler run, in the order they were made.</summary>
public sealed class DiagnosticList
{
    private readonly List<Diagnostic> _items = [];

    /// <summary>
    /// A live view, not a copy: findings added later show up in it.
    /// </summary>
    public IReadOnlyList<Diagnostic> Items => _items;

    public bool HasErrors => _items.Any(d => d.Severity == Severity.Error);

    public int ErrorCount => _items.Count(d => d.Severity == Severity.Error);

    public int WarningCount => _items.Count(d => d.Severity == Severity.Warning);

    public void Error(string file, int line, string message) => _items.Add(new(file, line, Severity.Error, message));

    public void Warning(string file, int line, string message) => _items.Add(new(file, line, Severity.Warning, message));

    public void Error(SourceSpot at, string message) => Error(at.File, at.Line, message);

    public void Warning(SourceSpot at, string message) => Warning(at.File, at.Line, message);
}
