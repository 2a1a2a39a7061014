/*
 * Continues a story saved at node 20000100 from the lobby, checking the day's title, subtitle and
 * music there before the start button loads the game scene at the same day.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class LobbyScenarioTests
{
    [Fact]
    public void TheLobbyShowsTheDaysTitleAndItsStartButtonContinuesOnce()
    {
        using var run = new StartupRun();
        GameData.Data_ID_Save = 20000100;
        run.BootToPrompt();
        Assert.Equal(GameScene.Lobby, run.TouchAndLoad());
        Assert.Equal("The Ledger", run.Game.ReadText("Text_Title"));
        Assert.Equal("Four people, four secrets. Choose whom to spend the day with.", run.Game.ReadText("Text_Subtitle"));
        Assert.Equal(LobbySceneUIController.LobbyMusic, Tidewire.Game.settings.SoundController.Instance!.bgmAudioSource.Clip?.Name);

        Assert.True(run.Game.Tap("Button_Start"));
        // Checked before the scene has changed: the first tap itself disables the button, so
        // another tap during the load cannot continue a second time.
        Assert.False(LobbySceneUIController.Instance!.TitleStack.Button_Start.Enabled);
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Game), 5f));
        Assert.NotNull(GameSceneUIController.Instance);
        Assert.Equal("Day 1", run.Game.ReadText("TopPanel/Text_Title"));
    }
}
