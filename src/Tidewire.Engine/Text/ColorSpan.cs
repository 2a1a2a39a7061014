namespace Tidewire.Engine.Text;

/// <summary>A run of the plain text [Start, Start + Length) drawn in one tag colour.</summary>
public readonly record struct ColorSpan(int Start, int Length, TextColor Color);
