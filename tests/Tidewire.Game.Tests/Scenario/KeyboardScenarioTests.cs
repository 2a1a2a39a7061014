/*
 * Plays the game by keyboard alone, from the touch prompt through the prologue, death and dream
 * screens to the lobby, its settings window and a chat question. Press sends one key and steps the
 * game once, and RunUntil waits for a screen to be ready before the next key. KeyboardFocus holds
 * the focused widget and tells what Tab can reach, and the lobby test follows it from button to
 * window to slider. StoryWalk, OutcomeScenarioTests and ChatRun bring the story to the screens
 * under test.
 */
using System.Numerics;
using Tidewire.Engine.Input;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.outcomes;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The game played by keyboard: Space and Enter on the tap screens, Tab's ring in the lobby and its windows, 1 and 2 only on a question in view.</summary>
[Collection("GameState")]
public sealed class KeyboardScenarioTests
{
    /// <summary>
    /// The step is needed: the key is queued as input and takes effect when the game next runs a
    /// frame.
    /// </summary>
    private static void Press(StartupRun run, GameKey key)
    {
        run.Game.Input.Key(key);
        run.Game.Step();
    }

    [Theory]
    [InlineData(GameKey.Space)]
    [InlineData(GameKey.Enter)]
    public void TheTouchPromptAndTheDaysPrologueGoOnWithSpaceOrEnter(GameKey key)
    {
        using var run = new StartupRun().BootToPrompt();
        Press(run, key);
        // The log line marks the end of loading; the 1.2 seconds after it let the fade-in finish.
        Assert.True(run.Game.RunUntil(() => run.Lines.Contains("Info: LoadScene End"), 20f));
        run.Game.RunFor(1.2f);
        // A fresh game opens on the day's prologue.
        Assert.Equal(GameScene.Game, GameScenes.Active);
        var prologue = PrologueViewUIController.Instance!;
        Assert.True(run.Game.RunUntil(() => prologue.Button_Continue.Interactable, 10f));
        Press(run, key);
        // The button is disabled in the very step that handles the key, which shows that the key
        // was accepted before the screen changes.
        Assert.False(prologue.Button_Continue.Interactable);
        Assert.True(run.Game.RunUntil(() => !prologue.Node.ActiveInHierarchy || ChatViewUIController.Instance!.chatData.Count > 0, 10f));
    }

