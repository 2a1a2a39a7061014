/*
 * Checks when the game scene writes its autosave, by counting the run's save lines and by
 * comparing the stored node id with the live one. Story signals only mark a save as due; the write
 * comes with the next step of the game, so several signals in one frame cost one save. The scene's
 * bSaveGameData flag gates that write, and a scene that has been left no longer reacts.
 */
using Tidewire.Game.chat;
using Tidewire.Game.state;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class AutosaveScenarioTests
{
    /// <summary>Raises the chat's story-advanced signal the way the runner does.</summary>
    private abstract class StorySignal : ChatViewUIController
    {
        /// <summary>
        /// Inheriting from the controller puts RaiseStoryAdvanced in scope, so a test can raise the
        /// signal without the runner moving the story.
        /// </summary>
        public static void Advance() => RaiseStoryAdvanced();
    }

    [Fact]
    public void StorySteps_SaveOnceAFrame_AndNeverBeforeTheChatStarts()
    {
        using var run = new StartupRun();
        var scene = run.EnterGameScene(PR.Default_StartID);
        var saves = run.SaveLines();

        // The prologue is showing: the chat has not started.
        StorySignal.Advance();
        run.Game.Step();
        Assert.Equal(saves, run.SaveLines());

        run.Game.RunFor(0.5f);
        run.Game.Tap("Button_Continue");
        run.Game.RunFor(1.1f);
        Assert.True(scene.bSaveGameData);
        // Counted afresh, so saves made while the chat was starting do not enter the comparisons
        // below.
        saves = run.SaveLines();
        GameData.m_Data_ID = GameSceneRun.MidDayNode();
        StorySignal.Advance();
        StorySignal.Advance();
        StorySignal.Advance();
        Assert.Equal(saves, run.SaveLines());
        run.Game.Step();
        Assert.Equal(saves + 1, run.SaveLines());
        Assert.Equal(GameData.m_Data_ID, GameData.LoadData_ID());
        run.Game.Step(3);
        Assert.Equal(saves + 1, run.SaveLines());

        // An outcome took over the saving: its own save stands.
        StorySignal.Advance();
        // Cleared after the signal but before the step: the flag has to be read when the save is
        // written, not when it is requested.
        scene.bSaveGameData = false;
        run.Game.Step();
        Assert.Equal(saves + 1, run.SaveLines());
    }

    [Fact]
    public void TheGameSceneStopsListeningWhenItIsGone()
    {
        using var run = new StartupRun().BootToPrompt();
        run.EnterGameScene(GameSceneRun.MidDayNode());
        run.Game.Tap("Button_OpenMenu");
        run.Game.Tap("quitButton");
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Lobby), 5f));
        // Taken only once the lobby is active, so a save made on the way out is not counted
        // against the signal.
        var saves = run.SaveLines();
        StorySignal.Advance();
        run.Game.Step(2);
        Assert.Equal(saves, run.SaveLines());
    }

    [Fact]
    public void WhilePlayingTheSavedNodeIsNeverBehindTheChatAtTheEndOfAFrame()
    {
        using var run = new StartupRun().BootToPrompt();
        UserData.GameSpeed = 1f;
        run.EnterGameScene(GameSceneRun.MidDayNode());
        var behind = new List<(int Shown, int Saved)>();
        var nodes = new HashSet<int>();
        // 1200 steps, 20 seconds at 60 per second, each answering or skipping so that the story
        // keeps moving.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var runner = ChatViewUIController.Instance!.Runner;
            if (runner.WaitingForChoice)
            {
                runner.OnAdoptAction(2);
            }
            else
            {
                runner.Skip();
            }
            run.Game.Step();
            nodes.Add(GameData.m_Data_ID);
            // What a kill right now would resume at.
            if (GameData.LoadData_ID() != GameData.m_Data_ID)
            {
                behind.Add((GameData.m_Data_ID, GameData.LoadData_ID()));
            }
        }
        // Guards against an empty pass: a story that stood still would never be behind either.
        Assert.True(nodes.Count > 10);
        Assert.Empty(behind);
    }
}
