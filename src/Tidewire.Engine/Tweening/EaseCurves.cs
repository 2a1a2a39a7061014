/*
 * Turns linear tween progress into eased progress, one closed formula per curve. Evaluate settles
 * both ends first, then swaps Unset for TweenEngine.DefaultEase, read at each call, before it
 * picks the formula.
 */
namespace Tidewire.Engine.Tweening;

/// <summary>
/// Maps a linear progress 0..1 through a named curve. Every curve returns exactly
/// 0 at 0 and 1 at 1, so a finished tween lands on its end value.
/// </summary>
public static class EaseCurves
{
    private const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // The exponential curves rely on these end guards: at 0, InExpo's formula gives 2^-10,
        // about 0.001.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease == Ease.Unset ? TweenEngine.DefaultEase : ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // Both halves give 0.5 at t = 0.5, so the curve doesn't jump there.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }
                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? MathF.Pow(2f, 20f * t - 10f) / 2f
                    : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.OutBack:
            {
                // u runs from -1 to 0, so near the end the square term outweighs the cube: the
                // result peaks at about 1.1 near t = 0.58, then settles back to 1.
                var u = t - 1f;
                return 1f + (Back + 1f) * u * u * u + Back * u * u;
            }
            // Also catches a DefaultEase that is itself Unset, giving it OutQuad's formula.
            default:
                return t * (2f - t);
        }
    }
}
