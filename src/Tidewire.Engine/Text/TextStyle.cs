namespace Tidewire.Engine.Text;

/// <summary>How a text is laid out: its font, size in canvas pixels, colour, alignment and spacing.</summary>
public sealed record TextStyle
{
    public TextStyle(FontFace font, float size = 32f)
    {
        Font = font;
        Size = size;
    }

    public FontFace Font { get; init; }

    /// <summary>Em size in canvas pixels.</summary>
    public float Size { get; init; }

    /// <summary>The colour of text outside colour tags.</summary>
    public TextColor Color { get; init; } = TextColor.Black;

    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    /// <summary>Multiplies the font's baseline-to-baseline distance.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Wrap at the rectangle's width; otherwise only line breaks in the text start new lines.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Read &lt;color=...&gt; tags; otherwise the text is shown exactly as written.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Language code for fallback fonts and line breaking; null uses <see cref="TextSystem.Language"/>.</summary>
    public string? Language { get; init; }
}
