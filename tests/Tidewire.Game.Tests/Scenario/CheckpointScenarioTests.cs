/*
 * Checks the checkpoint starts a player gets after an ending: when the lobby offers them, how they
 * look, what a start restores and what a refusal leaves alone. InLobby prepares the progress and
 * brings the game to the lobby; a test then goes through the confirm popup, Button_01 for yes and
 * Button_02 for no, and compares GameData with the rows of Table.Checkpoint. The snapshot test
 * skips the screens and calls CheckpointStart.Apply itself.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// GameData and the controllers' Instance are static, so these tests must not run beside others
/// that use them; xUnit runs the tests of one collection in turn.
/// </summary>
[Collection("GameState")]
public sealed class CheckpointScenarioTests
{
    private static StartupRun InLobby(bool gameComplete, params int[] openRoutes) => LobbyRun.InLobby(() =>
    {
        GameData.Data_GameComplete = gameComplete;
        foreach (var route in openRoutes)
        {
            GameData.UnlockRoute(route);
        }
    });

    [Fact]
    public void BeforeAnyEndingTheLobbyOffersNoCheckpoints()
    {
        using var run = InLobby(gameComplete: false);
        var row = LobbySceneUIController.Instance!.CheckpointView!;
        // The three buttons exist even when nothing is offered, so the test looks for hidden ones,
        // not for missing ones.
        Assert.Equal(3, row.Buttons.Count);
        Assert.All(row.Buttons, b => Assert.False(b.Node.ActiveSelf));
        Assert.False(run.Game.IsActive("Text_Heading"));
        Assert.False(run.Game.IsActive("Legend"));
    }

    [Fact]
    public void AfterAnEndingTheRowMovesInWithTheIconsOfThePlayedRoutes()
    {
        using var run = InLobby(gameComplete: true, 1012);
        var row = LobbySceneUIController.Instance!.CheckpointView!;
        // Only route 1012 was unlocked, and it belongs to the second checkpoint, so only the
        // second icon is lit.
        Assert.Equal([false, true, false], row.Buttons.Select(b => b.Icon.Node.ActiveSelf));
        Assert.Equal(UICheckpointView.Checkpoints.Select(c => UIText.Get(c.Checkpoint)), row.Buttons.Select(b => b.Text.text));
        // One button every 130 units: -145, -275, -405. These are the resting places, so the row
        // must have finished moving in by now.
        Assert.Equal([-145f, -275f, -405f], row.Buttons.Select(b => b.Node.AnchoredPosition.Y));
        Assert.All(row.Buttons, b => Assert.Equal(Engine.Core.Color.White, b.Text.Color));
        Assert.All(row.Buttons, b => Assert.True(b.Interactable));
        // A heading says what the row is, and a legend what the lit icon means; both opaque once the row is in.
        Assert.Equal(UIText.Get(UICheckpointView.HeadingTextId), row.Heading!.text);
        Assert.True(row.Heading.Node.ActiveInHierarchy);
        Assert.Equal(1f, row.Heading.Color.A);
        Assert.True(row.Legend!.ActiveInHierarchy);
        var legend = row.Legend.GetComponentsInChildren<Engine.Widgets.Graphic>();
        Assert.Equal(UIText.Get(UICheckpointView.LegendTextId), Assert.Single(legend.OfType<Engine.Widgets.Text>()).text);
        Assert.Contains(legend, g => g is Engine.Widgets.Image);
        Assert.All(legend, g => Assert.Equal(1f, g.Color.A));
        Assert.All(row.Buttons, b => Assert.False(b.Node.WorldRect.Overlaps(row.Heading.Node.WorldRect) || b.Node.WorldRect.Overlaps(row.Legend.WorldRect)));
    }

    /// <summary>A checkpoint start, from the lobby's row or from a route's page, restores that checkpoint's node, trust and route.</summary>
    [Theory]
    [InlineData("lobby row")]
    [InlineData("lobby map")]
    [InlineData("game scene map")]
    public void ACheckpointStartRestoresThatCheckpointsNodeTrustAndRoute(string from)
    {
        var (checkpoint, route, _) = UICheckpointView.Checkpoints[2];
        using var run = InLobby(gameComplete: true, route);
        if (from == "game scene map")
        {
            run.EnterFromLobby();
            Assert.Equal(GameScene.Game, GameScenes.Active);
            // As once the chat has started: the scene saves the chat it shows on a pause.
            GameSceneUIController.Instance!.bSaveGameData = true;
            GameSceneUIController.Instance.ChatView.chatData.Add(new GameChatData.Data(PR.Day1, false));
        }
        // Leaves traces of an earlier play, stored chat rows and an event, so that the empty chat
        // and the missing event further down prove that the start cleared them.
        GameData.SaveData_ChatData(0, RouteMapScenarioTests.StoredRows(route, 2));
        GameData.SetEventLog(PR.Day1);
        GameData.SaveData_GameData();

        if (from == "lobby row")
        {
            Assert.True(run.Game.Tap("CheckpointButton_2"));
        }
        else
        {
            TimelineContentViewUIController.Instance!.ShowContent(route);
            TimelineContentViewUIController.Instance.OnClick_Checkpoint(0);
        }
        run.Game.Step();
        Assert.NotNull(SceneManager.FindObjectOfType<UITwoButtonMessage>());
        // Taken before the yes, because in the "game scene map" case a game scene is already
        // active. Waiting for a different instance keeps the checks below from reading the old
        // scene.
        var before = GameSceneUIController.Instance;
        Assert.True(run.Game.Tap("Button_01"));
        var row = Table.Checkpoint[checkpoint];
        // A pause during the fade saves nothing of the chat that was left.
        run.Game.Pause(true);
        run.Game.Pause(false);
        Assert.Equal(row.ID, GameData.m_Data_ID);
        Assert.Empty(GameData.LoadData_ChatData(0));
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Game) && GameSceneUIController.Instance is { } scene && scene != before, 5f));
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance!.ChatView.chatData.Count > 0, 10f));

        Assert.Equal(row.ID, GameSceneUIController.Instance!.ChatView.chatData[0].ID);
        Assert.Equal(route, GameData.Data_RouteID);
        // Range(2, 4) gives the characters 2, 3, 4 and 5, which line up with the four Stat columns
        // in this order.
        Assert.Equal([row.Stat_Balaam, row.Stat_Hilde, row.Stat_Vize, row.Stat_Philio], Enumerable.Range(2, 4).Select(GameData.GetReliability));
        Assert.DoesNotContain(PR.Day1, GameData.Data_EventLog);
        Assert.Contains($"Info: [Analytics] GoToCheckpoint {checkpoint}", run.Lines);
    }

    [Fact]
    public void NoKeepsTheStoryWhereItIs()
    {
        using var run = InLobby(gameComplete: true);
        Assert.True(run.Game.Tap("CheckpointButton_0"));
        run.Game.Step();
        Assert.True(run.Game.Tap("Button_02"));
        // Long enough for a scene change to show, had the No started one.
        run.Game.RunFor(1.5f);
        Assert.Equal(GameScene.Lobby, GameScenes.Active);
        Assert.Null(SceneManager.FindObjectOfType<UITwoButtonMessage>());
        // Reads the save back, so the check covers what is stored and not just what is in memory.
        GameData.LoadData_GameData();
        Assert.Equal(PR.Day1, GameData.m_Data_ID);
    }

    /// <summary>A death after any checkpoint start rewinds to that checkpoint's trust, not to a snapshot an earlier play left.</summary>
    [Fact]
    public void EveryCheckpointStartTakesTheChapterStartSnapshotADeathRewindsTo()
    {
        using var run = InLobby(gameComplete: true);
        foreach (var row in Table.Checkpoint.Values)
        {
            // An earlier play's chapter start: high trust and an event of its own.
            for (var character = 2; character <= 5; character++)
            {
                GameData.SetReliability(character, 90);
            }
            GameData.SetEventLog(PR.Day1);
            GameData.SaveData_OnChapterStart();

            // The start has to replace the snapshot saved above. If it did not, the load below
            // would bring back a trust of 90 for each character, and the Day1 event.
            Assert.True(CheckpointStart.Apply(row.Num, 1000));
            // As a death does: back to the snapshot.
            GameData.AddReliability(2, 5);
            // The 5 points added above move character 2 off the checkpoint's trust, so the values
            // match only if the load really restored them.
            Assert.True(GameData.LoadData_OnChapterStart());

            Assert.Equal([row.Stat_Balaam, row.Stat_Hilde, row.Stat_Vize, row.Stat_Philio], Enumerable.Range(2, 4).Select(GameData.GetReliability));
            Assert.DoesNotContain(PR.Day1, GameData.Data_EventLog);
        }
    }
}
