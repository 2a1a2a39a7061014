using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>Ways into the game scene for scenario tests, and the nodes they start at, found by the story's shape.</summary>
public static class GameSceneRun
{
    /// <summary>The first node of day 0 that is not the day's first node: where a story saved mid-day resumes.</summary>
    public static int MidDayNode() =>
        Table.ChatData.Keys.Where(id => NodeIds.DayOfId(id) == 0 && !NodeIds.IsSpecial(id) && !NodeIds.IsDayStart(id)).Min();

    public static int SaveLines(this StartupRun run) => run.Lines.Count(l => l == "Info: [SaveLoad] SaveData_GameData Start");

    /// <summary>Boots (unless booted), saves <paramref name="savedId"/> before the touch reads it, then touches and, when the lobby opens, presses start.</summary>
    public static GameSceneUIController EnterGameScene(this StartupRun run, int savedId, string? music = null)
    {
        if (!run.PromptShown)
        {
            run.BootToPrompt();
        }
        GameData.Data_ID_Save = savedId;
        if (music is not null)
        {
            GameData.Data_Music = music;
        }
        if (run.TouchAndLoad() == GameScene.Lobby)
        {
            run.EnterFromLobby();
        }
        return GameSceneUIController.Instance!;
    }

    /// <summary>The lobby's start button, then until the game scene's fade-in is over.</summary>
    public static void EnterFromLobby(this StartupRun run)
    {
        Assert.True(run.Game.Tap("Button_Start"));
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Game) && GameSceneUIController.Instance is not null, 5f));
        run.Game.RunFor(1.2f);
    }
}
