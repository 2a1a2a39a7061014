using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Text;
using TextLayout = Tidewire.Engine.Text.TextLayout;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A text widget over the text system: it measures and draws from the same
/// layout, so a cell's measured size is exactly what the window shows. The
/// string is <see cref="text"/> (a member cannot share the class's name).
/// Colour tags keep their own colours; the widget's alpha and tint apply to all.
/// </summary>
public sealed class Text : Graphic, ITextSource
{
    private static readonly Color DefaultColor = new(0.196f, 0.196f, 0.196f, 1f);
    private static readonly HashSet<string> ReportedMissingFonts = [];

    private string _text = "";
    private FontAsset? _font;
    private float _fontSize = 32f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _wrap = true;
    private bool _richText = true;
    private string? _language;
    private bool _arabicDisplay;
    private string? _shown;

    private TextStyle? _style;
    private TextLayout? _layout;
    private Vector2 _layoutSize;
    private RichText? _spans;

    public Text() => Color = DefaultColor;

    /// <summary>The string shown, colour tags included.</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _shown = null;
                _layout = null;
                _spans = null;
            }
        }
    }

    string ITextSource.Text => _text;

    /// <summary>The font resource; the shipped default font when none is set.</summary>
    public FontAsset? Font
    {
        get => _font;
        set => SetStyle(ref _font, value);
    }

    /// <summary>The font by resource path ("Fonts/NotoSansThai-Bold"); a path that does not load keeps the default font.</summary>
    public string? FontResource
    {
        get => _font?.Name;
        set => Font = string.IsNullOrWhiteSpace(value) ? null : Resources.Resources.Load<FontAsset>(value);
    }

    /// <summary>Em size in layout units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetStyle(ref _fontSize, value > 0f && float.IsFinite(value) ? value : 1f);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetStyle(ref _alignment, value);
    }

    /// <summary>Multiplies the font's line distance.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetStyle(ref _lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Wrap at the rect's width; otherwise lines run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetStyle(ref _wrap, value);
    }

    public VerticalOverflow VerticalOverflow { get; set; } = VerticalOverflow.Overflow;

    /// <summary>Read &lt;color=...&gt; tags; otherwise show them as written.</summary>
    public bool SupportRichText
    {
        get => _richText;
        set => SetStyle(ref _richText, value);
    }

    /// <summary>Language code for fallback fonts and line breaking; the game's current language when null.</summary>
    public string? Language
    {
        get => _language;
        set => SetStyle(ref _language, value);
    }

    /// <summary>
    /// Shows logical Arabic typed into a prefab (a language's own name) in its display
    /// form. Texts that come from the game's Arabic text source are converted already.
    /// </summary>
    public bool ArabicDisplay
    {
        get => _arabicDisplay;
        set
        {
            if (value != _arabicDisplay)
            {
                _arabicDisplay = value;
                _shown = null;
                _layout = null;
                _spans = null;
            }
        }
    }

    /// <summary>The string that is laid out: <see cref="text"/>, in display form when <see cref="ArabicDisplay"/> is set.</summary>
    public string ShownText => _shown ??= _arabicDisplay && _text.Length > 0 ? ArabicShaper.Fix(_text) : _text;

    /// <summary>The width of the widest line without wrapping, in layout units.</summary>
    public float PreferredWidth => Style is { } style ? TextSystem.PreferredWidth(ShownText, style) : 0f;

    /// <summary>The height of the text wrapped at the rect's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(Node.Size.X);

    /// <summary>The height of the text wrapped at <paramref name="width"/>.</summary>
    public float GetPreferredHeight(float width) =>
        Style is { } style ? TextSystem.PreferredHeight(ShownText, style, width) : 0f;

    /// <summary>The layout for the rect's current size (what <see cref="Draw"/> draws).</summary>
    public TextLayout? Layout
    {
        get
        {
            var style = Style;
            if (style is null)
            {
                return null;
            }
            var size = Node.Size;
            if (_layout is null || size != _layoutSize || !ReferenceEquals(_layout.Style, style))
            {
                _layout = TextSystem.Layout(ShownText, style, size.X, size.Y);
                _layoutSize = size;
            }
            return _layout;
        }
    }

    /// <summary>The lines as laid out now, for tests and tools.</summary>
    public IReadOnlyList<string> Lines => Layout?.LineTexts.ToArray() ?? [];

    public override void Draw(DrawList list)
    {
        if (_text.Length == 0 || HiddenByMask() || Layout is not { } layout || layout.Glyphs.Count == 0)
        {
            return;
        }
        var node = Node;
        var rect = node.Rect;
        var scale = node.WorldScale;
        // Layout positions run from the rect's top left, y down; screen space is y down too.
        // Drawn unturned; the draw list carries the node's rotation.
        var topLeft = DrawList.ToScreen(node.LocalToUnrotatedWorld(new Vector2(rect.XMin, rect.YMax)));
        var pixelSize = _fontSize * scale.Y;
        var tint = DrawColor;
        var spans = TagSpans();
        var span = 0;
        var glyphs = layout.Glyphs;
        var maxBaseline = VerticalOverflow == VerticalOverflow.Truncate ? rect.Height : float.PositiveInfinity;
        FontFace? lastFace = null;
        FontAsset? lastAsset = null;
        var ascent = 0f;
        var lineHeight = 0f;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            if (!ReferenceEquals(glyph.Font, lastFace))
            {
                lastFace = glyph.Font;
                lastAsset = FontAssets.AssetOf(glyph.Font);
                ascent = glyph.Font.Ascent * pixelSize;
                lineHeight = glyph.Font.LineHeight * pixelSize;
            }
            if (glyph.Y - glyph.Font.Descent * _fontSize > maxBaseline + 0.5f)
            {
                continue;
            }
            var color = tint;
            if (spans is not null)
            {
                while (span < spans.Count && spans[span].Start + spans[span].Length <= glyph.Cluster)
                {
                    span++;
                }
                if (span < spans.Count && spans[span].Start <= glyph.Cluster)
                {
                    var c = glyph.Color;
                    color = new Color(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * tint.A);
                }
            }
            var origin = topLeft + new Vector2(glyph.X * scale.X, glyph.Y * scale.Y);
            var box = new Rect(origin.X, origin.Y - ascent, pixelSize, lineHeight);
            list.AddGlyph(lastAsset!, (uint)glyph.GlyphId, pixelSize, origin, box, color, node);
        }
    }

    /// <summary>The text style, rebuilt after a change; null when no font can be loaded at all.</summary>
    private TextStyle? Style
    {
        get
        {
            if (_style is not null)
            {
                return _style;
            }
            var asset = _font ?? FontAssets.Default;
            var face = FontAssets.FaceOf(asset) ?? TextSystem.Fonts.Load(FontFallbacks.NotoSans);
            if (face is null)
            {
                var name = asset?.Name ?? FontFallbacks.NotoSans;
                if (ReportedMissingFonts.Add(name))
                {
                    Log.Error($"Text: no font could be loaded for '{name}'; texts using it stay empty");
                }
                return null;
            }
            // The base colour is applied at draw time, so fades and tints never re-run the layout.
            _style = new TextStyle(face, _fontSize)
            {
                Color = TextColor.Black,
                Alignment = _alignment,
                LineSpacing = _lineSpacing,
                Wrap = _wrap,
                RichText = _richText,
                Language = _language,
            };
            return _style;
        }
    }

    /// <summary>The colour-tag runs of the text: glyphs inside one keep the tag's colour.</summary>
    private IReadOnlyList<ColorSpan>? TagSpans()
    {
        var shown = ShownText;
        if (!_richText || shown.IndexOf('<') < 0)
        {
            return null;
        }
        _spans ??= RichText.Parse(shown);
        return _spans.Spans.Count > 0 ? _spans.Spans : null;
    }

    private void SetStyle<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        _style = null;
        _layout = null;
    }
}
