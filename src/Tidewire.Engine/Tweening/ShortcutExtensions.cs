using System.Numerics;
using Tidewire.Engine.Audio;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Tweening;

/// <summary>
/// Ready-made tweens of what the screens animate: a node's layout rectangle, a widget's
/// colour, a sound channel's volume (the screen ones follow <see cref="Motion"/>; sound fades
/// never do). Each one targets the node or widget, so
/// <see cref="TweenEngine.Kill(object, bool)"/> finds it and a destroyed node stops it.
/// </summary>
public static class ShortcutExtensions
{
    public static Tweener<Vector2> DOAnchorPos(this Node node, Vector2 endValue, float duration) =>
        Tween.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, endValue, Motion.Moving(duration)).SetTarget(node);

    /// <summary>Moves the anchored x only; y stays whatever it is at each step.</summary>
    public static Tweener<float> DOAnchorPosX(this Node node, float endValue, float duration) =>
        Tween.To(
            () => node.AnchoredPosition.X,
            x => node.AnchoredPosition = node.AnchoredPosition with { X = x },
            endValue,
            Motion.Moving(duration)).SetTarget(node);

    /// <summary>Moves the anchored y only; x stays whatever it is at each step.</summary>
    public static Tweener<float> DOAnchorPosY(this Node node, float endValue, float duration) =>
        Tween.To(
            () => node.AnchoredPosition.Y,
            y => node.AnchoredPosition = node.AnchoredPosition with { Y = y },
            endValue,
            Motion.Moving(duration)).SetTarget(node);

    public static Tweener<Vector2> DOSizeDelta(this Node node, Vector2 endValue, float duration) =>
        Tween.To(() => node.SizeDelta, v => node.SizeDelta = v, endValue, Motion.Moving(duration)).SetTarget(node);

    public static Tweener<Vector2> DOScale(this Node node, Vector2 endValue, float duration) =>
        Tween.To(() => node.LocalScale, v => node.LocalScale = v, endValue, Motion.Moving(duration)).SetTarget(node);

    /// <summary>Scales both axes to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector2> DOScale(this Node node, float endValue, float duration) =>
        node.DOScale(new Vector2(endValue, endValue), duration);

    /// <summary>
    /// Turns the node to <paramref name="endValue"/> degrees (counter-clockwise) the whole
    /// way, not the shortest: from 0 to -360 is one full clockwise spin, as a loading knob turns.
    /// </summary>
    public static Tweener<float> DORotate(this Node node, float endValue, float duration) =>
        Tween.To(() => node.LocalRotation, r => node.LocalRotation = r, endValue, duration).SetTarget(node);

    /// <summary>Moves the world position (the node's pivot in canvas units).</summary>
    public static Tweener<Vector2> DOMove(this Node node, Vector2 endValue, float duration) =>
        Tween.To(() => node.WorldPosition, v => node.WorldPosition = v, endValue, Motion.Moving(duration)).SetTarget(node);

    /// <summary>Moves the world y only (the profile screen slides in this way).</summary>
    public static Tweener<float> DOMoveY(this Node node, float endValue, float duration) =>
        Tween.To(
            () => node.WorldPosition.Y,
            y => node.WorldPosition = node.WorldPosition with { Y = y },
            endValue,
            Motion.Moving(duration)).SetTarget(node);

    public static Tweener<Color> DOColor(this IColorTarget widget, Color endValue, float duration) =>
        Tween.To(() => widget.Color, c => widget.Color = c, endValue, Motion.Fading(duration)).SetTarget(widget);

    /// <summary>Moves the alpha only; the colour channels stay whatever they are at each step.</summary>
    public static Tweener<float> DOFade(this IColorTarget widget, float endValue, float duration) =>
        Tween.To(
            () => widget.Color.A,
            a => widget.Color = widget.Color with { A = a },
            endValue,
            Motion.Fading(duration)).SetTarget(widget);

    /// <summary>Fades a sound channel's volume (the music cross-fades are made of these).</summary>
    public static Tweener<float> DOFade(this AudioChannel channel, float endValue, float duration) =>
        Tween.To(() => channel.Volume, v => channel.Volume = v, endValue, duration).SetTarget(channel);

    public static Tweener<float> DOFade(this AudioSource source, float endValue, float duration) =>
        Tween.To(() => source.Volume, v => source.Volume = v, endValue, duration).SetTarget(source);
}
