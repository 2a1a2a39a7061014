namespace Tidewire.Engine.Tweening;

/// <summary>Linear blends for the value types the tweens move.</summary>
internal static class Interpolation
{
    public static float Float(float from, float to, float t) => from + (to - from) * t;
}
