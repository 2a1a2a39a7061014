namespace Tidewire.Engine.Storage;

/// <summary>
/// A problem with the player's data that the player should hear about once, beside the
/// diagnostic line: the game shows these as notices.
/// </summary>
/// <param name="File">The file (or, for <see cref="StoreProblemKind.UnusableFolder"/>, the folder) concerned.</param>
/// <param name="KeptAs">Where the file was moved aside to, when it was.</param>
/// <param name="Detail">The reason as the system or the decoder gave it.</param>
public sealed record StoreProblem(StoreProblemKind Kind, string File, string? KeptAs, string Detail);
