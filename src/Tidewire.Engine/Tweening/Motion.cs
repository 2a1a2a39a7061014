namespace Tidewire.Engine.Tweening;

/// <summary>
/// The player's "reduced motion" choice for every ready-made tween: while it is on, slides,
/// zooms and scale-ins cut straight to where they end, and fades and colour changes take a
/// short cross-fade at most. Timers and waits are not tweens of this kind and keep their time.
/// </summary>
public static class Motion
{
    /// <summary>The longest a fade or colour change takes while motion is reduced.</summary>
    public const float ShortFade = 0.2f;

    public static bool Reduced { get; set; }

    /// <summary>A movement's duration: none while motion is reduced.</summary>
    public static float Moving(float duration) => Reduced ? 0f : duration;

    /// <summary>A fade's duration: at most <see cref="ShortFade"/> while motion is reduced.</summary>
    public static float Fading(float duration) => Reduced ? MathF.Min(duration, ShortFade) : duration;
}
