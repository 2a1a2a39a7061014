using System.Numerics;
using System.Reflection;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Plays the clips declared in the prefab. A named trigger starts the clip that
/// listens for it; the default clip plays when the animator starts. A clip keys
/// node properties (position, scale, rotation, size, colour, alpha, active) and calls named
/// operations of the node's components at set times (animation events), each
/// exactly once per pass however long the frame.
/// </summary>
public sealed class Animator : Component
{
    // Each missing trigger or operation is reported once per animator, not every time it is asked for.
    private readonly HashSet<string> _reportedMisses = [];

    private AnimationClip? _current;
    private float _time;
    private bool _playing;
    private readonly Dictionary<(Type, string, bool), MethodInfo?> _methods = [];

    public List<AnimationClip> Clips { get; set; } = [];

    /// <summary>The clip played when the animator starts; none when empty.</summary>
    public string DefaultClip { get; set; } = "";

    /// <summary>Playback speed; 0 pauses.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run on unscaled time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public AnimationClip? CurrentClip => _current;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => _time;

    public bool IsPlaying => _playing;

    /// <summary>Raised with a clip's name when it reaches its end (not for looping clips).</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Starts every clip that listens for <paramref name="trigger"/> (the last one declared wins).</summary>
    public void SetTrigger(string trigger)
    {
        AnimationClip? match = null;
        foreach (var clip in Clips)
        {
            if (clip.Trigger == trigger)
            {
                match = clip;
            }
        }
        if (match is null)
        {
            if (_reportedMisses.Add($"{Node.Path}#{trigger}"))
            {
                Log.Warning($"Animator '{Node.Path}': no clip for trigger '{trigger}'");
            }
            return;
        }
        Begin(match);
    }

    /// <summary>Starts a clip by name from its beginning; false when there is none.</summary>
    public bool Play(string clipName)
    {
        var clip = Find(clipName);
        if (clip is null)
        {
            Log.Warning($"Animator '{Node.Path}': no clip named '{clipName}'");
            return false;
        }
        Begin(clip);
        return true;
    }

    public void Stop() => _playing = false;

    /// <summary>Moves the current clip forward by <paramref name="seconds"/>, applying keys and firing events on the way.</summary>
    public void Advance(float seconds)
    {
        if (!_playing || _current is null || !(seconds > 0f))
        {
            return;
        }
        var clip = _current;
        var duration = clip.Duration;
        var remaining = seconds;
        // A looping clip fires the events of every pass it completes; a cap keeps a huge step finite.
        for (var pass = 0; pass < 1000 && clip.Loop && duration > 0f && _time + remaining >= duration; pass++)
        {
            remaining -= duration - _time;
            Apply(clip, duration);
            FireEvents(clip, _time, duration, includeStart: false);
            if (_current != clip || !_playing)
            {
                return;
            }
            _time = 0f;
            Apply(clip, 0f);
            FireEvents(clip, -1f, 0f, includeStart: true);
            if (_current != clip || !_playing)
            {
                return;
            }
        }
        var from = _time;
        _time = clip.Loop ? (_time + remaining) % MathF.Max(duration, float.Epsilon) : MathF.Min(_time + remaining, duration);
        Apply(clip, _time);
        FireEvents(clip, from, _time, includeStart: false);
        if (!clip.Loop && _current == clip && _playing && _time >= duration)
        {
            _playing = false;
            ClipEnded?.Invoke(clip.Name);
            if (_current == clip && !_playing && clip.Next.Length > 0 && Find(clip.Next) is { } next)
            {
                Begin(next);
            }
        }
    }

    protected override void Start()
    {
        if (_current is null && DefaultClip.Length > 0)
        {
            Play(DefaultClip);
        }
    }

    protected internal override bool WantsNextFrame => _playing;

