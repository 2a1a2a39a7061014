namespace Tidewire.Engine.Widgets;

/// <summary>A named animation declared in a prefab: tracks of keyed properties and timed events.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>The trigger that starts this clip; none when empty (it is then started by name or as the default).</summary>
    public string Trigger { get; set; } = "";

    /// <summary>Seconds; 0 means the time of the last key or event.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>The clip to go on with when this one ends; none when empty.</summary>
    public string Next { get; set; } = "";

    public List<AnimationTrack> Tracks { get; set; } = [];

    public List<AnimationEvent> Events { get; set; } = [];

    /// <summary>The playing length: <see cref="Length"/>, or the last key or event time.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f)
            {
                return Length;
            }
            var end = 0f;
            foreach (var track in Tracks)
            {
                foreach (var key in track.Keys)
                {
                    end = MathF.Max(end, key.Time);
                }
            }
            foreach (var e in Events)
            {
                end = MathF.Max(end, e.Time);
            }
            return end;
        }
    }
}
