using System.Collections;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;
using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>
/// Full-screen fades that hide scene changes. Owned by the coordinator, so a fade begun
/// before a scene change finishes after it. Every call waits <see cref="TransitionTime"/>
/// seconds for its caller, whatever the style and the effect's own duration.
/// </summary>
public class TransitionController
{
    public int TransitionTime = 1;

    public TransitionEffectInformation[] Effects = [];

    public CameraFade? TransitionComponent;

    public void Setup()
    {
    }

    public IEnumerator FadeOut(eTransitionType transitionType)
    {
        Apply(transitionType);
        TransitionComponent?.FadeOut();
        yield return new WaitForSecondsRealtime(Seconds);
    }

    public IEnumerator FadeIn(eTransitionType transitionType)
    {
        Apply(transitionType);
        TransitionComponent?.FadeIn();
        yield return new WaitForSecondsRealtime(Seconds);
    }

    private float? designedFade;

    /// <summary>How long a fade takes: <see cref="TransitionTime"/>, or a short cross-fade while motion is reduced.</summary>
    private float Seconds => Motion.Fading(TransitionTime);

    private void Apply(eTransitionType transitionType)
    {
        var index = (int)transitionType;
        if (TransitionComponent is null || index < 0 || index >= Effects.Length)
        {
            boot.Debug.LogWarning($"TransitionController: no effect for {transitionType}");
            return;
        }
        designedFade ??= TransitionComponent.FadeDuration;
        TransitionComponent.FadeDuration = Motion.Fading(designedFade.Value);
        TransitionComponent.Material = Effects[index].EffectShader;
        TransitionComponent.FadeColor = Effects[index].FadeColor;
    }
}
