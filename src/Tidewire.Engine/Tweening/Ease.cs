namespace Tidewire.Engine.Tweening;

/// <summary>
/// The easing curves the screens name. <see cref="Unset"/> means "the engine's
/// default" (<see cref="TweenEngine.DefaultEase"/>, OutQuad unless changed).
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    OutBack,
}
