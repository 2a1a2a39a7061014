/*
 * Checks the followers tab and the character profile it opens, using the shipped tables.
 * OpenFollowers boots a run, enters the game scene at a mid-day node, lets the test set up
 * GameData and then opens the tab; Row scrolls to a character and returns its live cell, whose
 * button opens the profile. While a profile is open the scene loses its focus, and closing it by
 * the back key gives the focus back. The tests follow that path and compare rows, entry sizes and
 * scroll positions with the tables and GameData.
 */
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The followers tab and the profile in the game scene, on the shipped cast.</summary>
[Collection("GameState")]
public sealed class FollowerScenarioTests
{
    /// <summary>
    /// The prepare step runs after the tables are loaded and the scene is entered, but before the
    /// tab is tapped, so it can read Table and the rows show what it wrote. The caller owns the
    /// returned run and must dispose it.
    /// </summary>
    private static (StartupRun Run, GameSceneUIController Scene) OpenFollowers(Action prepare)
    {
        var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        prepare();
        Assert.True(run.Game.Tap("Button_ShowFollowerView"));
        run.Game.RunFor(0.5f);
        return (run, scene);
    }

    /// <summary>The row of character <paramref name="id"/>, scrolled into view.</summary>
    private static FollowerCellView Row(int id)
    {
        // Rows follow character ids, which start at 1, so character 3 is entry 2. The list must be
        // scrolled and refreshed first, because a row far from the view need not have a cell.
        // Calling this moves the list, so a cell taken earlier may no longer show its old row.
        var list = FollowerViewUIController.Instance!.Scroller!;
        list.ScrollPosition = list.GetEntryPlacement(id - 1).Start;
        list.RefreshVisibleCells();
        return Assert.IsType<FollowerCellView>(list.GetCellAt(id - 1));
    }

    [Fact]
    public void MetCharactersShowTheirTrustExceptTheThreeWithoutAndTheUnmetShowNothing()
    {
        // Filled inside the callback, since the character table can be read only after the boot
        // that OpenFollowers performs.
        int[] cast = [];
        var unmet = 0;
        var (run, scene) = OpenFollowers(() =>
        {
            cast = Table.Characters.Keys.Order().ToArray();
            // The unmet character is one that would have a trust bar, so a hidden bar in its row
            // is due to being unmet and not to a lack of trust.
            unmet = cast.First(Trust.HasBar);
            foreach (var id in cast)
            {
                GameData.SetCharacterUnlocked(id, id != unmet);
                // A different value for each character, such as 13 for id 3, shows up a row that
                // reads another character's trust.
                GameData.SetReliability(id, 10 + id);
            }
        });
        using var _ = run;
        var list = FollowerViewUIController.Instance!.Scroller!;
        Assert.Equal(cast.Length, list.NumberOfCells);
        Assert.True(list.NumberOfCells >= 7);

        foreach (var id in cast)
        {
            var row = Row(id);
            var bar = row.StackView_Likability;
            // Character 1's row is taller, 460 against 350, and it alone carries the follower text
            // and the guideline that the next two lines check.
            Assert.Equal(id == 1 ? 460f : 350f, list.GetEntryPlacement(id - 1).Size);
            Assert.Equal(id == 1, row.Text_Follower.Node.ActiveSelf);
            Assert.Equal(id == 1, row.Image_Guideline.Node.ActiveSelf);
            if (id == unmet)
            {
                Assert.Equal("???", row.Text_Name.text);
                Assert.Equal(FollowerCellView.UnmetThumbnail, row.Image_Thumbnail.Sprite);
                Assert.False(bar.Node.ActiveSelf);
                continue;
            }
            Assert.Equal(UIText.Get(Table.Characters[id].Name), row.Text_Name.text);
            // Characters 1, 6 and 7 have no bar even though they are met and have a reliability
            // stored.
            Assert.Equal(id is not (1 or 6 or 7), bar.Node.ActiveSelf);
            if (bar.Node.ActiveSelf)
            {
                Assert.Equal(UIText.Get(7), bar.Text_Likability.text);
                Assert.Equal(10 + id, bar.Slider_Likability.Value);
            }
        }

        // Tapping the unmet does nothing.
        Row(unmet).Button_ShowContent.Press();
        run.Game.Step();
        Assert.False(ProfileViewUIController.Instance!.IsOpen);
        Assert.True(scene.bIsFocusedOn);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(3, true)]
    public void AProfileShowsTheNumberForTrustOnlyWhereTheCharacterHasIt(int id, bool bar)
    {
        var (run, scene) = OpenFollowers(() =>
        {
            GameData.SetCharacterUnlocked(id, true);
            // Set for the characters without a bar too, so the profile must hide trust by
            // character and not because the value is missing.
            GameData.SetReliability(id, 35);
        });
        using var _ = run;
        Row(id).Button_ShowContent.Press();
        run.Game.RunFor(0.4f);

        var profile = ProfileViewUIController.Instance!;
        Assert.True(profile.IsOpen);
        Assert.False(scene.bIsFocusedOn);
        Assert.Equal(UIText.Get(Table.Characters[id].Name), profile.StackView_TitleBar.Text_Title.text);
        Assert.Equal(bar, profile.StackView_Likability.Node.ActiveSelf);
        if (bar)
        {
            Assert.Equal("35", profile.StackView_Likability.Text_Likability.text);
        }
        // The panel has finished sliding in when its offset is 0; half a unit is tolerated.
        Assert.Equal(0f, profile.Node.AnchoredPosition.Y, 0.5f);
        Assert.True(profile.StackView_TitleBar.Button_Exit.Interactable);
    }

