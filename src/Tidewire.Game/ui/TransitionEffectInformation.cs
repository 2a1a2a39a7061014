using Tidewire.Engine.Core;

namespace Tidewire.Game.ui;

/// <summary>One fade style: its colour and the effect the host draws it with.</summary>
public class TransitionEffectInformation
{
    public Color FadeColor = Color.Black;

    /// <summary>The effect's name ("Lighten", "GreyscaleAverage" ...).</summary>
    public string EffectShader = "LightOrDark";
}
