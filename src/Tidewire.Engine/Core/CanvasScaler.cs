using System.Numerics;

namespace Tidewire.Engine.Core;

/// <summary>
/// Scales a root canvas so a layout made for <see cref="ReferenceResolution"/>
/// fits the screen: the match blends between fitting the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(Screen.DefaultWidth, Screen.DefaultHeight);

    public float MatchWidthOrHeight { get; set; }

    public float ComputeScale()
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }
        // Blend in log space so a 2x wider and a 2x taller screen scale alike.
        var logWidth = MathF.Log2(Screen.Width / ReferenceResolution.X);
        var logHeight = MathF.Log2(Screen.Height / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
