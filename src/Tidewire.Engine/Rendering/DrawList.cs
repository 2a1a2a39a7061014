using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Resources;

namespace Tidewire.Engine.Rendering;

/// <summary>
/// What one frame draws, in order, independent of any graphics library. The
/// frame loop fills it by walking the active tree; the desktop host executes it,
/// the headless backend keeps it for tests. Methods take world rects (y up) and
/// store screen rects (y down).
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];
    private readonly Stack<float> _alpha = new();
    private int _clipDepth;
    private float _rotation;
    private Vector2 _rotationCenter;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    internal ReadOnlySpan<DrawCommand> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);

    /// <summary>Alpha of the canvas groups around the node being drawn; folded into every colour.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>
    /// The turn given to the quads and glyphs added next: degrees counter-clockwise in
    /// layout space about a world point. Rects handed in are then unturned ones (a node's
    /// <see cref="Node.UnrotatedWorldRect"/>). The tree walk sets it per node.
    /// </summary>
    public void SetRotation(float degrees, Vector2 worldCenter)
    {
        _rotation = float.IsFinite(degrees) ? -degrees : 0f;
        _rotationCenter = _rotation == 0f ? Vector2.Zero : ToScreen(worldCenter);
    }

    public void Clear()
    {
        _rotation = 0f;
        _rotationCenter = Vector2.Zero;
        _commands.Clear();
        _alpha.Clear();
        Alpha = 1f;
        _clipDepth = 0;
    }

    /// <summary>Converts a world rect (y up) into a screen rect (y down).</summary>
    public static Rect ToScreen(Rect world) =>
        new(world.X, Screen.Height - world.YMax, world.Width, world.Height);

    public static Vector2 ToScreen(Vector2 world) => new(world.X, Screen.Height - world.Y);

    public void AddQuad(Rect worldRect, Color color, Texture? texture = null, Rect? uv = null,
        Vector4 borders = default, float borderScale = 1f, Node? source = null)
    {
        var tint = color with { A = color.A * Alpha };
        if (tint.A <= 0f || worldRect.Width <= 0f || worldRect.Height <= 0f)
        {
            return;
        }
        _commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Quad,
            Rect = ToScreen(worldRect),
            Color = tint,
            Texture = texture,
            Uv = uv ?? new Rect(0f, 0f, 1f, 1f),
            Borders = borders,
            BorderScale = borderScale,
            Rotation = _rotation,
            RotationCenter = _rotationCenter,
            Source = source,
        });
    }

    /// <summary>A glyph: its box and pen origin in screen pixels (the text engine works in screen space).</summary>
    public void AddGlyph(FontAsset font, uint glyphId, float fontSize, Vector2 screenOrigin, Rect screenBox,
        Color color, Node? source = null)
    {
        var tint = color with { A = color.A * Alpha };
        if (tint.A <= 0f)
        {
            return;
        }
        _commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Glyph,
            Font = font,
            GlyphId = glyphId,
            FontSize = fontSize,
            Origin = screenOrigin,
            Rect = screenBox,
            Color = tint,
            Rotation = _rotation,
            RotationCenter = _rotationCenter,
            Source = source,
        });
    }

    public void PushClip(Rect worldRect, Node? source = null)
    {
        _clipDepth++;
        _commands.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = ToScreen(worldRect), Source = source });
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }
        _clipDepth--;
        _commands.Add(new DrawCommand { Kind = DrawCommandKind.PopClip });
    }

    public void AddScreenEffect(string style, Color color, float amount)
    {
        _commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.ScreenEffect,
            Style = style,
            Color = color,
            Amount = Math.Clamp(amount, 0f, 1f),
            Rect = new Rect(0, 0, Screen.Width, Screen.Height),
        });
    }

    public void PushAlpha(float alpha)
    {
        _alpha.Push(Alpha);
        Alpha *= Math.Clamp(alpha, 0f, 1f);
    }

    public void PopAlpha() => Alpha = _alpha.Count > 0 ? _alpha.Pop() : 1f;

    internal void CloseOpenClips()
    {
        while (_clipDepth > 0)
        {
            PopClip();
        }
    }
}
