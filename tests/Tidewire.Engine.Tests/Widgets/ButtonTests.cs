/*
 * Tests a button through simulated pointer input: the tint shown for its state, whether it accepts
 * clicks, and how its listeners run. The constructor places an image and a button on a canvas and
 * adds a listener that counts clicks, so a test can compare both the look and the click count
 * after stepping the harness. Input and fades are processed by those steps, which is why
 * assertions on the tint come after a Step.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Input;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Widgets;

[Collection("GameState")]
public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// The three colours differ from one another and from white, so a tint identifies the state
    /// behind it.
    /// </summary>
    private static readonly Color Pressed = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Hover = new(0.9f, 0.9f, 0.9f, 1f);
    private static readonly Color Disabled = new(0.2f, 0.2f, 0.2f, 0.5f);

    private readonly GameHarness _harness = new();
    private readonly Node _canvas = WidgetScene.Canvas();
    private readonly Button _button;
    private readonly Image _graphic;
    private int _clicks;

    public ButtonTests()
    {
        var node = WidgetScene.Box("Button_Ok", _canvas, new Vector2(540, 960), new Vector2(300, 100));
        _graphic = node.AddComponent<Image>();
        _button = node.AddComponent<Button>();
        _button.Colors = new ColorBlock
        {
            PressedColor = Pressed, HighlightedColor = Hover, DisabledColor = Disabled, FadeDuration = 0.1f,
        };
        _button.onClick.AddListener(() => _clicks++);
        // Park the pointer away from the button.
        _harness.Input.Pointer(PointerInputKind.Move, new Vector2(10, 10));
        // The move has to be processed before a test starts, or the button could begin
        // highlighted.
        _harness.Step();
    }

    public void Dispose()
    {
        _harness.Dispose();
        EngineState.Reset();
    }

    /// <summary>
    /// Worked out on each use, so it follows the node if the layout changes.
    /// </summary>
    private Vector2 Center => _harness.ScreenCenter(_button.Node);

    [Fact]
    public void The_tint_follows_the_state_and_blends_over_the_fade_time()
    {
        Assert.Equal(Color.White, _graphic.Tint);

        _harness.Input.Pointer(PointerInputKind.Down, Center);
        _harness.Step(3);
        Assert.Equal(SelectionState.Pressed, _button.CurrentState);
        // Three steps leave the 0.1 s fade part-way, with red strictly between 1 and 0.5; four
        // more finish it.
        Assert.InRange(_graphic.Tint.R, Pressed.R + 0.01f, 0.99f);
        _harness.Step(4);
        Assert.Equal(Pressed, _graphic.Tint);

        // Released with the pointer still over it: highlighted; moved away: normal.
        _harness.Input.Pointer(PointerInputKind.Up, Center);
        _harness.Step(10);
        Assert.Equal(Hover, _graphic.Tint);
        _harness.Input.Pointer(PointerInputKind.Move, new Vector2(10, 10));
        _harness.Step(10);
        Assert.Equal(Color.White, _graphic.Tint);
        // Press and release over the button count as one click; moving away adds none.
        Assert.Equal(1, _clicks);

        _button.IsSelected = true;
        _harness.Step(10);
        Assert.Equal(_button.Colors.SelectedColor, _graphic.Tint);
        // The tint multiplies the image's own colour when drawn and does not replace it.
        Assert.Equal(_graphic.Color * _button.Colors.SelectedColor, _graphic.DrawColor);
    }

    [Fact]
    public void A_button_that_is_not_interactable_shows_the_disabled_tint_and_ignores_taps()
    {
        _button.Interactable = false;
        _harness.Step(10);
        Assert.Equal(Disabled, _graphic.Tint);

        _harness.Tap("Button_Ok");
        // Press bypasses the pointer, so this shows that the check sits in the button and not just
        // in hit testing.
        _button.Press();
        Assert.Equal(0, _clicks);

        _button.Interactable = true;
        // The same tap now counts, which proves that the earlier zero came from the flag and not
        // from a tap that missed.
        _harness.Tap("Button_Ok");
        Assert.Equal(1, _clicks);

        // A canvas group above switches it off the same way.
        var group = _canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _harness.Step(10);
        Assert.Equal(Disabled, _graphic.Tint);
        _harness.Tap("Button_Ok");
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Listeners_run_in_order_and_remove_all_drops_every_one()
    {
        var order = new List<string>();
        _button.onClick.AddListener(() => order.Add("first"));
        // Placed between two good listeners: "last" can only be recorded if the exception is
        // caught for this listener alone.
        _button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        _button.onClick.AddListener(() => order.Add("last"));
        var log = EngineState.CaptureLog();

        _harness.Tap("Button_Ok");
        Assert.Equal(["first", "last"], order);
        Assert.Contains(log, l => l.Contains("broken listener"));

        _button.onClick.RemoveAllListeners();
        _harness.Tap("Button_Ok");
        // The count of 1 comes from the first tap. The constructor's listener was removed with the
        // others, so the second tap adds nothing.
        Assert.Equal(1, _clicks);
        Assert.Equal(2, order.Count);
    }
}
