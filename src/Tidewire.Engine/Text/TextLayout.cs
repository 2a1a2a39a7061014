namespace Tidewire.Engine.Text;

/// <summary>A text laid out in a rectangle: what the host draws and what the widget measures.</summary>
public sealed class TextLayout
{
    internal TextLayout(string plain, TextStyle style, float width, float height, TextLine[] lines, PlacedGlyph[] glyphs, float preferredWidth, float preferredHeight)
    {
        PlainText = plain;
        Style = style;
        Width = width;
        Height = height;
        Lines = lines;
        Glyphs = glyphs;
        PreferredWidth = preferredWidth;
        PreferredHeight = preferredHeight;
    }

    /// <summary>The text without its colour tags.</summary>
    public string PlainText { get; }

    public TextStyle Style { get; }

    /// <summary>The rectangle it was laid out in.</summary>
    public float Width { get; }

    public float Height { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Every visible glyph; spaces and controls have none.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs { get; }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth { get; }

    /// <summary>Height of the lines at the rectangle's width.</summary>
    public float PreferredHeight { get; }

    /// <summary>The lines' texts, for tests and debugging.</summary>
    public IEnumerable<string> LineTexts => Lines.Select(l => PlainText.Substring(l.Start, l.Length).TrimEnd());
}
