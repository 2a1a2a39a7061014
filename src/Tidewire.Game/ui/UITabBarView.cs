/*
 * Switches the game scene's tabs by number, 1 to 4 in the order of the Buttons array. A press
 * first updates the highlight, then asks the game scene to show the view whose enum value is that
 * number.
 */
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>The game scene's four tab buttons; the current tab's button cannot be pressed.</summary>
public class UITabBarView : UIStackView
{
    public Button Button_ShowChatView = null!;
    public Button Button_ShowTimelineView = null!;
    public Button Button_ShowFollowerView = null!;
    public Button Button_ShowSettingView = null!;

    private Button[] Buttons => [Button_ShowChatView, Button_ShowTimelineView, Button_ShowFollowerView, Button_ShowSettingView];

    public void Setup()
    {
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            // A copy for each pass; the handlers would otherwise share i, which is 4 once the loop
            // ends.
            var number = i + 1;
            buttons[i].onClick.RemoveAllListeners();
            // ShowSelectedView plays the click sound itself.
            buttons[i].onClick.AddListener(() =>
            {
                HighlightCurrentViewTargetButton(number);
                GameSceneUIController.Instance?.ShowSelectedView((eSelectedViewportType)number);
            });
        }
        HighlightCurrentViewTargetButton(1);
    }

    public void HighlightCurrentViewTargetButton(int currentSelected)
    {
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            // With 2 selected, only index 1 is disabled; a number outside 1 to 4 leaves all four
            // enabled.
            buttons[i].Interactable = i + 1 != currentSelected;
        }
    }
}
