using System.Numerics;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Maps the logical canvas (1080 × 1920, y down) into a target of any size:
/// scaled uniformly to fit and centred, the rest left as letterbox bars.
/// </summary>
public readonly record struct CanvasTransform(float Scale, float OffsetX, float OffsetY, int TargetWidth, int TargetHeight)
{
    public static CanvasTransform Fit(int targetWidth, int targetHeight, int logicalWidth, int logicalHeight)
    {
        if (targetWidth <= 0 || targetHeight <= 0 || logicalWidth <= 0 || logicalHeight <= 0)
        {
            return new CanvasTransform(1f, 0f, 0f, Math.Max(targetWidth, 0), Math.Max(targetHeight, 0));
        }
        var scale = MathF.Min(targetWidth / (float)logicalWidth, targetHeight / (float)logicalHeight);
        // Whole-pixel offsets keep glyphs snapped to the target's pixel grid.
        var offsetX = MathF.Floor((targetWidth - logicalWidth * scale) / 2f);
        var offsetY = MathF.Floor((targetHeight - logicalHeight * scale) / 2f);
        return new CanvasTransform(scale, offsetX, offsetY, targetWidth, targetHeight);
    }

    public Vector2 ToTarget(Vector2 logical) => new(OffsetX + logical.X * Scale, OffsetY + logical.Y * Scale);

    public Rect ToTarget(Rect logical) =>
        new(OffsetX + logical.X * Scale, OffsetY + logical.Y * Scale, logical.Width * Scale, logical.Height * Scale);

    public Vector2 ToLogical(Vector2 target) => new((target.X - OffsetX) / Scale, (target.Y - OffsetY) / Scale);

    /// <summary>The canvas area inside the target, in target pixels.</summary>
    public Rect CanvasArea(int logicalWidth, int logicalHeight) => ToTarget(new Rect(0, 0, logicalWidth, logicalHeight));
}