    [Fact]
    public void TheProfileListsWhatIsLearnedInIdOrderAndTheBackKeySlidesItAway()
    {
        const int id = 3;
        int[] learned = [];
        var (run, scene) = OpenFollowers(() =>
        {
            GameData.SetCharacterUnlocked(id, true);
            // Pieces of information, added out of order.
            learned = Table.Informations.Keys.Order().Take(4).ToArray();
            // Added from the highest id to the lowest, so the ascending List_ID expected below
            // cannot come from the order of insertion.
            foreach (var info in learned.Reverse())
            {
                GameData.AddCharacterInformation(id, info);
            }
        });
        using var _ = run;
        // Guards the checks below, which would pass without testing anything if the table gave no
        // entries.
        Assert.NotEmpty(learned);
        Row(id).Button_ShowContent.Press();
        run.Game.RunFor(0.4f);

        var profile = ProfileViewUIController.Instance!;
        Assert.Equal(learned, profile.List_ID);
        var list = profile.Scroller!;
        Assert.Equal(learned.Length, list.NumberOfCells);
        // Every entry has its measured height before it is scrolled to, none the unmeasured 100.
        for (var i = 0; i < learned.Length; i++)
        {
            Assert.Equal(profile.List_Height![i], list.GetEntryPlacement(i).Size);
            Assert.True(list.GetEntryPlacement(i).Size >= 180f);
        }

        // Opening again while open changes nothing.
        profile.ShowContent(1);
        // A second call that took effect would have replaced these entries with those of character
        // 1.
        Assert.Equal(learned, profile.List_ID);

        run.Game.PressBack();
        run.Game.Step();
        // Focus returns as soon as the back key is handled, one step later; the profile itself is
        // checked as closed after its slide has had 0.4 seconds.
        Assert.True(scene.bIsFocusedOn);
        run.Game.RunFor(0.4f);
        Assert.False(profile.IsOpen);
        Assert.Null(profile.List_ID);
        Assert.Null(profile.List_Height);
        // The next back key reaches the menu: the profile's entry is spent.
        run.Game.PressBack();
        run.Game.Step();
        Assert.True(MenuViewUIController.Instance!.Node.ActiveSelf);
    }

    /// <summary>The list comes back where the reader left it: after the profile of a row far down, and after another tab.</summary>
    [Fact]
    public void TheListKeepsItsPlaceWhenAProfileClosesAndWhenTheTabComesBack()
    {
        var far = 0;
        var (run, scene) = OpenFollowers(() =>
        {
            // The highest id is the last row, so reaching it needs a scroll position above 0,
            // which is asserted below.
            far = Table.Characters.Keys.Max();
            GameData.SetCharacterUnlocked(far, true);
        });
        using var _ = run;
        var list = FollowerViewUIController.Instance!.Scroller!;
        Row(far).Button_ShowContent.Press();
        // Taken after Row has scrolled, this is the position that both returns must restore.
        var place = list.ScrollPosition;
        Assert.True(place > 0f);
        run.Game.RunFor(0.4f);
        Assert.True(ProfileViewUIController.Instance!.IsOpen);

        run.Game.PressBack();
        run.Game.RunFor(0.5f);
        Assert.True(scene.bIsFocusedOn);
        Assert.Equal(place, list.ScrollPosition, 0.5f);
        Assert.NotNull(list.GetCellAt(far - 1));

        Assert.True(run.Game.Tap("Button_ShowChatView"));
        run.Game.RunFor(0.5f);
        Assert.True(run.Game.Tap("Button_ShowFollowerView"));
        run.Game.RunFor(0.5f);
        Assert.Equal(place, list.ScrollPosition, 0.5f);
    }

    [Fact]
    public void ACharacterWithNothingLearnedShowsOnePlaceholder()
    {
        const int id = 2;
        var (run, _) = OpenFollowers(() => GameData.SetCharacterUnlocked(id, true));
        using var __ = run;
        // The list of a character with nothing learned is empty, not null, and the profile turns
        // it into one placeholder entry instead of an empty scroller.
        Assert.Empty(GameData.GetCharacterData_Informations(id)!);
        Row(id).Button_ShowContent.Press();
        run.Game.RunFor(0.4f);

        var list = ProfileViewUIController.Instance!.Scroller!;
        Assert.Equal(1, list.NumberOfCells);
        Assert.Equal(InformationCellView.PlaceholderHeight, list.GetEntryPlacement(0).Size);
        var cell = Assert.IsType<InformationCellView>(list.GetCellAt(0));
        Assert.Equal(UIText.Get(37), cell.Text_InformationText.text);
    }
}
