using Tidewire.Engine.Tweening;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>Bringing a tab to the front, and handing the focus to the tab in front.</summary>
public partial class GameSceneUIController
{
    /// <summary>The running tab-switch slide.</summary>
    public Sequence? TweenSequence_OnSwitchUIController;

    private UITabViewUIController?[]? _tabs;

    /// <summary>The tabs by their number (index 0 is none); built once, since the hidden tabs are kept aside every frame.</summary>
    private UITabViewUIController?[] Tabs => _tabs ??= [null, ChatView, TimelineView, FollowerView, SettingView];

    private UITabViewUIController? TabOf(eSelectedViewportType viewport) =>
        viewport is >= eSelectedViewportType.CHATVIEW and <= eSelectedViewportType.SETTINTGVIEW ? Tabs[(int)viewport] : null;

    public void ShowSelectedView(eSelectedViewportType selectedViewport)
    {
        // Once a chapter's end holds the scene the tabs are held like the menu: a language
        // change or a route restart from another tab would pre-empt the outcome screen.
        if (OutcomeHoldsScene)
        {
            return;
        }
        SoundController.Instance?.PlayButtonClick();
        if (selectedViewport == CurrentSelectedViewport || CurrentSelectedViewport is < eSelectedViewportType.CHATVIEW or > eSelectedViewportType.SETTINTGVIEW)
        {
            return;
        }
        var title = selectedViewport switch
        {
            eSelectedViewportType.CHATVIEW => UIText.Format(2, GameData.Data_Date),
            eSelectedViewportType.TIMELINEVIEW => UIText.Get(5),
            eSelectedViewportType.FOLLOWERVIEW => UIText.Get(6),
            eSelectedViewportType.SETTINTGVIEW => UIText.Get(13),
            _ => null,
        };
        if (title is null || TabOf(selectedViewport) is not { } next)
        {
            return;
        }
        setTopPanelText?.Invoke(title);

        // A switch still sliding ends first, its completion included.
        TweenSequence_OnSwitchUIController?.Kill(complete: true);
        var from = CurrentSelectedViewport;
        var current = TabOf(from)!;
        var width = rectTransform.Size.X;
        // The new tab comes in from the right when its number is higher, from the left when lower.
        var direction = selectedViewport > from ? -1f : 1f;
        var sequence = Tween.Sequence();
        sequence.OnStart(() =>
        {
            CurrentSelectedViewport = selectedViewport;
            next.OnComponentEnable();
        });
        sequence.Append(current.ShowViewWithTweening(0f, direction * width, 0.4f));
        sequence.Join(next.ShowViewWithTweening(-direction * width, 0f, 0.4f));
        sequence.OnComplete(current.OnComponentDisable);
        sequence.SetEase(Ease.OutExpo).SetTarget(this);
        TweenSequence_OnSwitchUIController = sequence;
    }

    /// <summary>An overlay that covers the tabs takes the focus (false) and gives it back (true); the tab in front pauses and resumes with it.</summary>
    public void OnComponentFocus(bool focus)
    {
        if (focus == bIsFocusedOn)
        {
            return;
        }
        bIsFocusedOn = focus;
        if (TabOf(CurrentSelectedViewport) is not { } tab)
        {
            return;
        }
        if (focus)
        {
            tab.OnComponentEnable();
        }
        else
        {
            tab.OnComponentDisable();
        }
    }

    /// <summary>
    /// The tab in front at x 0, the others one root width aside, out of sight: on the side
    /// they last left to, to the right at first. Kept up when the window is resized.
    /// </summary>
    private void PlaceTabs()
    {
        var width = rectTransform.Size.X;
        var front = TabOf(CurrentSelectedViewport);
        foreach (var tab in Tabs)
        {
            if (tab is null)
            {
                continue;
            }
            var position = tab.Node.AnchoredPosition;
            var x = tab == front ? 0f : position.X < 0f ? -width : width;
            if (position.X != x)
            {
                tab.Node.AnchoredPosition = position with { X = x };
            }
        }
    }
}
