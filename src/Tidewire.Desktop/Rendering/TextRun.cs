namespace Tidewire.Desktop.Rendering;

/// <summary>A laid-out text run drawn once onto a page of <see cref="TextRunCache"/>, shown as one quad per layer.</summary>
internal sealed class TextRun(int hash, TextRunGlyph[] glyphs, int page, TextRunLayer[] layers)
{
    public int Hash { get; } = hash;

    public TextRunGlyph[] Glyphs { get; } = glyphs;

    public int Page { get; } = page;

    public TextRunLayer[] Layers { get; } = layers;

    /// <summary>The last frame that showed it.</summary>
    public long LastUsed { get; set; }

    public bool Matches(ReadOnlySpan<TextRunGlyph> glyphs) => glyphs.SequenceEqual(Glyphs);
}
