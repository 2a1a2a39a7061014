/*
 * Plays the lobby's settings window in a booted game and checks that slider widgets, their texts
 * and the stored UserData values agree. Both tests start from LobbyRun.InLobby and open the window
 * through OpenInLobby, then act by key or button and step the game before reading results.
 * UserData and GameData are static state, so the tests share one xUnit collection, whose tests do
 * not run in parallel.
 */
using Tidewire.Engine.Input;
using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The settings' slider values and the comfort block, in the lobby's settings window.</summary>
[Collection("GameState")]
public sealed class ComfortSettingsScenarioTests
{
    /// <summary>
    /// Needs a run that stands in the lobby. The 0.4 seconds let the window open before a caller
    /// reads its views.
    /// </summary>
    private static SettingViewUIController OpenInLobby(StartupRun run)
    {
        Assert.True(run.Game.Tap("Button_Setting"));
        run.Game.RunFor(0.4f);
        return SettingViewUIController.Instance!;
    }

    [Fact]
    public void TheSlidersShowTheirValuesAndFollowTheKeys()
    {
        using var run = LobbyRun.InLobby();
        var settings = OpenInLobby(run);
        Assert.Equal("50%", settings.UIBGMSliderView.Text_Value!.text);
        Assert.Equal(UIText.Format(UIGSSliderView.SpeedValueTextId, UserData.GameSpeed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)), settings.UIGSSliderView.Text_Value!.text);

        KeyboardFocus.Focus(settings.UIEFMSliderView.Slider_ValueSlider);
        // One Left press moves the slider by 0.05, so the 0.5 it starts at becomes 0.45, shown as
        // 45%.
        run.Game.Input.Key(GameKey.Left);
        run.Game.Step();
        Assert.Equal("45%", settings.UIEFMSliderView.Text_Value!.text);
        Assert.Equal(0.45f, UserData.EFMVolume, 3);
    }

    [Fact]
    public void RestoreDefaultsResetsTheComfortOptionsAndSlidersButNotTheStoryOrLanguage()
    {
        using var run = LobbyRun.InLobby();
        var story = GameData.m_Data_ID;
        var language = UserData.LanguageSetting;
        // Read before the overrides below, so the expected default is the run's own starting
        // speed, not a number fixed here.
        var speed = UserData.GameSpeed;
        UserData.BGMVolume = 0.9f;
        UserData.EFMVolume = 0.1f;
        UserData.GameSpeed = 1.8f;
        UserData.SkipRead = true;
        var settings = OpenInLobby(run);
        var view = settings.ComfortView!;
        Assert.Equal(UIText.Format(UIComfortOptionsView.RowTextId, UIText.Get(SettingViewUIController.SkipReadTitleTextId), UIText.Get(SettingViewUIController.OnTextId)),
            view.Find("SkipRead")!.Node.GetComponentInChildren<Text>()!.text);
        // The block pushes what was below it down: nothing overlaps it.
        var block = view.Node.WorldRect;
        var save = settings.Node.GetComponentInChildren<UISaveButtonView>(includeInactive: true)!.Node.WorldRect;
        // Y grows upwards here: the save button lies below the block when its top is under the
        // block's bottom, with half a unit allowed for rounding.
        Assert.True(save.YMax <= block.YMin + 0.5f, $"{save} overlaps {block}");

        view.Find("RestoreDefaults")!.Press();
        run.Game.Step();

        Assert.Equal(0.5f, UserData.BGMVolume);
        Assert.Equal(0.5f, UserData.EFMVolume);
        Assert.Equal(speed, UserData.GameSpeed);
        Assert.False(UserData.SkipRead);
        // Restoring leaves no stored key behind, so the values read above come from the defaults
        // and not from saved copies of them.
        Assert.All(UserData.ComfortKeys, key => Assert.False(GameStores.Prefs.HasKey(key)));
        // The window is still open, so its sliders must follow the restore without being opened
        // again.
        Assert.Equal(0.5f, settings.UIBGMSliderView.Slider_ValueSlider.Value);
        Assert.Equal(speed, settings.UIGSSliderView.Slider_ValueSlider.Value, 3);
        Assert.Equal(UIText.Format(UIComfortOptionsView.RowTextId, UIText.Get(SettingViewUIController.SkipReadTitleTextId), UIText.Get(SettingViewUIController.OffTextId)),
            view.Find("SkipRead")!.Node.GetComponentInChildren<Text>()!.text);
        Assert.Equal(story, GameData.m_Data_ID);
        Assert.Equal(language, UserData.LanguageSetting);
    }
}
