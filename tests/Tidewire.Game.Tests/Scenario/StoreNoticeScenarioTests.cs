using Tidewire.Engine.Scenes;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>Saved data the game cannot use is told to the player once, over the touch prompt.</summary>
[Collection("GameState")]
public sealed class StoreNoticeScenarioTests
{
    public static TheoryData<string, Action<string>, string> Problems => new()
    {
        {
            "unusable folder",
            folder => GameStores.Report(new StoreProblem(StoreProblemKind.UnusableFolder, folder, null, "Read-only file system")),
            "Progress cannot be saved: the data folder"
        },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void TheProblemShowsOnceOverThePromptAndOkClosesIt(string what, Action<string> stage, string message)
    {
        using var run = new StartupRun();
        stage(run.DataFolder);
        run.BootToPrompt();

        var popup = SceneManager.FindObjectOfType<UISingleButtonMessage>();
        Assert.True(popup is not null, what);
        Assert.Contains(message, popup.Text_Main.text);
        Assert.True(run.Game.Tap("Button_01"));
        run.Game.RunFor(0.2f);
        Assert.Null(SceneManager.FindObjectOfType<UISingleButtonMessage>());
        Assert.Empty(GameStores.TakeNotices());
        Assert.Equal(2, run.TouchAndLoad());
    }
}
