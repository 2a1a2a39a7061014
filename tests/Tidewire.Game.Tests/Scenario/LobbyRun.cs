using Tidewire.Game.state;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The way into the lobby for scenario tests: a story saved at the start of day 1, the extra-credits monologue already seen.</summary>
public static class LobbyRun
{
    /// <summary>Boots with <paramref name="prepare"/> run on the fresh save (the tables are not loaded yet), touches, and lets the opening play.</summary>
    public static StartupRun InLobby(Action? prepare = null)
    {
        var run = new StartupRun();
        GameData.Data_ID_Save = PR.Day1;
        GameData.VizeScenarioDidAppeared = true;
        prepare?.Invoke();
        run.BootToPrompt();
        Assert.Equal(GameScene.Lobby, run.TouchAndLoad());
        run.Game.RunFor(1.5f);
        return run;
    }
}
