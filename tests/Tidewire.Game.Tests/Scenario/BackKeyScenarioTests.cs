/*
 * Presses the back key in the loading, lobby and game scenes and checks which popup, window or
 * menu answers. In the lobby, open windows leave an action on a stack, and a press runs them from
 * the top until one returns true; if none does, the quit confirmation opens. In the game scene
 * with nothing open, the press toggles the menu instead.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class BackKeyScenarioTests
{
    /// <summary>
    /// Searches the scene on every read, so it can be compared before and after a press.
    /// </summary>
    private static int Popups => SceneManager.FindObjectsOfType<UITwoButtonMessage>().Length;

    [Fact]
    public void TheLoadingScreenIgnoresTheBackKey()
    {
        using var run = new StartupRun().BootToPrompt();
        run.Game.PressBack();
        run.Game.RunFor(0.5f);

        Assert.Equal(GameScene.Loading, GameScenes.Active);
        Assert.True(run.PromptShown);
        Assert.Equal(0, Popups);
    }

    [Fact]
    public void InTheLobbyAStaleEntryGivesWayToTheQuitConfirmationInTheSamePress()
    {
        using var run = new StartupRun();
        // Set before the boot so that the touch leads to the lobby; the menu test sets no saved id
        // and lands in the game scene.
        GameData.Data_ID_Save = 20000100;
        run.BootToPrompt();
        Assert.Equal(GameScene.Lobby, run.TouchAndLoad());

        run.Game.PressBack();
        Assert.Equal(1, Popups);
        Assert.Equal("Leave Saltmere for now?\nThe tide will wait.", run.Game.ReadText("Text_Main"));
        Assert.Equal("Cancel", run.Game.ReadText("Text_02"));

        // Closed by its own button: its entry stays and answers false at the next press.
        Assert.True(run.Game.Tap("Button_02"));
        Assert.Equal(0, Popups);
        run.Game.PressBack();
        Assert.Equal(1, Popups);
        // At most one entry may remain: the stale one was removed and only the new popup's is
        // left.
        Assert.Empty(LobbySceneUIController.Instance!.OnESCActionStack!.Skip(1));

        // Closed by the back key: its entry answers true.
        run.Game.PressBack();
        Assert.Equal(0, Popups);
        Assert.Empty(LobbySceneUIController.Instance.OnESCActionStack!);

        run.Game.PressBack();
        Assert.True(run.Game.Tap("Button_01"));
        Assert.True(Tidewire.Engine.Core.Application.IsQuitRequested);
    }

    [Fact]
    public void BackInTheGameSceneWithNothingOpenTogglesTheMenu()
    {
        using var run = new StartupRun().BootToPrompt();
        Assert.Equal(GameScene.Game, run.TouchAndLoad());
        var menu = MenuViewUIController.Instance!;
        Assert.False(menu.IsOpen);

        run.Game.PressBack();
        Assert.True(menu.IsOpen);
        run.Game.PressBack();
        Assert.False(menu.IsOpen);
        run.Game.PressBack();
        Assert.True(menu.IsOpen);
        Assert.Equal(GameScene.Game, GameScenes.Active);
    }

    [Fact]
    public void ANestedPopupClosesOnePerPress()
    {
        using var run = new StartupRun();
        GameData.Data_ID_Save = 30000100;
        run.BootToPrompt();
        run.TouchAndLoad();
        var lobby = LobbySceneUIController.Instance!;

        // A window like the route detail, and a popup opened from it.
        var windowOpen = true;
        // Returns true only if the window was still open, which tells the lobby that the press was
        // used up. A second call would return false and let the press go on.
        lobby.PushESCAction(() =>
        {
            var was = windowOpen;
            windowOpen = false;
            return was;
        });
        // Opened after the window's action was pushed, so its own entry lies on top. The three
        // presses below close the popup, then the window, and then, with the stack empty, bring up
        // the quit confirmation.
        PopupOpener.Open<UITwoButtonMessage>(UITwoButtonMessage.Template, lobby.Transform_UICanvas,
            ["Go to this checkpoint?", "Yes", null, "No", null], lobby, out _);

        run.Game.PressBack();
        Assert.Equal(0, Popups);
        Assert.True(windowOpen);
        run.Game.PressBack();
        Assert.False(windowOpen);
        Assert.Equal(0, Popups);
        run.Game.PressBack();
        Assert.Equal(1, Popups);
    }
}
