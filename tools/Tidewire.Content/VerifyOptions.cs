namespace Tidewire.Content;

/// <summary>Options of the verify verb, and of graph --coverage, which runs the verifier first.</summary>
public sealed record VerifyOptions(bool Json = false, bool Coverage = false, int MaxStates = Verify.StoryVerifier.DefaultStateLimit, string? Details = null);
