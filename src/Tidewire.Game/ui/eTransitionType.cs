namespace Tidewire.Game.ui;

/// <summary>Fade styles; each indexes <see cref="TransitionController.Effects"/>.</summary>
public enum eTransitionType
{
    LightOrDark = 0,
    Lighten = 1,
    GreyscaleAverage = 2,
    Dissolve = 3,
}
