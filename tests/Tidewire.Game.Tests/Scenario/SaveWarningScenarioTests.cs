using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>Saves that start failing during play are shown by a mark that stays until a save works, and quitting asks first.</summary>
[Collection("GameState")]
public sealed class SaveWarningScenarioTests
{
    /// <summary>Ways a save fails in play, each undone by <c>Item2</c>'s counterpart after the check.</summary>
    public static TheoryData<string, Action<string>, Action<string>> Faults => new()
    {
        {
            "a folder where the story file was",
            folder => { File.Move(Path.Combine(folder, "Data_GameData.txt"), Path.Combine(folder, "moved")); Directory.CreateDirectory(Path.Combine(folder, "Data_GameData.txt")); },
            folder => { Directory.Delete(Path.Combine(folder, "Data_GameData.txt")); File.Move(Path.Combine(folder, "moved"), Path.Combine(folder, "Data_GameData.txt")); }
        },
        {
            "a folder where the previous generation goes",
            folder => Directory.CreateDirectory(Path.Combine(folder, "Data_GameData.txt.previous")),
            folder => Directory.Delete(Path.Combine(folder, "Data_GameData.txt.previous"))
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheMarkShowsWhileSavesFailTellsWhyAndGoesWhenASaveWorks(string what, Action<string> fault, Action<string> mend)
    {
        using var run = new StartupRun();
        run.BootToPrompt();
        Assert.Equal(GameScene.Game, run.TouchAndLoad());
        Assert.True(GameData.SaveData_GameData());
        var mark = SaveWarningController.Instance!;
        run.Game.Step();
        Assert.False(mark.IsShowing);
        Assert.True(SaveWarningController.MayQuit());

        fault(run.DataFolder);
        Assert.False(GameData.SaveData_GameData(), what);
        run.Game.Step();
        Assert.True(mark.IsShowing, what);
        Assert.Equal("Progress is not being saved", mark.Text_Mark.text);

        Assert.True(run.Game.Tap("Button_Mark"));
        run.Game.Step();
        var reason = SceneManager.FindObjectOfType<UISingleButtonMessage>();
        Assert.NotNull(reason);
        Assert.StartsWith("Your progress is not being saved: ", reason.Text_Main.text);
        Assert.True(run.Game.Tap("Button_01"));
        run.Game.RunFor(0.2f);

        // Closing the game asks first, and Cancel plays on.
        Assert.False(SaveWarningController.MayQuit());
        run.Game.Step();
        var question = SceneManager.FindObjectOfType<UITwoButtonMessage>();
        Assert.NotNull(question);
        Assert.StartsWith("Your progress is not being saved right now.", question.Text_Main.text);
        Assert.True(run.Game.Tap("Button_02"));
        run.Game.RunFor(0.2f);
        Assert.False(Application.IsQuitRequested);

        mend(run.DataFolder);
        Assert.True(GameData.SaveData_GameData());
        run.Game.Step();
        Assert.False(mark.IsShowing, what);
        Assert.True(SaveWarningController.MayQuit());
    }
}
