/*
 * Changes the text size while a real chat is on screen and checks that the transcript is measured
 * again. A change takes three steps in order: set UserData.TextSize, raise ComfortOptions' change,
 * and step the game one frame. Heights are compared between sizes, then the cells on screen are
 * checked for clipped or overlapping text. A second test covers stored sizes outside the valid
 * steps.
 */
using Tidewire.Game.chat;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The text size steps on the real chat: every entry measured again, nothing left at an old height.</summary>
[Collection("GameState")]
public sealed class TextSizeScenarioTests
{
    [Fact]
    public void ASizeChangeRemeasuresEveryTranscriptEntryAndTheBubblesGrowWithTheirText()
    {
        using var chat = new ChatRun(reload: false);
        chat.EnterMidDay();
        // At a choice the chat waits for an answer, so the indices collected below keep pointing
        // at the same entries.
        Assert.True(chat.RunUntil(() => chat.Runner.WaitingForChoice));
        var entries = chat.Chat.chatData;
        // ToArray copies the heights now; a lazy query would read the changed ones later.
        var before = entries.Select(e => e.HEIGHT).ToArray();
        var bubbles = Enumerable.Range(0, entries.Count).Where(i => !entries[i].ISNAMENODE && before[i] > 0f).ToList();
        // Guards the checks below, since Assert.All passes on an empty list.
        Assert.True(bubbles.Count >= 3);
        var names = Enumerable.Range(0, entries.Count)
            .Where(i => ChatRunner.CellSlot(entries, i) is ChatCellSlots.NameLeft or ChatCellSlots.NameLeft + 1).ToList();
        Assert.NotEmpty(names);

        foreach (var step in new[] { 1, 2 })
        {
            var previous = entries.Select(e => e.HEIGHT).ToArray();
            UserData.TextSize = step;
            ComfortOptions.RaiseChanged();
            chat.Run.Game.Step();
            Assert.All(bubbles, i => Assert.True(entries[i].HEIGHT >= previous[i], $"entry {i} shrank"));
            // A single bubble may keep its height, so each must only not shrink and at least one
            // must grow. Name rows are held to more: all of them must grow at both steps.
            Assert.Contains(bubbles, i => entries[i].HEIGHT > previous[i]);
            Assert.All(names, i => Assert.True(entries[i].HEIGHT > previous[i], $"name row {i} kept its height"));
        }
        // Each shown bubble's text fits its bubble at the largest size.
        foreach (var cell in chat.Chat.Scroller!.Node.GetComponentsInChildren<NormalChatCellView>())
        {
            var text = cell.Text_Content;
            Assert.True(text.GetPreferredHeight(text.Node.Size.X) <= text.Node.Size.Y + 1f, $"'{text.text}' clips");
        }
        // Each shown name line: the name fits its box, and the name and the picture stay apart and inside their row.
        var shownNames = chat.Chat.Scroller!.Node.GetComponentsInChildren<NameChatCellView>();
        Assert.NotEmpty(shownNames);
        foreach (var cell in shownNames)
        {
            var text = cell.Text_Content;
            Assert.True(text.GetPreferredHeight(text.Node.Size.X) <= text.Node.Size.Y + 1f, $"name '{text.text}' clips");
            var row = cell.Node.WorldRect;
            var name = text.Node.WorldRect;
            var picture = cell.Image_Thumbnail.Node.WorldRect;
            Assert.False(name.Overlaps(picture), $"name '{text.text}' runs into its picture");
            // Half a unit of slack allows for rounding at the row's edges.
            Assert.All(new[] { name, picture }, r => Assert.True(r.YMin >= row.YMin - 0.5f && r.YMax <= row.YMax + 0.5f, $"{r} leaves its row {row}"));
        }

        UserData.TextSize = 0;
        ComfortOptions.RaiseChanged();
        chat.Run.Game.Step();
        // Back at size 0 the heights must equal the first ones exactly, so no growth is carried
        // over from the larger sizes.
        Assert.Equal(before, entries.Select(e => e.HEIGHT).ToArray());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 0)]
    public void AStoredSizeOutsideTheStepsReadsAsNormal(int stored, int read)
    {
        using var run = new StartupRun();
        // Written straight to the preferences, bypassing the UserData setter, so it is the reading
        // side that must turn -1 and 7 into 0.
        GameStores.Prefs.SetInt("TextSize", stored);
        Assert.Equal(read, UserData.TextSize);
        Assert.Equal(TextScale.Factors[read], TextScale.Factor);
    }
}
