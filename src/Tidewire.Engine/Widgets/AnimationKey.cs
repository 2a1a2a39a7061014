namespace Tidewire.Engine.Widgets;

/// <summary>One keyframe: a time in the clip and the property's value there.</summary>
public sealed class AnimationKey
{
    public float Time { get; set; }

    /// <summary>The components of the value: x, y for positions; r, g, b, a for colours; one number otherwise.</summary>
    public float[] Value { get; set; } = [];

    /// <summary>Holds this key's value until the next key instead of blending towards it.</summary>
    public bool Step { get; set; }

    internal float Component(int index, float fallback) => index < Value.Length ? Value[index] : fallback;
}
