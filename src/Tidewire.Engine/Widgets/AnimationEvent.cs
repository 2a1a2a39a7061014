namespace Tidewire.Engine.Widgets;

/// <summary>A call, at a time of the clip, of a named operation of a component on the animator's node.</summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    /// <summary>The operation's name; it takes no argument, or one string when <see cref="Argument"/> is set.</summary>
    public string Function { get; set; } = "";

    public string? Argument { get; set; }
}
