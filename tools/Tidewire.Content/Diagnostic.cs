namespace Tidewire.Content;

public enum Severity
{
    Warning,
    Error,
}

/// <summary>One finding, printed like a compiler message so editors can jump to it.</summary>
public sealed record Diagnostic(string File, int Line, Severity Severity, string Message)
{
    public override string ToString() =>
        $"{File}:{Line}: {(Severity == Severity.Error ? "error" : "warning")}: {Message}";
}
