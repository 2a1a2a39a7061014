namespace Tidewire.Content;

/// <summary>Options of the verify and pace verbs, and of graph --coverage, which runs the verifier first.</summary>
public sealed record VerifyOptions(bool Json = false, bool Coverage = false, int MaxStates = Verify.StoryVerifier.DefaultStateLimit, string? Details = null,
    int Plays = 40, int Spread = 10_000, int Seed = 0);
