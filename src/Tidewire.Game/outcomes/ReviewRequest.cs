using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Tasks;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.outcomes;

/// <summary>
/// The question after the dreams of days 2 and 5: rate the game (its own page opens) or
/// not now. Either answer is final. Only its buttons close it; it takes no back-key entry.
/// The scene change has already faded the screen out, and the fade covers everything, so
/// the screen fades back in for the question; the caller fades out again afterwards.
/// </summary>
public sealed class ReviewRequest(SuperManager coordinator)
{
    /// <summary>False when the message could not be made; the scene change then goes on without it.</summary>
    public bool Shown { get; private set; }

    public IEnumerator Run()
    {
        yield return coordinator.TransitionController.FadeIn(eTransitionType.LightOrDark);
        var answered = false;
        Func<bool> close = static () => false;
        void Answer(bool rate)
        {
            if (answered)
            {
                return;
            }
            answered = true;
            UserData.Review = true;
            SoundController.Instance?.PlayButtonClick();
            if (rate && GamePage.ReviewUrl is { } page)
            {
                Application.OpenURL(page);
            }
            close();
        }
        var param = new object?[]
        {
            UIText.Get(23),
            UIText.Get(24), (Action)(() => Answer(true)),
            UIText.Get(25), (Action)(() => Answer(false)),
        };
        var popup = PopupOpener.Open<UITwoButtonMessage>(DreamViewUIController.ReviewTemplate, coordinator.Node, param, null, out close);
        if (popup is null)
        {
            // Never strand the player on a question that cannot be shown: cover the screen again and go on.
            yield return coordinator.TransitionController.FadeOut(eTransitionType.LightOrDark);
            yield break;
        }
        // Above the screens of any scene: the coordinator's own canvas holds nothing else that draws.
        if (popup.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = Math.Max(canvas.SortingOrder, 100);
        }
        Shown = true;
        // The back key says "not now", as the second button does. It goes above the scene
        // change's hold, which keeps every later press from starting anything.
        SceneCanvas.ActiveRoot()?.PushESCAction(() =>
        {
            if (answered)
            {
                return false;
            }
            Answer(false);
            return true;
        });
        yield return new WaitUntil(() => answered);
    }
}
