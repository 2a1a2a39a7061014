/*
 * Hands CloudSaveController ready-made server responses and checks what becomes of the local save,
 * the message popup and the open scene. Each test boots to the prompt first; the lobby test then
 * follows a download back through the loading screen, while the others enter the game scene at the
 * mid-day node. The game state is static, hence the shared collection.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class CloudSaveScenarioTests
{
    [Fact]
    public void ADownloadInTheLobbyWritesAtOnceAndItsMessageLeadsBackToTheLoadingScreen()
    {
        using var run = new StartupRun().BootToPrompt();
        // The cloud holds a story saved mid-day; the device itself is at the start of day 1 (the lobby).
        var midDay = GameSceneRun.MidDayNode();
        // BuildSaveData takes the story position from Data_ID_Save, so mid-day is set just for the
        // text and Day1 put back before the device loads.
        GameData.Data_ID_Save = midDay;
        var cloudText = CloudSaveController.BuildSaveData();
        GameData.Data_ID_Save = PR.Day1;
        Assert.Equal(GameScene.Lobby, run.TouchAndLoad());

        var controller = new CloudSaveController();
        controller.OnLoad(new ResponseData { ResultCode = 0, GameData = cloudText });

        // Read while the popup is still open, which shows that the write does not wait for its
        // button.
        Assert.Equal(midDay, GameData.LoadData_ID());
        var popup = SceneManager.FindObjectOfType<UISingleButtonMessage>();
        Assert.NotNull(popup);
        Assert.Equal(LanguageManager.Instance!.GetContent(CloudSaveController.Text_DownloadDone), popup.Text_Main.text);
        Assert.Equal(LanguageManager.Instance.GetContent(CloudSaveController.Text_Confirm), popup.Text_01.text);

        // Only the button closes it.
        run.Game.PressBack();
        run.Game.Step();
        Assert.False(popup.IsDestroyed);

        popup.Button_01.Press();
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Loading) && run.PromptShown, 10f), string.Join("\n", run.Lines.TakeLast(20)));
        // The same touch led to the lobby with the Day1 save, so landing in the game scene shows
        // that the downloaded save was loaded.
        Assert.Equal(GameScene.Game, run.TouchAndLoad());
        Assert.Equal(midDay, GameData.m_Data_ID);
    }

    [Fact]
    public void AFailedUploadInTheGameSceneShowsTheCodeAndGivesTheFocusBack()
    {
        using var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        var controller = new CloudSaveController();
        // Focus is taken away first; otherwise the last check would pass without the popup giving
        // anything back.
        scene.OnComponentFocus(false);

        controller.OnSave(ResponseData.CreateErrorData(ResultCode.NETWORK_ERROR, "Connection refused", null));

        var popup = SceneManager.FindObjectOfType<UISingleButtonMessage>()!;
        Assert.Equal(CloudSaveController.FailureText(CloudSaveController.Text_UploadFailed, (int)ResultCode.NETWORK_ERROR), popup.Text_Main.text);
        Assert.EndsWith("NETWORK_ERROR", popup.Text_Main.text);
        popup.Button_01.Press();
        run.Game.Step();
        Assert.True(popup.IsDestroyed);
        Assert.True(scene.bIsFocusedOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGoodDownloadInTheGameSceneIsNotOverwrittenByTheScenesOwnSaves(bool quit)
    {
        using var run = new StartupRun().BootToPrompt();
        // The cloud holds the day-1 start; the device plays mid-day 0.
        GameData.Data_ID_Save = PR.Day1;
        var cloudText = CloudSaveController.BuildSaveData();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        // With saving off from the start nothing could overwrite the download, and the test would
        // prove nothing.
        Assert.True(scene.bSaveGameData);

        new CloudSaveController().OnLoad(new ResponseData { ResultCode = 0, GameData = cloudText });
        // Before OK is pressed the player minimises or closes the window, and the chat goes on.
        run.Game.RunFor(2f);
        if (quit)
        {
            run.Game.Quit();
        }
        else
        {
            run.Game.Pause(true);
        }
        run.Game.Step();

        Assert.Equal(PR.Day1, GameData.LoadData_ID());
    }

    [Fact]
    public void ARefusedDownloadInTheGameSceneLeavesItsSavingOn()
    {
        using var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());

        // The result code is 0, so the refusal comes from the content alone: an array where the
        // save data belongs.
        new CloudSaveController().OnLoad(new ResponseData { ResultCode = 0, GameData = "[1, 2]" });

        Assert.True(scene.bSaveGameData);
    }
}
