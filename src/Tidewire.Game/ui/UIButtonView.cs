using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// The lobby's row of four buttons: history, achievements, route map, settings. A button
/// whose window this build does not have yet stays visibly unavailable (not interactable,
/// in the disabled tint) instead of failing when pressed.
/// </summary>
public class UIButtonView : UIStackView
{
    /// <summary>
    /// The window each button opens, in button order (history and achievements share one window):
    /// its screen class and its opening on the live instance, or null while the window is not in the game.
    /// </summary>
    public static readonly (Type Screen, Func<UIElement_Button, Action?> Opener)[] Windows =
    [
        (typeof(HistoryViewUIController), OpenHistory),
        (typeof(HistoryViewUIController), OpenHistory),
        (typeof(TimelineViewUIController), _ => TimelineViewUIController.Instance is { } timeline ? timeline.ShowWindow : null),
        (typeof(SettingViewUIController), _ => SettingViewUIController.Instance is { } setting ? setting.ShowWindow : null),
    ];

    /// <summary>The history window in the mode the pressed button names.</summary>
    private static Action? OpenHistory(UIElement_Button button) =>
        HistoryViewUIController.Instance is { } history ? () => history.ShowWindow(button) : null;

    public Sequence? ANIM_MOVEIN;

    public List<UIElement_Button> Buttons { get; } = [];

    public UIButtonView Setup()
    {
        Buttons.Clear();
        Buttons.AddRange(Node.GetComponentsInChildren<UIElement_Button>(includeInactive: true));
        for (var i = 0; i < Buttons.Count && i < Windows.Length; i++)
        {
            var button = Buttons[i];
            button.onClick.RemoveAllListeners();
            var open = Windows[i].Opener(button);
            button.Interactable = open is not null;
            if (open is not null)
            {
                button.onClick.AddListener(() =>
                {
                    SoundController.Instance?.PlayButtonClick();
                    open();
                });
            }
        }
        Node.AnchoredPosition = new System.Numerics.Vector2(0f, -300f);
        var sequence = Tween.Sequence().Append(Node.DOAnchorPosY(0f, 0.5f));
        foreach (var button in Buttons)
        {
            if ((button.TargetGraphic ?? button.GetComponent<Engine.Widgets.Graphic>()) is { } graphic)
            {
                sequence.Join(graphic.DOColor(Color.White, 0.5f).From(Color.Clear));
            }
        }
        ANIM_MOVEIN = sequence.SetTarget(this);
        return this;
    }

    protected override void OnDestroy() => TweenEngine.Kill(this);
}
