namespace Tidewire.Content;

/// <summary>Where something was written: a repository-relative file and a 1-based line.</summary>
public readonly record struct SourceSpot(string File, int Line);
