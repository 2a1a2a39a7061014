using System.Reflection;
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
    /// <summary>The window each button opens, in button order; history and achievements share one window.</summary>
    public static readonly string[] WindowScreens =
    [
        "HistoryViewUIController",
        "HistoryViewUIController",
        "TimelineViewUIController",
        "SettingViewUIController",
    ];

    public Sequence? ANIM_MOVEIN;

    public List<UIElement_Button> Buttons { get; } = [];

    public UIButtonView Setup()
    {
        Buttons.Clear();
        Buttons.AddRange(Node.GetComponentsInChildren<UIElement_Button>(includeInactive: true));
        for (var i = 0; i < Buttons.Count && i < WindowScreens.Length; i++)
        {
            var button = Buttons[i];
            button.onClick.RemoveAllListeners();
            var open = WindowOpener(WindowScreens[i], button);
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

    /// <summary>The window's screen class, by its name (the settings live apart from the other windows).</summary>
    public static Type? WindowType(string screen) =>
        typeof(UIButtonView).Assembly.GetTypes().FirstOrDefault(t => t.Name == screen && t.IsSubclassOf(typeof(Component)));

    /// <summary>The window's ShowWindow on its current instance, or null while the window is not in the game.</summary>
    private static Action? WindowOpener(string screen, UIElement_Button button)
    {
        var type = WindowType(screen);
        var instance = type?.GetField("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
        if (type is null || instance is null)
        {
            return null;
        }
        var withButton = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(m =>
            m.Name == "ShowWindow" && m.GetParameters() is [var only] && only.ParameterType.IsAssignableFrom(typeof(UIElement_Button)));
        var plain = type.GetMethod("ShowWindow", Type.EmptyTypes);
        if (withButton is not null)
        {
            return () => withButton.Invoke(instance, [button]);
        }
        return plain is null ? null : () => plain.Invoke(instance, null);
    }

    protected override void OnDestroy() => TweenEngine.Kill(this);
}
