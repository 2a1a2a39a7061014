/*
 * Checks the lobby window that shows either the history or the achievements, depending on the
 * button that opened it. Entries lie two to a row, and Row scrolls to a row and returns its live
 * cell, whose RowCellView holds both items. A collected entry opens its picture in
 * ContentViewerUIController on top of the window, so the back key has to close the viewer before
 * the window. The tests mark entries in GameData after the lobby has loaded and before the window
 * is opened.
 */
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The lobby's history and achievement window on the shipped tables.</summary>
[Collection("GameState")]
public sealed class HistoryScenarioTests
{
    /// <summary>
    /// Takes the index of a row, not of an entry: row 1 holds entries 2 and 3. The scroll and
    /// refresh come first so that the row has a cell to return.
    /// </summary>
    private static HistoryCellView Row(int row)
    {
        var list = HistoryViewUIController.Instance!.Scroller!;
        list.ScrollPosition = list.GetEntryPlacement(row).Start;
        list.RefreshVisibleCells();
        return Assert.IsType<HistoryCellView>(list.GetCellAt(row));
    }

    [Fact]
    public void EachButtonOpensItsOwnModeAndCollectedEntriesOpenTheirPicture()
    {
        using var run = LobbyRun.InLobby();
        var firstHistory = Table.History.Values.First();
        // The second achievement against the first history entry: the collected item is on the
        // right in one mode and on the left in the other, so a side left over from the earlier
        // mode would show.
        var secondAchievement = Table.Achievements.Values.ElementAt(1);
        GameData.SetHistory(firstHistory.Num, true);
        GameData.SetAchievement(secondAchievement.Num, true);
        var window = HistoryViewUIController.Instance!;

        Assert.True(run.Game.Tap("Button_History"));
        run.Game.RunFor(0.4f);
        Assert.Equal(ContentType.HISTORY, window.CurrentShowing);
        Assert.Equal($"{UIText.Get(11)}  1 / {Table.History.Count}", window.Text_TopPannelText.text);
        // Rounds up, so that an odd entry gets a row of its own: 5 entries need 3 rows, 4 need 2.
        Assert.Equal((Table.History.Count + 1) / 2, window.Scroller!.NumberOfCells);
        var items = Row(0).RowCellView;
        Assert.Equal(2, items.Length);
        Assert.Same(firstHistory, items[0].Data_History);
        // An item carries data for the current mode alone; the other field must be null, which is
        // checked again after the switch of mode.
        Assert.Null(items[0].Data_Achievement);
        Assert.Same(Table.History.Values.ElementAt(1), items[1].Data_History);
        // One collected, one not, side by side.
        Assert.Equal(UIText.Get(firstHistory.Num), items[0].Text_Title.text);
        Assert.True(items[0].Image_Thumbnail.Node.ActiveSelf);
        Assert.True(items[0].Button_ShowContent.Interactable);
        Assert.Equal(HistoryRowCellView.Uncollected, items[1].Text_Title.text);
        Assert.False(items[1].Image_Thumbnail.Node.ActiveSelf);
        Assert.False(items[1].Button_ShowContent.Interactable);
        // The last row shows its second item only when the table has an even number of rows.
        var last = Row(window.Scroller.NumberOfCells - 1).RowCellView;
        Assert.Equal(Table.History.Count % 2 == 0, last[1].Node.ActiveSelf);

        // The row is fetched again because looking at the last row has scrolled the list away from
        // row 0.
        Row(0).RowCellView[0].Button_ShowContent.Press();
        run.Game.RunFor(0.6f);
        Assert.True(ContentViewerUIController.Instance!.IsShowing);
        // The description is read with the picture, not behind an unmarked tap area.
        var viewer = ContentViewerUIController.Instance;
        Assert.True(viewer.Text_Content.Node.ActiveInHierarchy);
        Assert.Equal(UIText.Get(firstHistory.RelatedDataID), viewer.Text_Content.text);
        Assert.False(viewer.Button_SwitchContent.Node.ActiveSelf);
        run.Game.PressBack();
        run.Game.RunFor(0.6f);
        Assert.False(ContentViewerUIController.Instance.IsShowing);
        // One back press closes the viewer and leaves the window under it open.
        Assert.True(window.IsOpen);

        // The other button: the same window in the other mode.
        Assert.True(window.Button_Close.Interactable);
        window.Button_Close.Press();
        run.Game.RunFor(0.4f);
        Assert.False(window.IsOpen);
        Assert.True(run.Game.Tap("Button_Achievement"));
        run.Game.RunFor(0.4f);
        Assert.Equal(ContentType.ACHIEVEMENT, window.CurrentShowing);
        // The collected count is taken from GameData rather than fixed at 1, so it stays right if
        // the run has granted other achievements.
        Assert.Equal(HistoryViewUIController.Title(12, Table.Achievements.Keys.Count(GameData.GetAchievement), Table.Achievements.Count), window.Text_TopPannelText.text);
        Assert.Equal((Table.Achievements.Count + 1) / 2, window.Scroller.NumberOfCells);
        // Fetched anew after the switch, because the window has reloaded its rows for the other
        // table.
        items = Row(0).RowCellView;
        Assert.Same(Table.Achievements.Values.First(), items[0].Data_Achievement);
        Assert.Null(items[0].Data_History);
        Assert.Equal(HistoryRowCellView.Uncollected, items[0].Text_Title.text);
        Assert.Equal(UIText.Get(secondAchievement.Num), items[1].Text_Title.text);
        Assert.True(items[1].Button_ShowContent.Interactable);
    }

    [Fact]
    public void TheBackKeyClosesTheWindowAndAStaleEntryLetsTheNextPressReachTheQuitQuestion()
    {
        using var run = LobbyRun.InLobby();
        var window = HistoryViewUIController.Instance!;
        Assert.True(run.Game.Tap("Button_History"));
        run.Game.RunFor(0.4f);
        // Here the back key itself closes the window, so its entry is used up, unlike in the
        // second round.
        run.Game.PressBack();
        run.Game.RunFor(0.4f);
        Assert.False(window.IsOpen);

        // Closed by its button, the window leaves its back-key entry behind; it answers false.
        Assert.True(run.Game.Tap("Button_History"));
        run.Game.RunFor(0.4f);
        window.Button_Close.Press();
        run.Game.RunFor(0.4f);
        // False means there was nothing left to close. That answer lets the next back press go
        // past the stale entry to the question below it.
        Assert.False(window.CloseWindow());
        run.Game.PressBack();
        run.Game.Step();
        Assert.NotNull(Tidewire.Engine.Scenes.SceneManager.FindObjectOfType<UITwoButtonMessage>());
    }

    [Fact]
    public void AnEmptyTableShowsNoRows()
    {
        using var run = LobbyRun.InLobby();
        // Cleared after loading and before the tap, so the window must count its rows on opening.
        // With no entries (0 + 1) / 2 is 0 in whole numbers, and no blank row may appear.
        Table.Achievements.Clear();
        Assert.True(run.Game.Tap("Button_Achievement"));
        run.Game.RunFor(0.4f);
        Assert.Equal(0, HistoryViewUIController.Instance!.Scroller!.NumberOfCells);
    }
}