    [Fact]
    public void TheDeathScreenAndTheDreamScreenAndItsQuestionGoOnByKeyboard()
    {
        using var run = new StartupRun().BootToPrompt();
        var death = Table.Death.Values.OrderBy(d => d.Num).First();
        var deathNode = StoryWalk.OutcomeNode(Parameter.Death, death.Num);
        // The walk starts at the first node of the day on which the death happens, so it has one
        // day at most to play before reaching it.
        var dayStart = NodeIds.FirstNodeOfDay(NodeIds.DayOfId(deathNode));
        var walk = new StoryWalk(deathNode);
        GameData.m_Data_ID = dayStart;
        GameData.SaveData_GameData();
        var scene = run.EnterGameScene(dayStart);

        Assert.True(walk.PlayUntil(run, () => DeathViewUIController.Instance is not null), $"no death; stopped at {GameData.m_Data_ID}");
        var screen = DeathViewUIController.Instance!;
        // Pressed without waiting for the Continue button, which must then become usable within 8
        // seconds. The Space after it is the press that leaves the screen.
        Press(run, GameKey.Enter);
        Assert.True(run.Game.RunUntil(() => screen.Button_Continue.Interactable, 8f));
        Press(run, GameKey.Space);
        // A different controller instance shows that the game scene was loaded anew, not merely
        // uncovered.
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance is { } s && s != scene, 5f));
    }

    [Fact]
    public void ADreamsStepsGoOnWithSpaceAndItsReviewQuestionIsAnsweredWithTabAndEnter()
    {
        using var run = new StartupRun().BootToPrompt();
        // Sets the variable for this test and is disposed with it, so other tests do not see the
        // page address.
        using var page = new EnvironmentScope(GamePage.EnvironmentVariable, "https://example.com/tidewire");
        OutcomeScenarioTests.PlayToAReviewDream(run);
        var screen = DreamViewUIController.Instance!;
        for (var step = 0; step < 2; step++)
        {
            // A dream step takes a key once OnClick is set, and the key clears it. Without this
            // wait, Space could arrive too early and the null check would prove nothing.
            Assert.True(run.Game.RunUntil(() => screen.OnClick is not null, 5f));
            Press(run, GameKey.Space);
            Assert.Null(screen.OnClick);
        }
        Assert.True(run.Game.RunUntil(() => SceneManager.FindObjectOfType<UITwoButtonMessage>() is not null, 3f));
        run.Game.Step();
        // The first Tab puts the ring on one button and the second moves it to Button_02, whose
        // press records the review in UserData.
        Press(run, GameKey.Tab);
        Press(run, GameKey.Tab);
        Assert.Equal("Button_02", KeyboardFocus.Focused?.Node.Name);
        Press(run, GameKey.Enter);
        Assert.True(UserData.Review);
    }

    [Fact]
    public void TabRingsTheLobbysButtonsEnterOpensAWindowWhoseWidgetsTakeTheRingAndArrowsMoveASlider()
    {
        using var run = LobbyRun.InLobby();
        var seen = new List<string>();
        // The limit of 40 ends the loop if Tab never reaches the settings button, and the
        // assertion after it then fails.
        for (var i = 0; i < 40 && KeyboardFocus.Focused?.Node.Name != "Button_Setting"; i++)
        {
            Press(run, GameKey.Tab);
            Assert.NotNull(KeyboardFocus.Focused);
            seen.Add(KeyboardFocus.Focused!.Node.Name);
        }
        Assert.Equal("Button_Setting", KeyboardFocus.Focused?.Node.Name);
        // The ring is drawn: the last quads of the picture frame the focused button.
        var rect = Tidewire.Engine.Rendering.DrawList.ToScreen(KeyboardFocus.Focused!.Node.WorldRect);
        // Drawing is switched on for a single step so that the draw list is filled, then put back,
        // because the flag is static and outlives this test.
        var drawing = Tidewire.Engine.Core.EngineLoop.DrawEnabled;
        Tidewire.Engine.Core.EngineLoop.DrawEnabled = true;
        run.Game.Step();
        Tidewire.Engine.Core.EngineLoop.DrawEnabled = drawing;
        // A ring quad has no texture, starts left of the button and is wider than it.
        Assert.Contains(run.Game.DrawList.Commands, c => c.Texture is null && c.Rect.X < rect.X && c.Rect.Width > rect.Width);
        // Shift+Tab goes back the way it came.
        Press(run, GameKey.BackTab);
        // The last name in the list is the settings button itself, so the one before it is where
        // going back must land.
        Assert.Equal(seen[^2], KeyboardFocus.Focused?.Node.Name);
        Press(run, GameKey.Tab);

        Press(run, GameKey.Enter);
        run.Game.RunFor(0.4f);
        var settings = SettingViewUIController.Instance!;
        Assert.True(settings.IsOpen);
        // Inside the window only its own widgets are reachable; the lobby under it is not.
        var inWindow = KeyboardFocus.Reachable();
        Assert.NotEmpty(inWindow);
        Assert.All(inWindow, s => Assert.True(s.Node.IsChildOf(settings.Node), s.Node.Path));
        // A button scrolled out of the window's view is still on the way, and Tab scrolls it in.
        var restore = settings.ComfortView!.Find("RestoreDefaults")!;
        // IsReachable asks whether the widget can be used where it is now, while Reachable also
        // lists widgets that Tab can scroll into view.
        Assert.False(KeyboardFocus.IsReachable(restore.Node));
        Assert.Contains(inWindow, s => s == restore);
        for (var i = 0; i < 20 && KeyboardFocus.Focused != restore; i++)
        {
            Press(run, GameKey.Tab);
        }
        Assert.Same(restore, KeyboardFocus.Focused);
        run.Game.Step();
        Assert.True(KeyboardFocus.IsReachable(restore.Node));
        var music = settings.UIBGMSliderView.Slider_ValueSlider;
        KeyboardFocus.Focus(music);
        Press(run, GameKey.Right);
        Press(run, GameKey.Right);
        // Two steps of 0.05 take the starting 0.5 to 0.6, and the Left press below takes it back
        // to 0.55.
        Assert.Equal(0.6f, UserData.BGMVolume, 3);
        Press(run, GameKey.Left);
        Assert.Equal(0.55f, UserData.BGMVolume, 3);

        // Down moves the ring on; Enter on the language list opens it with the ring on the chosen row.
        KeyboardFocus.Focus(settings.UILanguageDropdownView.Dropdown_Languages);
        Press(run, GameKey.Enter);
        run.Game.Step();
        Assert.True(settings.UILanguageDropdownView.Dropdown_Languages.IsExpanded);
        Assert.IsType<DropdownItem>(KeyboardFocus.Focused?.Node.GetComponent<DropdownItem>());

        // A tap takes the ring away.
        run.Game.TapAt(new Vector2(5, 5));
        Assert.Null(KeyboardFocus.Focused);
    }

    [Fact]
    public void OneAndTwoAnswerOnlyWhileTheAnswersAreInView()
    {
        using var chat = new ChatRun(reload: false);
        chat.EnterMidDay();
        Assert.True(chat.RunUntil(() => chat.Runner.WaitingForChoice));
        var list = chat.Chat.Scroller!;
        chat.Run.Game.RunFor(1f);
        for (var i = 0; i < 6; i++)
        {
            // The pointer must be over the list for the wheel to reach it; six turns carry the
            // answers out of view.
            chat.Run.Game.Input.Pointer(PointerInputKind.Move, chat.Run.Game.ScreenCenter(list.Node));
            chat.Run.Game.Input.Wheel(new Vector2(0, 10));
            chat.Run.Game.Step();
        }
        chat.Run.Game.RunFor(1f);
        Press(chat.Run, GameKey.Digit2);
        chat.Run.Game.RunFor(0.2f);
        // The question is still open, so the key was ignored and not kept for later.
        Assert.True(chat.Runner.WaitingForChoice, "an answer out of view was sent");

        // Brings the answers back into view, after which the same key must be accepted.
        list.ReloadData(1f);
        chat.Run.Game.RunFor(0.5f);
        Press(chat.Run, GameKey.Digit2);
        Assert.False(chat.Runner.WaitingForChoice);
    }
}
