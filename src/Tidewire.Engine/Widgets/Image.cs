using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A picture (or a plain coloured rect when it has none), tinted by its colour:
/// stretched, fitted with its aspect kept, nine-sliced or partly filled.
/// </summary>
public sealed class Image : Graphic
{
    private Texture? _texture;
    private string? _path;
    private bool _missing;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            _path = value?.Name;
            _missing = false;
        }
    }

    /// <summary>
    /// The picture's resource path ("Images/harbour"). Setting a path that does not
    /// load leaves the image empty (the loader reports it once).
    /// </summary>
    public string? Sprite
    {
        get => _path;
        set
        {
            _path = value;
            _texture = string.IsNullOrWhiteSpace(value) ? null : Resources.Resources.Load<Texture>(value);
            // A picture that failed to load leaves the image empty rather than a bare colour box.
            _missing = _texture is null && !string.IsNullOrWhiteSpace(value);
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fit the picture inside the rect, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice borders in texture pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Texture pixels per layout unit for the borders (2 draws a 2x picture's borders at half size).</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The share shown by a filled image, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Whether a picture is set; an image with none draws its colour as a plain rect.</summary>
    public bool HasPicture => _texture is not null;

    /// <summary>True when the last picture path set did not load; the image then draws nothing.</summary>
    public bool IsMissing => _missing;

    /// <summary>Sizes the rect to the picture's size in layout units.</summary>
    public void SetNativeSize()
    {
        if (_texture is null)
        {
            return;
        }
        var ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 1f;
        Node.SizeDelta = new Vector2(_texture.Width / ppu, _texture.Height / ppu);
        Node.AnchorMax = Node.AnchorMin;
    }

    /// <summary>The world rect the picture covers, after preserve-aspect and fill (before the node's rotation).</summary>
    public Rect DrawRect(out Rect uv)
    {
        var rect = Node.UnrotatedWorldRect;
        uv = new Rect(0f, 0f, 1f, 1f);
        if (PreserveAspect && _texture is { Width: > 0, Height: > 0 } && Type != ImageType.Sliced)
        {
            rect = Fit(rect, _texture.Width / (float)_texture.Height);
        }
        if (Type == ImageType.Filled)
        {
            var amount = Math.Clamp(FillAmount, 0f, 1f);
            if (FillMethod == FillMethod.Horizontal)
            {
                var w = rect.Width * amount;
                rect = FillOrigin == 1 ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
                uv = FillOrigin == 1 ? new Rect(1f - amount, 0f, amount, 1f) : new Rect(0f, 0f, amount, 1f);
            }
            else
            {
                var h = rect.Height * amount;
                // Texture space has its origin at the top left; layout space grows upwards.
                rect = FillOrigin == 1 ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
                uv = FillOrigin == 1 ? new Rect(0f, 0f, 1f, amount) : new Rect(0f, 1f - amount, 1f, amount);
            }
        }
        return rect;
    }

    public override void Draw(DrawList list)
    {
        if (_missing || HiddenByMask())
        {
            return;
        }
        var rect = DrawRect(out var uv);
        var borders = Type == ImageType.Sliced && _texture is not null ? Border : Vector4.Zero;
        var ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 1f;
        list.AddQuad(rect, DrawColor, _texture, uv, borders, Node.WorldScale.X / ppu, Node);
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
    }
}
