using System.Numerics;
using Raylib_cs;
using Tidewire.Engine.Input;

namespace Tidewire.Desktop.Input;

/// <summary>
/// The window's input for the engine: the left mouse button (and a touch screen,
/// which the window system delivers as the same pointer) in logical canvas
/// pixels, the wheel for scroll areas, Escape (or a mouse's back button) as the back key,
/// Space, Enter, 1, 2, Tab (Shift+Tab), and the arrows as game keys.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private readonly Func<Vector2, Vector2> _toLogical;
    /// <summary>The keys the game asks about, each with every key of the keyboard that means it.</summary>
    private static readonly (GameKey Key, KeyboardKey RaylibKey)[] Keys =
    [
        (GameKey.Space, KeyboardKey.Space),
        (GameKey.Enter, KeyboardKey.Enter),
        (GameKey.Enter, KeyboardKey.KpEnter),
        (GameKey.Digit1, KeyboardKey.One),
        (GameKey.Digit1, KeyboardKey.Kp1),
        (GameKey.Digit2, KeyboardKey.Two),
        (GameKey.Digit2, KeyboardKey.Kp2),
    ];

    /// <summary>Keys that repeat while held, as a text field's arrows do.</summary>
    private static readonly (GameKey Key, KeyboardKey RaylibKey)[] RepeatingKeys =
    [
        (GameKey.Left, KeyboardKey.Left),
        (GameKey.Right, KeyboardKey.Right),
        (GameKey.Up, KeyboardKey.Up),
        (GameKey.Down, KeyboardKey.Down),
    ];

    private bool _down;
    private Vector2 _last;

    /// <param name="toLogical">Window point → logical canvas point (the letterbox transform of this frame).</param>
    public RaylibInput(Func<Vector2, Vector2> toLogical) => _toLogical = toLogical;

    public void Poll(InputFrame frame)
    {
        var position = _toLogical(Raylib.GetMousePosition());
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        PointerSequence.Feed(frame.Pointer, ref _down, ref _last, position, pressed, released, Raylib.IsMouseButtonDown(MouseButton.Left));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            // The wheel scrolls what is under the mouse, which the engine only knows from pointer events.
            if (!_down && frame.Pointer.Count == 0)
            {
                frame.Pointer.Add(new PointerInput(PointerInputKind.Move, position));
            }
            frame.Wheel = wheel;
        }
        foreach (var (key, raylibKey) in Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                frame.KeysDown.Add(key);
            }
        }
        foreach (var (key, raylibKey) in RepeatingKeys)
        {
            if (Raylib.IsKeyPressed(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey))
            {
                frame.KeysDown.Add(key);
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab))
        {
            var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            frame.KeysDown.Add(shift ? GameKey.BackTab : GameKey.Tab);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            frame.BackPresses++;
        }
        // The first thumb button of a mouse (X button 8, raylib's "side") means back, as in a browser.
        if (Raylib.IsMouseButtonPressed(MouseButton.Side))
        {
            frame.BackPresses++;
        }
    }
}