    protected override void Update()
    {
        if (_playing)
        {
            Advance((UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * Speed);
        }
    }

    private AnimationClip? Find(string name)
    {
        foreach (var clip in Clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }
        return null;
    }

    private void Begin(AnimationClip clip)
    {
        _current = clip;
        _time = 0f;
        _playing = true;
        Apply(clip, 0f);
        FireEvents(clip, -1f, 0f, includeStart: true);
        if (_current == clip && _playing && clip.Duration <= 0f)
        {
            _playing = false;
            ClipEnded?.Invoke(clip.Name);
        }
    }

    /// <summary>Events in (from, to], plus those at exactly 0 when a pass starts.</summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        foreach (var e in clip.Events.ToArray())
        {
            var due = includeStart ? e.Time <= 0f : e.Time > from && e.Time <= to && e.Time > 0f;
            if (!due)
            {
                continue;
            }
            Call(e);
            // An event may start another clip or stop this one; the rest of this pass is then void.
            if (_current != clip || !_playing)
            {
                return;
            }
        }
    }

    private void Call(AnimationEvent e)
    {
        var withArgument = e.Argument is not null;
        var called = false;
        foreach (var component in Node.Components.ToArray())
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            var type = component.GetType();
            if (!_methods.TryGetValue((type, e.Function, withArgument), out var method))
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                method = type.GetMethod(e.Function, flags, withArgument ? [typeof(string)] : Type.EmptyTypes);
                _methods[(type, e.Function, withArgument)] = method;
            }
            if (method is null)
            {
                continue;
            }
            called = true;
            try
            {
                method.Invoke(component, withArgument ? [e.Argument] : null);
            }
            catch (TargetInvocationException exception)
            {
                Log.Exception(exception.InnerException ?? exception);
            }
        }
        if (!called && _reportedMisses.Add($"{Node.Path}.{e.Function}"))
        {
            Log.Warning($"Animator '{Node.Path}': no component has an operation '{e.Function}'");
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        foreach (var track in clip.Tracks)
        {
            if (track.Keys.Count == 0)
            {
                continue;
            }
            var node = track.Path.Length == 0 ? Node : Node.Find(track.Path);
            if (node is null)
            {
                continue;
            }
            var value = Sample(track, time);
            switch (track.Property)
            {
                case AnimatedProperty.AnchoredPosition:
                    node.AnchoredPosition = new Vector2(value.X, value.Y);
                    break;
                case AnimatedProperty.LocalScale:
                    node.LocalScale = new Vector2(value.X, value.Y);
                    break;
                case AnimatedProperty.SizeDelta:
                    node.SizeDelta = new Vector2(value.X, value.Y);
                    break;
                case AnimatedProperty.LocalRotation:
                    node.LocalRotation = value.X;
                    break;
                case AnimatedProperty.Color:
                    if (node.GetComponent<Graphic>() is { } graphic)
                    {
                        graphic.Color = new Color(value.X, value.Y, value.Z, value.W);
                    }
                    break;
                case AnimatedProperty.Alpha:
                    if (node.GetComponent<CanvasGroup>() is { } group)
                    {
                        group.Alpha = value.X;
                    }
                    else if (node.GetComponent<IColorTarget>() is { } target)
                    {
                        target.Color = target.Color.WithAlpha(value.X);
                    }
                    break;
                case AnimatedProperty.Active:
                    node.SetActive(value.X >= 0.5f);
                    break;
            }
        }
    }

    /// <summary>The track's value at a time: held before the first and after the last key, blended between.</summary>
    private static Vector4 Sample(AnimationTrack track, float time)
    {
        var keys = track.Keys;
        var step = track.Property == AnimatedProperty.Active;
        if (time <= keys[0].Time)
        {
            return ValueOf(keys[0], track.Property);
        }
        for (var i = 1; i < keys.Count; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                if (step || a.Step || b.Time <= a.Time)
                {
                    return ValueOf(a, track.Property);
                }
                var t = (time - a.Time) / (b.Time - a.Time);
                return Vector4.Lerp(ValueOf(a, track.Property), ValueOf(b, track.Property), t);
            }
        }
        return ValueOf(keys[^1], track.Property);
    }

    private static Vector4 ValueOf(AnimationKey key, AnimatedProperty property)
    {
        var fallback = property is AnimatedProperty.LocalScale or AnimatedProperty.Color ? 1f : 0f;
        return new Vector4(key.Component(0, fallback), key.Component(1, fallback), key.Component(2, fallback), key.Component(3, 1f));
    }
}
