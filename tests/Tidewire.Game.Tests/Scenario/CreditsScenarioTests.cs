/*
 * Checks the lobby's credits list and the extra credits that a monologue popup offers once both
 * routes are open. InLobby prepares the static GameData, boots and loads the lobby; the tests then
 * tap buttons and let game time pass until windows, popups or music have changed.
 * GameData.VizeScenarioDidAppeared links the last two tests: the first sees it set when the offer
 * appears, the second starts with it set and expects no offer.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class CreditsScenarioTests
{
    /// <summary>
    /// The order matters: the run is created first, then the state is written, and only then does
    /// the game boot and load, because the lobby decides from that state what to offer. With the
    /// Day1 node saved, the touch leads to the lobby, which the assertion confirms.
    /// </summary>
    private static StartupRun InLobby(bool bothRoutesOpen = false, bool monologueShown = false)
    {
        var run = new StartupRun();
        GameData.Data_ID_Save = TagManager.Table.PR.Day1;
        if (bothRoutesOpen)
        {
            GameData.UnlockRoute(LobbySceneUIController.MonologueRouteA);
            GameData.UnlockRoute(LobbySceneUIController.MonologueRouteB);
        }
        GameData.VizeScenarioDidAppeared = monologueShown;
        run.BootToPrompt();
        Assert.Equal(GameScene.Lobby, run.TouchAndLoad());
        return run;
    }

    [Fact]
    public void TheCreditsListShowsEveryLineInItsTemplateAndItsCloseLeavesAStaleBackEntry()
    {
        using var run = InLobby();
        var credits = CreditViewUIController.Instance!;
        Assert.False(credits.Node.ActiveSelf);
        // The order of the templates is part of the contract: a row's Type_Node is used as an
        // index into this list, so 0 picks the line, 1 the heading and 2 the title.
        Assert.Equal(["CreditCell_0_Line", "CreditCell_1_Heading", "CreditCell_2_Title"], credits.CellTemplates.Select(t => t.Node.Name));

        Assert.True(run.Game.Tap("Button_Credits"));
        run.Game.RunFor(0.4f);
        var list = credits.Scroller!;
        Assert.Equal(Table.Credit.Count, list.NumberOfCells);
        Assert.All(Enumerable.Range(0, Table.Credit.Count), i => Assert.Equal(CreditViewUIController.CellSize, list.GetEntryPlacement(i).Size));
        // The list has live cells for the rows around its view, so DataIndex, not the position in
        // this loop, tells which table row a cell shows.
        foreach (var cell in list.ActiveCells.Cast<CreditCell>())
        {
            var row = Table.Credit[cell.DataIndex];
            Assert.Equal(row.Content, cell.Text_Content.text);
            Assert.Same(credits.CellTemplates[row.Type_Node], cell.Template);
        }
        Assert.Equal("TIDEWIRE", ((CreditCell)list.GetCellAt(0)!).Text_Content.text);

        Assert.True(run.Game.Tap("Button_CloseUI"));
        run.Game.RunFor(0.4f);
        Assert.False(credits.Node.ActiveSelf);
        // The close button did not spend the window's back-key entry. One press must still get
        // past it and bring up the two-button question.
        run.Game.PressBack();
        Assert.NotNull(SceneManager.FindObjectOfType<UITwoButtonMessage>());
    }

    [Fact]
    public void WithBothRoutesOpenTheFirstLobbyVisitOffersTheExtraCreditsOnceAndTheirEndGivesTheLobbyItsMusicBack()
    {
        using var run = InLobby(bothRoutesOpen: true);
        var lobby = LobbySceneUIController.Instance!;

        // A window button works exactly when its window is in the game; the others are plainly unavailable.
        Assert.Equal(4, lobby.ButtonView.Buttons.Count);
        for (var i = 0; i < lobby.ButtonView.Buttons.Count; i++)
        {
            // Reflection looks for a public field named Instance on the window's type. A missing
            // field and a null value both count as a window that is not in the game.
            var made = UIButtonView.Windows[i].Screen.GetField("Instance")?.GetValue(null) is not null;
            Assert.Equal(made, lobby.ButtonView.Buttons[i].Interactable);
        }
        Assert.True(lobby.ButtonView.Buttons[2].Interactable);
        Assert.True(run.Game.RunUntil(() => lobby.Monologue is not null, 2f));
        Assert.True(GameData.VizeScenarioDidAppeared);

        Assert.True(run.Game.Tap("adoptActionButton"));
        run.Game.RunFor(2f);
        Assert.Equal("bgm_31.vize", SoundController.Instance!.bgmAudioSource.Clip?.Name);
        // The credits run to their end by themselves, within 60 seconds of game time.
        Assert.True(run.Game.RunUntil(() => SceneManager.FindObjectOfType<UIExtraCreditView>() is null, 60f));
        Assert.True(lobby.Monologue!.adoptActionButton.Interactable);
        run.Game.RunFor(1.2f);
        Assert.Equal(LobbySceneUIController.LobbyMusic, SoundController.Instance.bgmAudioSource.Clip?.Name);
    }

    [Fact]
    public void TheMonologueIsNotOfferedAgainOnALaterVisit()
    {
        using var run = InLobby(bothRoutesOpen: true, monologueShown: true);
        // Two seconds is the same span in which the first visit must make its offer, so silence
        // here means there is none.
        run.Game.RunFor(2f);
        Assert.Null(LobbySceneUIController.Instance!.Monologue);
        Assert.Null(SceneManager.FindObjectOfType<UIMonologPopupMessage>());
    }
}
