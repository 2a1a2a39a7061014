namespace Tidewire.Engine.Widgets;

/// <summary>The keyframes of one property of one node below the animator.</summary>
public sealed class AnimationTrack
{
    /// <summary>Child path from the animator's node ("A/B"); empty for the animator's own node.</summary>
    public string Path { get; set; } = "";

    public AnimatedProperty Property { get; set; }

    public List<AnimationKey> Keys { get; set; } = [];
}
