/*
 * Drives the in-game menu of the game scene with taps, the back key and stepped frames. The tests
 * follow the chat's focus while the menu opens and closes, then what quitting to the lobby saves,
 * and whether coming back restores the node and the transcript. State passes between the scenes
 * through the static GameData and its save, and the controllers are reached through their Instance
 * properties. A scene load can change an Instance, so the tests wait for it and read it again
 * afterwards.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// xUnit runs the classes of one collection one after another, which is needed here because
/// GameData, UserData and the controllers' instances are static.
/// </summary>
[Collection("GameState")]
public sealed class MenuScenarioTests
{
    [Fact]
    public void TheTopButtonOpensTheMenuWhichPausesOnlyTheChatTab()
    {
        using var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        var menu = MenuViewUIController.Instance!;

        Assert.True(run.Game.Tap("Button_OpenMenu"));
        Assert.True(menu.IsOpen);
        Assert.False(scene.bIsFocusedOn);
        Assert.True(run.Game.Tap("returnButton"));
        Assert.False(menu.IsOpen);
        Assert.True(scene.bIsFocusedOn);
        // Its back-key entry is stale now: the back key opens the menu again.
        run.Game.PressBack();
        Assert.True(menu.IsOpen);
        run.Game.PressBack();

        run.Game.Tap("Button_ShowSettingView");
        run.Game.RunFor(0.5f);
        // Opened over the setting view, the menu leaves bIsFocusedOn true, unlike above where the
        // chat tab was in front and lost its focus.
        run.Game.Tap("Button_OpenMenu");
        Assert.True(menu.IsOpen);
        Assert.True(scene.bIsFocusedOn);
        run.Game.PressBack();
        Assert.False(menu.IsOpen);
        Assert.True(scene.bIsFocusedOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuittingToTheLobbyKeepsWhereThePlayerStoodOnceTheChatHasStarted(bool duringPrologue)
    {
        using var run = new StartupRun().BootToPrompt();
        var start = duringPrologue ? PR.Default_StartID : GameSceneRun.MidDayNode();
        run.EnterGameScene(start);
        // Where the story has got to since the last save.
        var reached = Table.ChatData.Keys.Where(id => id > start && NodeIds.DayOfId(id) == NodeIds.DayOfId(start) && !NodeIds.IsDayStart(id)).Min();
        // Moves the story in memory without saving it, so the saved node is still start and the
        // two can be told apart after quitting.
        GameData.m_Data_ID = reached;
        // Counted after the move, so the one extra line expected below comes from quitting.
        var saves = run.SaveLines();

        // The back key, since the prologue covers the top panel.
        run.Game.PressBack();
        Assert.True(run.Game.Tap("quitButton"));
        Assert.False(MenuViewUIController.Instance!.quitButton.Interactable);
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Lobby) && LobbySceneUIController.Instance is not null, 5f));
        // Quitting in the prologue writes no save and the story resumes at start; once the chat
        // runs, quitting writes exactly one, holding the reached node.
        Assert.Equal(duringPrologue ? saves : saves + 1, run.SaveLines());
        Assert.Equal(duringPrologue ? start : reached, GameData.LoadData_ID());

        run.Game.RunFor(1.2f);
        run.EnterFromLobby();
        Assert.Equal(duringPrologue ? start : reached, GameData.m_Data_ID);
        Assert.Equal(duringPrologue, PrologueViewUIController.Instance is not null);
    }

    [Fact]
    public void AfterPlayingAWhileQuittingAndComingBackShowsTheSameTranscriptAtTheSameNode()
    {
        using var run = new StartupRun().BootToPrompt();
        UserData.GameSpeed = 1f;
        run.EnterGameScene(GameSceneRun.MidDayNode());
        // Play on, cutting the waits short, answering the first answer.
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            // Read again in each of the 480 steps rather than kept, and a step either answers or
            // skips, since a waiting choice needs an answer to move on.
            var runner = ChatViewUIController.Instance!.Runner;
            if (runner.WaitingForChoice)
            {
                runner.OnAdoptAction(1);
            }
            else
            {
                runner.Skip();
            }
            run.Game.Step();
        }
        // Opens the menu, which takes the chat's focus, so the node and the transcript are read
        // while the story stands still.
        run.Game.PressBack();
        var node = GameData.m_Data_ID;
        // One node can give a name row and a message row with the same ID, so the flag is kept
        // beside it to tell them apart. ToList takes the pairs now, before the scene is replaced.
        var transcript = ChatViewUIController.Instance!.GetChatData().Select(e => (e.ID, e.ISNAMENODE)).ToList();
        Assert.True(transcript.Count > 4);

        Assert.True(run.Game.Tap("quitButton"));
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Lobby) && LobbySceneUIController.Instance is not null, 5f));
        run.Game.RunFor(1.2f);
        Assert.True(run.Game.Tap("Button_Start"));
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance is not null, 5f));

        // Quitting gives the chat its focus back, so the nodes after the one in front may have
        // been reached and saved while the lobby loaded (how many depends on the script's short
        // waits); everything the player had read is there, in order, and nothing is skipped.
        var onward = new List<int> { node };
        // Follows the first successor link from node until six ids are collected or a link is 0. A
        // chain node, a, b, 0 gives three ids.
        for (var id = node; onward.Count < 6 && Table.ChatData[id].Sel01_NextIndex_Suc != 0;)
        {
            id = Table.ChatData[id].Sel01_NextIndex_Suc;
            onward.Add(id);
        }
        Assert.Contains(GameData.m_Data_ID, onward);
        var back = ChatViewUIController.Instance!.chatData.Select(e => (e.ID, e.ISNAMENODE)).ToList();
        // The old transcript must be an exact prefix of the new one; rows added since then are
        // judged separately below.
        Assert.Equal(transcript, back.Take(transcript.Count));
        // Distinct folds a node's name row and message row into one id.
        var after = back.Skip(transcript.Count).Select(e => e.ID).Distinct().ToList();
        // New rows must start at node itself and follow the links: two new nodes must be node and
        // its successor. With no new rows both sides are empty.
        Assert.Equal(onward.Take(after.Count), after);
    }

    [Fact]
    public void TheMenuOpensTheCreditsListInTheGameScene()
    {
        using var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        Assert.True(run.Game.Tap("Button_OpenMenu"));
        Assert.True(run.Game.Tap("creditsButton"));
        run.Game.RunFor(0.4f);

        Assert.False(MenuViewUIController.Instance!.IsOpen);
        Assert.True(CreditViewUIController.Instance!.Node.ActiveSelf);
        // The menu has closed, but the chat stays without focus while the credits list is in
        // front.
        Assert.False(scene.bIsFocusedOn);
        // Back closes the list and gives the chat its focus again.
        run.Game.PressBack();
        run.Game.RunFor(0.4f);
        Assert.False(CreditViewUIController.Instance.Node.ActiveSelf);
        Assert.True(scene.bIsFocusedOn);
    }
}
