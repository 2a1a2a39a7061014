/*
 * Runs the UI frame on a headless game: the stack of back key actions in the root controller, the
 * tab bar's buttons and the camera fade between scenes. Each test builds its own node and
 * component, then moves time by hand through GameHarness, so results depend on stepped frames and
 * not on the real clock. The back key tests count calls through HandleStackHasNoElement, which
 * runs when a press finds nothing left to close.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Widgets;
using Tidewire.Game.Tests.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.ui;

[Collection("GameState")]
public sealed class UIFrameTests
{
    /// <summary>
    /// Adds nothing to the base, so the tests see only RootUIController's own behaviour.
    /// </summary>
    private sealed class TestRoot : RootUIController
    {
    }

    [Fact]
    public void TheBackKeyClosesTheNewestOpenScreenSkippingStaleOnes()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        var root = new Node("Root").AddComponent<TestRoot>();
        var emptyActions = 0;
        root.HandleStackHasNoElement = () => emptyActions++;

        // Without a stack the first press only makes one.
        root.OnPressESC();
        Assert.NotNull(root.OnESCActionStack);
        Assert.Equal(0, emptyActions);

        var closed = new List<string>();
        // The returned bool steers the press: true means a screen was open and the press is used
        // up, false means the entry was stale and the next older one is tried.
        Func<bool> Entry(string name, bool open) => () =>
        {
            closed.Add(name);
            return open;
        };
        // Entries are taken newest first. The first press stops at "popup"; the second logs the
        // exception, passes "stale" and stops at "old window"; the third finds the stack empty.
        root.PushESCAction(Entry("old window", open: true));
        root.PushESCAction(Entry("stale", open: false));
        root.PushESCAction(() => throw new InvalidOperationException("broken close"));
        root.PushESCAction(Entry("popup", open: true));

        root.OnPressESC();
        Assert.Equal(["popup"], closed);
        root.OnPressESC();
        Assert.Equal(["popup", "stale", "old window"], closed);
        Assert.Equal(0, emptyActions);
        Assert.Contains(state.Lines, l => l.Contains("broken close"));
        root.OnPressESC();
        Assert.Equal(1, emptyActions);
    }

    [Fact]
    public void TheBackKeyIsReadEveryFrame()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        var root = new Node("Root").AddComponent<TestRoot>();
        root.Setup();
        var presses = 0;
        root.HandleStackHasNoElement = () => presses++;
        game.Step();
        game.PressBack();
        // One press is enough here, so the stack must already exist after Setup and a frame;
        // without Setup the first press would only create it.
        Assert.Equal(1, presses);
    }

    [Fact]
    public void TheCurrentTabsButtonCannotBePressed()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        var bar = new Node("Bar").AddComponent<UITabBarView>();
        var buttons = new[] { "Chat", "Timeline", "Follower", "Setting" }.Select(n => new Node(n, bar.Node).AddComponent<Button>()).ToArray();
        (bar.Button_ShowChatView, bar.Button_ShowTimelineView, bar.Button_ShowFollowerView, bar.Button_ShowSettingView) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        bar.Setup();
        // Setup makes the chat tab current. Pressing the third button then disables that one and
        // must enable the first again.
        Assert.Equal([false, true, true, true], buttons.Select(b => b.Interactable));
        buttons[2].Press();
        Assert.Equal([true, true, false, true], buttons.Select(b => b.Interactable));
    }

    [Theory]
    [InlineData(eTransitionType.LightOrDark, "LightOrDark")]
    [InlineData(eTransitionType.Lighten, "Lighten")]
    [InlineData(eTransitionType.GreyscaleAverage, "GreyscaleAverage")]
    [InlineData(eTransitionType.Dissolve, "Dissolve")]
    public void EveryFadeWaitsTheTransitionTimeWhateverTheEffectsOwnDuration(eTransitionType style, string material)
    {
        using var game = new GameHarness(drawEachFrame: false);
        var owner = new Node("Owner");
        var fade = owner.AddComponent<CameraFade>();
        // Much shorter than the TransitionTime of 2 seconds, so a fade that followed its own
        // duration would end the task far too early.
        fade.FadeDuration = 0.25f;
        var transitions = new TransitionController
        {
            TransitionTime = 2,
            TransitionComponent = fade,
            Effects = Enum.GetNames<eTransitionType>().Select(n => new TransitionEffectInformation { EffectShader = n, FadeColor = Color.White }).ToArray(),
        };
        var task = TaskRunner.Start(transitions.FadeOut(style), fade);

        // Checked before any frame runs, so FadeOut must choose the effect whose name matches the
        // style as soon as it starts.
        Assert.Equal(material, fade.Material);
        // At 1.9 seconds the picture is fully faded but the task still waits; at 2.1 seconds it
        // has passed the 2 seconds and ended.
        game.RunFor(1.9f);
        Assert.Equal(1f, fade.Amount);
        Assert.True(task.IsRunning);
        game.RunFor(0.2f);
        Assert.False(task.IsRunning);
    }
}
