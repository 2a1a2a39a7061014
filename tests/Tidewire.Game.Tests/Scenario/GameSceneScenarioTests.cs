/*
 * Follows the game scene from its entry to the switching of its tabs. A save on a day's first node
 * opens with the prologue, which holds back saving until it has gone; a mid-day save goes straight
 * to the chat. Once the chat plays, pause and quit write the story. The tab tests read positions
 * in mid-slide and after it, with the view in front at 0 and the others one width to the left or
 * right.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class GameSceneScenarioTests
{
    [Theory]
    [InlineData(PR.Default_StartID, 0)]
    [InlineData(PR.Day1, 1)]
    public void TheFirstNodeOfADayOpensWithItsPrologueBeforeTheChat(int savedId, int day)
    {
        using var run = new StartupRun();
        var scene = run.EnterGameScene(savedId);
        var prologue = PrologueViewUIController.Instance!;
        Assert.NotNull(prologue);
        Assert.Equal(savedId, GameData.m_Data_ID);
        // Text ids lie ten apart per day, so day 0 uses the base itself and day 1 the base plus
        // 10.
        Assert.Equal(UIText.Get(PrologueViewUIController.TitleTextBase + 10 * day), prologue.Text_Title.text);
        Assert.Equal(UIText.Get(PrologueViewUIController.SubtitleTextBase + 10 * day), prologue.Text_Subtitle.text);
        // Two lookups: the prologue row holds a key into SourceList, and the entry there holds the
        // sprite's name.
        Assert.Equal(Table.SourceList[Table.Prologue[day].Image].Image, prologue.Image_Content.Sprite);
        // The day's music becomes the story's music.
        Assert.Equal(Table.Prologue[day].BGM, GameData.Data_Music);
        Assert.False(scene.bSaveGameData);

        // Not yet tappable: the prompt shows half a second after the fade-in.
        if (!prologue.Button_Continue.Interactable)
        {
            Assert.False(prologue.Text_Continue.Node.ActiveSelf);
            run.Game.Tap("Button_Continue");
            Assert.NotNull(PrologueViewUIController.Instance);
            run.Game.RunFor(0.5f);
        }
        Assert.True(prologue.Button_Continue.Interactable);
        Assert.True(prologue.Text_Continue.Node.ActiveSelf);

        run.Game.Tap("Button_Continue");
        // The tap hides the prompt at once, but the prologue stays until its fade is over, and
        // saving is allowed only when it has gone.
        Assert.False(prologue.Text_Continue.Node.ActiveSelf);
        Assert.False(scene.bSaveGameData);
        run.Game.RunFor(1.05f);
        Assert.Null(PrologueViewUIController.Instance);
        Assert.True(scene.bSaveGameData);
    }

    [Fact]
    public void AStorySavedMidDayResumesWithItsRememberedMusicAndNoPrologue()
    {
        using var run = new StartupRun().BootToPrompt();
        var node = GameSceneRun.MidDayNode();
        // The music is stored before the touch loads the story; with no prologue to replace it by
        // the day's music, the remembered clip must be the one playing.
        var scene = run.EnterGameScene(node, music: "bgm_13.fog");

        Assert.Equal(node, GameData.m_Data_ID);
        Assert.Null(PrologueViewUIController.Instance);
        Assert.True(scene.bSaveGameData);
        Assert.Equal("bgm_13.fog", SoundController.Instance!.bgmAudioSource.Clip?.Name);
        Assert.Equal("GreyscaleAverage", SuperManager.Instance!.GetComponent<Tidewire.Engine.Rendering.CameraFade>()!.Material);
    }

    [Fact]
    public void NothingIsSavedWhileThePrologueShowsAndEveryPauseAndQuitSavesOnceTheChatPlays()
    {
        using var run = new StartupRun();
        var scene = run.EnterGameScene(PR.Default_StartID);
        // Entering the scene may already have logged saves, so the later counts are taken relative
        // to this one.
        var before = run.SaveLines();
        run.Game.Pause(true);
        run.Game.Pause(false);
        // Signals a quit without ending the run, which goes on stepping afterwards.
        run.Game.Quit();
        Assert.Equal(before, run.SaveLines());

        run.Game.RunFor(0.5f);
        run.Game.Tap("Button_Continue");
        run.Game.RunFor(1.1f);
        Assert.True(scene.bSaveGameData);
        // Moves the story on in memory alone; the stored id can match it afterwards only if the
        // pause wrote the current node.
        GameData.m_Data_ID = GameSceneRun.MidDayNode();
        run.Game.Pause(true);
        Assert.Equal(before + 1, run.SaveLines());
        Assert.Equal(GameData.m_Data_ID, GameData.LoadData_ID());
        // Coming back from a pause saves nothing more.
        run.Game.Pause(false);
        Assert.Equal(before + 1, run.SaveLines());
        run.Game.Quit();
        // The pause made it one more than before, the return added nothing, and this quit makes it
        // two.
        Assert.Equal(before + 2, run.SaveLines());
    }

    [Fact]
    public void ChoosingTheTabInFrontOnlyClicks()
    {
        using var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        var title = run.Game.ReadText("TopPanel/Text_Title");

        scene.ShowSelectedView(eSelectedViewportType.CHATVIEW);
        Assert.True(SoundController.Instance!.buttonClickSoundAudioSource.IsPlaying);
        // The chat is already in front, so the click sounds but no slide is created, and viewport
        // and title stay as they were.
        Assert.Null(scene.TweenSequence_OnSwitchUIController);
        Assert.Equal(eSelectedViewportType.CHATVIEW, scene.CurrentSelectedViewport);
        Assert.Equal(title, run.Game.ReadText("TopPanel/Text_Title"));
    }

    [Fact]
    public void TheSettingsSlideInFromTheRightAndTheChatComesBackFromTheLeft()
    {
        using var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        var chat = scene.ChatView.Node;
        var settings = scene.SettingView.Node;
        var width = scene.rectTransform.Size.X;
        // Before its first use the settings view waits one full width to the right, out of sight.
        Assert.Equal(width, settings.AnchoredPosition.X);

        Assert.True(run.Game.Tap("Button_ShowSettingView"));
        Assert.Equal(eSelectedViewportType.SETTINTGVIEW, scene.CurrentSelectedViewport);
        Assert.Equal("Settings", run.Game.ReadText("TopPanel/Text_Title"));
        // Read without running further frames: the chat is already at least one unit to the left,
        // so the slide starts with the tap.
        Assert.InRange(chat.AnchoredPosition.X, -width, -1f);
        Assert.InRange(settings.AnchoredPosition.X, 1f, width);
        run.Game.RunFor(0.4f);
        Assert.Equal(-width, chat.AnchoredPosition.X);
        Assert.Equal(0f, settings.AnchoredPosition.X);

        Assert.True(run.Game.Tap("Button_ShowChatView"));
        Assert.Equal(UIText.Format(2, GameData.Data_Date), run.Game.ReadText("TopPanel/Text_Title"));
        // The same ranges as on the way out, though both views now move the other way: the chat
        // comes in from minus one width and the settings leave towards plus one width.
        Assert.InRange(chat.AnchoredPosition.X, -width, -1f);
        Assert.InRange(settings.AnchoredPosition.X, 1f, width);
        run.Game.RunFor(0.4f);
        Assert.Equal(0f, chat.AnchoredPosition.X);
        Assert.Equal(width, settings.AnchoredPosition.X);
    }

    [Fact]
    public void ASwitchDuringASlideEndsTheFirstOneBeforeItStarts()
    {
        using var run = new StartupRun().BootToPrompt();
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        var width = scene.rectTransform.Size.X;
        // Two taps with no time run between them, so the second arrives while the first slide is
        // under way.
        run.Game.Tap("Button_ShowTimelineView");
        run.Game.Tap("Button_ShowFollowerView");
        // The timeline's slide was brought to its end: it is in front at 0 when it leaves to the left.
        Assert.InRange(scene.TimelineView.Node.AnchoredPosition.X, -width, -1f);
        run.Game.RunFor(0.4f);
        Assert.Equal(eSelectedViewportType.FOLLOWERVIEW, scene.CurrentSelectedViewport);
        Assert.Equal(0f, scene.FollowerView.Node.AnchoredPosition.X);
        Assert.Equal(-width, scene.TimelineView.Node.AnchoredPosition.X);
        // The chat took part in the first slide alone; standing at exactly minus one width shows
        // that this slide was completed and not dropped halfway.
        Assert.Equal(-width, scene.ChatView.Node.AnchoredPosition.X);
        Assert.Equal("Followers", run.Game.ReadText("TopPanel/Text_Title"));
    }
}
