/*
 * Plays the death, dream and ending screens to their exits on a simulated clock. A test boots to
 * the game scene, sets the story state a screen depends on, opens the screen from its template and
 * calls Setup, then alternates RunFor with taps or direct OnClick calls. The waits fall just
 * before and just after a stage ends, so changing an animation's length means changing them too.
 * Exits are recognised by a new scene controller instance or by the lobby's appearing. Extra
 * credits music and the banner's removal after an ending are covered the same way.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.outcomes;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.Tests.Scenario;
using Tidewire.Game.ui;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.outcomes;

/// <summary>
/// Each chapter-end screen opened straight over the real game scene, the way the script's
/// outcome commands open it, then played through with taps at every stage.
/// </summary>
[Collection("GameState")]
public sealed class OutcomeScreenTests
{
    /// <summary>Sets the review page for one test through the variable a player's build would read.</summary>
    private static EnvironmentScope ReviewPage(string? url) => new(GamePage.EnvironmentVariable, url);

    /// <summary>
    /// The caller owns the returned run and must dispose it. The load is asserted here so that a
    /// failed boot shows up as such and not as a missing screen later.
    /// </summary>
    private static StartupRun InGameScene()
    {
        var run = new StartupRun().BootToPrompt();
        Assert.Equal(GameScene.Game, run.TouchAndLoad());
        return run;
    }

    /// <summary>Makes the template under the game scene's canvas, as the outcome commands do.</summary>
    internal static T Open<T>(string template) where T : Component
    {
        // Needs a loaded game scene, since the parent canvas is taken from that scene's
        // controller.
        var node = Prefab.Instantiate(template, GameSceneUIController.Instance!.RectTransform_UICanvas);
        return node!.GetComponent<T>()!;
    }

    /// <summary>
    /// Gives the name of the clip in the music source, or an empty text without a clip. It does not
    /// tell whether the clip is playing, so silence has to be checked through IsPlaying.
    /// </summary>
    private static string Music => SoundController.Instance!.bgmAudioSource.Clip?.Name ?? "";

    [Fact]
    public void TheDeathComesUpOnBlackAndItsContinueReloadsTheGameSceneOnce()
    {
        using var run = InGameScene();
        GameData.Data_Music = "bgm_12.ledger";
        // Kept so that the reload can be told from the scene already running: both have a
        // controller, only the instance differs.
        var oldScene = GameSceneUIController.Instance;
        var death = Open<DeathViewUIController>(DeathViewUIController.Template);
        death.Setup(4001);
        Assert.Equal("Lost in the Fog", death.Text_Title.text);
        Assert.Equal("It used a voice you missed. Never answer the fog.", death.Text_Subtitle.text);
        Assert.Equal("Tap to continue", death.Text_Continue.text);
        Assert.Equal($"Death 1 of {Table.Death.Count}", death.Text_Count!.text);
        // The back key has nothing to close here: no menu, over the screen or under it.
        run.Game.PressBack();
        Assert.False(MenuViewUIController.Instance!.IsOpen);

        // Taps during the appearance (about five seconds) do nothing.
        var loads = new List<int>();
        // Subscribed after the boot, so the list holds only loads that the death screen causes.
        SceneManager.SceneLoaded += loads.Add;
        // The waits add up: the taps land at 0.5, 2.5 and 4.5 seconds, all before the button
        // becomes usable.
        foreach (var wait in new[] { 0.5f, 2f, 2f })
        {
            run.Game.RunFor(wait);
            run.Game.Tap("Button_Continue");
            Assert.False(death.Button_Continue.Interactable);
            Assert.False(death.Text_Continue.Node.ActiveSelf);
        }
        // The death music plays once without looping and leaves the story's own track name in the
        // game data untouched.
        Assert.Equal(DeathViewUIController.DeathMusic, Music);
        Assert.False(SoundController.Instance!.bgmAudioSource.Loop);
        Assert.Equal("bgm_12.ledger", GameData.Data_Music);

        // This brings the clock to 5.1 seconds, just past the end of the appearance.
        run.Game.RunFor(0.6f);
        Assert.True(death.Button_Continue.Interactable);
        Assert.True(death.Text_Continue.Node.ActiveSelf);
        Assert.Equal(Color.Black, death.Image_Background.Color);

        // Two taps in a row stand for an impatient player; the second must not start another load.
        run.Game.Tap("Button_Continue");
        run.Game.Tap("Button_Continue");
        // Leaving, the back key must not open the menu and start a second scene change.
        run.Game.PressBack();
        Assert.False(MenuViewUIController.Instance!.IsOpen);
        // Waits for a different controller, because a plain null check would already pass on the
        // old scene.
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance is { } scene && scene != oldScene, 5f));
        SceneManager.SceneLoaded -= loads.Add;
        // A single entry in the list is the proof that both taps and the back key together led to
        // one load.
        Assert.Equal([2], loads);
        Assert.True(NotificationController.Instance!.RectTransform_Notification.ActiveSelf);
    }

    public static TheoryData<int, bool, bool, bool> Dreams => new()
    {
        // dream, review already answered, the game has a review page, asked for a review
        { 5002, false, true, true },   // resets into day 2
        { 5005, false, true, true },   // resets into day 5
        { 5002, true, true, false },
        { 5003, false, true, false },  // day 3
        { 5002, false, false, false }, // no page to send the player to: never asked
    };

    [Theory]
    [MemberData(nameof(Dreams))]
    public void ADreamShowsPictureThenTextAndAsksForAReviewOnlyOnDaysTwoAndFiveUntilAnswered(int dream, bool answered, bool page, bool asked)
    {
        using var run = InGameScene();
        // A null address stands for a game with no review page, which is the last row of the
        // cases.
        using var review = ReviewPage(page ? "https://example.com/tidewire" : null);
        UserData.Review = answered;
        GameData.Data_Music = "bgm_12.ledger";
        // The node the dream resets to decides whether the review is asked for, so it has to be
        // set before the screen is left.
        GameData.m_Data_ID = Table.Dream[dream].ResetIndex;
        var screen = Open<DreamViewUIController>(DreamViewUIController.Template);
        // Endings open from this same template, so the lookup must be shown to give the dream's
        // controller and not the ending's.
        Assert.IsNotType<EndViewUIController>(screen);
        screen.Setup(dream);
        // Setup clears the story's track, unlike the death screen, which keeps it.
        Assert.Equal("", GameData.Data_Music);

        // The picture dissolves in; until the prompt shows, taps do nothing.
        run.Game.RunFor(2.9f);
        // A null OnClick is how the screen ignores taps; it is filled only when a stage is ready
        // for one. Here 2.9 seconds is still too early and 3.1 is enough.
        Assert.Null(screen.OnClick);
        Assert.True(screen.Image_Content.Node.ActiveSelf);
        Assert.False(screen.Text_Title.Node.ActiveSelf);
        run.Game.RunFor(0.2f);
        Assert.True(screen.Text_Continue.Node.ActiveSelf);
        Assert.Equal(DreamViewUIController.DreamMusic, Music);

        run.Game.PressBack();
        Assert.False(MenuViewUIController.Instance!.IsOpen);

        // First tap: the text animation, during which taps do nothing.
        Assert.True(run.Game.Tap("UICanvas_Dream"));
        Assert.False(screen.Text_Continue.Node.ActiveSelf);
        run.Game.RunFor(1.5f);
        run.Game.Tap("UICanvas_Dream");
        Assert.True(screen.Text_Title.Node.ActiveSelf);
        Assert.False(screen.IsLeaving);
        // The text stage has now run for 2.6 seconds, and the tap at 1.5 seconds must not have
        // shortened it or left the screen.
        run.Game.RunFor(1.1f);
        Assert.True(screen.Text_Continue.Node.ActiveSelf);
        // The picture is faded to fully clear, not switched off, so its colour is checked here and
        // not its active flag.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), screen.Image_Content.Color);

        // Second tap: leave, through the review question on days 2 and 5.
        var oldScene = GameSceneUIController.Instance;
        run.Game.Tap("UICanvas_Dream");
        Assert.True(screen.IsLeaving);
        // Leaving takes time too: the question can be looked for only after this wait.
        run.Game.RunFor(2.1f);
        var question = SceneManager.FindObjectOfType<UITwoButtonMessage>();
        Assert.Equal(asked, question is not null);
        if (question is not null)
        {
            // While the question is open the scene change is held back, so the game scene is still
            // the active one.
            Assert.Equal(GameScene.Game, GameScenes.Active);
            Assert.Equal("Enjoying the story so far?\nA rating helps other people find Saltmere.", question.Text_Main.text);
            Assert.Equal("Not now", question.Text_02.text);
            Assert.True(run.Game.Tap("Button_02"));
            // Declining counts as an answer as well, which is what stops later dreams from asking.
            Assert.True(UserData.Review);
        }
        // Both paths end in a fresh game scene, whether or not the question came first.
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance is { } scene && scene != oldScene, 5f));
        Assert.Null(SceneManager.FindObjectOfType<UITwoButtonMessage>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RatingOpensTheGamesOwnPageTheBackKeySaysNotNowAndNeitherIsAskedAgain(bool rate)
    {
        using var run = InGameScene();
        using var review = ReviewPage("https://example.com/tidewire");
        // The opener is replaced by a list, so no browser starts and the exact addresses can be
        // compared.
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        GameData.m_Data_ID = Table.Dream[5002].ResetIndex;
        var screen = Open<DreamViewUIController>(DreamViewUIController.Template);
        screen.Setup(5002);
        run.Game.RunFor(3.2f);
        // Calling OnClick directly fails at once if the stage is not ready, where a tap would just
        // be ignored. The waits of 3.2 and 2.7 seconds outlast the picture and text stages.
        screen.OnClick!();
        run.Game.RunFor(2.7f);
        screen.OnClick!();
        run.Game.RunFor(2.1f);
        if (rate)
        {
            Assert.True(run.Game.Tap("Button_01"));
        }
        else
        {
            // The back key closes the question like its second button: nothing is opened, yet the
            // answer is stored.
            run.Game.PressBack();
        }
        Assert.Equal(rate ? ["https://example.com/tidewire"] : [], opened);
        Assert.True(UserData.Review);
        Assert.True(run.Game.RunUntil(() => SceneManager.FindObjectOfType<DreamViewUIController>() is null, 5f));
    }

    /// <summary>
    /// The lobby returns to its own track although the story has none; the game scene returns to
    /// the story's track, and an absent one means no playback at all.
    /// </summary>
    [Theory]
    [InlineData(GameScene.Lobby, "", LobbySceneUIController.LobbyMusic)]
    [InlineData(GameScene.Game, "bgm_13.fog", "bgm_13.fog")]
    [InlineData(GameScene.Game, "", null)]
    public void TheExtraCreditsGiveTheSceneItsMusicBackOrSilenceWhenTheStoryHasNone(GameScene scene, string storyMusic, string? after)
    {
        using var run = new StartupRun().BootToPrompt();
        if (scene == GameScene.Lobby)
        {
            GameData.Data_ID_Save = PR.Day1;
            Assert.Equal(GameScene.Lobby, run.TouchAndLoad());
        }
        else
        {
            run.EnterGameScene(GameSceneRun.MidDayNode());
        }
        // Set once the scene is up, so this value and not the one from loading is what the roll
        // finds when it ends.
        GameData.Data_Music = storyMusic;
        RootUIController root = scene == GameScene.Lobby ? LobbySceneUIController.Instance! : GameSceneUIController.Instance!;
        var roll = Prefab.Instantiate(UIExtraCreditView.Template, root.Node)!.GetComponent<UIExtraCreditView>()!;
        roll.PlayAudioWithFading();
        // Leaves time for the old track to fade out and the roll's track to come in; the shorter
        // wait below does the same for the way back.
        run.Game.RunFor(2.5f);
        Assert.Equal("bgm_31.vize", Music);
        roll.PauseAudioWithFading();
        run.Game.RunFor(1.2f);
        var music = SoundController.Instance!.bgmAudioSource;
        Assert.Equal(after is not null, music.IsPlaying);
        if (after is not null)
        {
            Assert.Equal(after, Music);
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void LeavingAnEndingRemovesTheBannerOnlyOnceMoreThanTwoEndingsAreDone(int completedEndings, bool bannerStays)
    {
        using var run = new StartupRun();
        // The banner switch and the internet probe are set before the boot, so the banner is
        // already up in the game scene. The assertion below makes sure of that, or its absence at
        // the end would prove nothing.
        PluginController.UseStandInBanner = true;
        Tidewire.Engine.Platform.SystemInfo.InternetProbe = () => true;
        run.BootToPrompt();
        Assert.Equal(GameScene.Game, run.TouchAndLoad());
        var banner = PluginController.Instance!.StandInService!;
        Assert.True(banner.IsShowing);
        // Taking two routes unlocks 1070 and 1071 and keeps the banner; taking three adds 1072 and
        // passes the limit.
        foreach (var route in new[] { 1070, 1071, 1072, 1073 }.Take(completedEndings))
        {
            GameData.UnlockRoute(route);
        }
        var screen = Open<EndViewUIController>(DreamViewUIController.Template);
        screen.Setup(6001);
        // Called directly, this goes on to the lobby without playing the picture, text and roll
        // first.
        screen.OnCompleteShow_Credit();
        Assert.True(run.Game.RunUntil(() => LobbySceneUIController.Instance is not null, 5f));
        Assert.Equal(bannerStays, banner.IsShowing);
    }

    /// <summary>
    /// The special animation needs both conditions. The second row lacks the extra scenario and the
    /// third has another route, and either way the ordinary credits run.
    /// </summary>
    public static TheoryData<bool, int, string> Endings => new()
    {
        // extra scenario met, route, credits animation
        { true, EndViewUIController.ExtraCreditRoute, "Play" },
        { false, EndViewUIController.ExtraCreditRoute, "EndCredit" },
        { true, 1071, "EndCredit" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AnEndingRollsTheCreditsAndOnlyTheirEndLetsThePlayerOnToTheLobby(bool extraScenario, int route, string animation)
    {
        using var run = InGameScene();
        if (extraScenario)
        {
            // Unlocking route 1062 is what meets the extra scenario; the ending's own route is set
            // separately below.
            GameData.UnlockRoute(1062);
        }
        GameData.Data_RouteID = route;
        var screen = Open<EndViewUIController>(DreamViewUIController.Template);
        screen.Setup(6001);
        Assert.Equal("The Salvage Line", screen.Text_Title.text);
        Assert.Equal("History/end_longswim", screen.Image_Content.Sprite);

        run.Game.RunFor(3.2f);
        Assert.Equal("bgm_21.longswim", Music);
        screen.OnClick!();
        run.Game.RunFor(2.7f);
        screen.OnClick!();
        run.Game.RunFor(1.1f);
        var credits = screen.CreditView!;
        Assert.Equal(1, credits.Node.GetSiblingIndex());
        Assert.Equal(animation, credits.Animator.CurrentClip?.Name);
        // The flag must be set only when the special roll really ran, so it follows the same two
        // conditions as the animation.
        Assert.Equal(extraScenario && route == EndViewUIController.ExtraCreditRoute, GameData.VizeScenarioDidAppeared);

        // The roll takes its time; taps meanwhile do nothing.
        run.Game.RunFor(20f);
        Assert.Null(screen.OnClick);
        run.Game.Tap("UICanvas_Dream");
        Assert.False(screen.IsLeaving);
        Assert.Equal("bgm_30.credits", Music);
        // The length of the roll is not fixed here: it must last beyond the 21.1 seconds already
        // run and end within 40 more.
        Assert.True(run.Game.RunUntil(() => screen.OnClick is not null, 40f));
        Assert.True(screen.Text_Continue.Node.ActiveSelf);
        // The roll stopped on its last lines, whole on screen.
        var roll = credits.Text_Roll!;
        var window = screen.Node.WorldRect;
        // Y grows upwards, so the end of the text is its top edge minus its scaled height. With a
        // top at 1500, a preferred height of 1200 and a scale of 1, the last line ends at 300.
        var lastLineBottom = roll.Node.WorldRect.YMax - roll.PreferredHeight * roll.Node.WorldScale.Y;
        // The last line has to stop at least 100 above the window's lower edge and no higher than
        // its middle.
        Assert.InRange(lastLineBottom, window.YMin + 100f, window.Center.Y);
        Assert.True(UserData.CreditsSeen);

        run.Game.Tap("UICanvas_Dream");
        // The prompt stays up on this tap, whereas the first tap on a dream hides it.
        Assert.True(screen.Text_Continue.Node.ActiveSelf);
        Assert.True(run.Game.RunUntil(() => LobbySceneUIController.Instance is not null, 5f));
        Assert.Equal(GameScene.Lobby, GameScenes.Active);
        run.Game.RunFor(1.5f);
        Assert.Equal(LobbySceneUIController.LobbyMusic, Music);
    }

    [Fact]
    public void OnceARollWasWatchedToItsEndATapSkipsTheNextOnes()
    {
        using var run = InGameScene();
        // This flag is what a fully watched roll sets, so the test need not sit through one first.
        UserData.CreditsSeen = true;
        var screen = Open<EndViewUIController>(DreamViewUIController.Template);
        screen.Setup(6001);
        run.Game.RunFor(3.2f);
        screen.OnClick!();
        run.Game.RunFor(2.7f);
        screen.OnClick!();
        // Three seconds into the roll the prompt is already there; an unseen roll still refuses
        // taps after twenty.
        run.Game.RunFor(3f);

        Assert.True(screen.Text_Continue.Node.ActiveSelf);
        run.Game.Tap("UICanvas_Dream");
        Assert.True(run.Game.RunUntil(() => LobbySceneUIController.Instance is not null, 5f));
    }
}
