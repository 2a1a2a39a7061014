/*
 * Fills the top bar in Setup and hands SetTitleText to the scene controller as a delegate, so
 * later title changes come through that hook.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>The game scene's top bar: the tab's title and the menu button.</summary>
public class UITopPanelView : UIStackView
{
    public Text Text_Title = null!;
    public Button Button_OpenMenu = null!;

    [Engine.Prefabs.OptionalField]
    public Node? MenuBTRT;

    public void Setup()
    {
        if (GameSceneUIController.Instance is { } scene)
        {
            scene.setTopPanelText = SetTitleText;
        }
        UIFonts.Apply(Text_Title);
        Text_Title.text = UIText.Format(2, GameData.Data_Date);
        // Old listeners go first, so running Setup again leaves one handler, not two that each
        // click and open the menu.
        Button_OpenMenu.onClick.RemoveAllListeners();
        Button_OpenMenu.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            GameSceneUIController.Instance?.OpenMenu();
        });
    }

    public void SetTitleText(string TitleText) => Text_Title.text = TitleText;
}
