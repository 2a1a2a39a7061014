using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Resources;

namespace Tidewire.Engine.Rendering;

/// <summary>
/// One drawing command. Rects are in screen pixels of the logical screen with
/// the origin at the top left and y pointing down, ready for the host.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawCommandKind Kind { get; init; }

    /// <summary>Destination rect (quad, glyph box, clip rect).</summary>
    public Rect Rect { get; init; }

    /// <summary>Colour multiplied into the texture, alpha included.</summary>
    public Color Color { get; init; }

    /// <summary>Quad: the texture; null draws a plain colour.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Quad: source rect in 0..1 texture space, origin top left.</summary>
    public Rect Uv { get; init; }

    /// <summary>Quad: nine-slice borders in texture pixels (left, top, right, bottom); zero means a plain stretch.</summary>
    public Vector4 Borders { get; init; }

    /// <summary>Quad: screen pixels per texture pixel for the borders (canvas scale times sprite scale).</summary>
    public float BorderScale { get; init; }

    /// <summary>Glyph: the font; its glyph id and size in pixels.</summary>
    public FontAsset? Font { get; init; }

    public uint GlyphId { get; init; }

    public float FontSize { get; init; }

    /// <summary>Glyph: the pen position on the baseline, screen pixels.</summary>
    public Vector2 Origin { get; init; }

    /// <summary>Screen effect: the style's name (such as "Lighten") and how far it covers, 0 clear to 1 covered.</summary>
    public string? Style { get; init; }

    public float Amount { get; init; }

    /// <summary>
    /// Quad and glyph: degrees clockwise on screen to turn <see cref="Rect"/> (and a glyph's
    /// box and origin) about <see cref="RotationCenter"/>; 0 for almost everything, and a
    /// host that ignores it draws the unturned rect.
    /// </summary>
    public float Rotation { get; init; }

    /// <summary>Quad and glyph: the screen point the rotation turns about (the node's pivot).</summary>
    public Vector2 RotationCenter { get; init; }

    /// <summary>The node that issued it (debugging, previews); not needed to draw.</summary>
    public Node? Source { get; init; }
}
