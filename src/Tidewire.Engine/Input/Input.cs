using System.Numerics;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Input;

/// <summary>Input as the game polls it, refreshed at the start of every frame from the host's backend.</summary>
public static class Input
{
    private static readonly InputFrame Pending = new();

    /// <summary>This frame's raw input (read by the event system).</summary>
    internal static InputFrame Frame { get; } = new();

    /// <summary>Whether the back key went down this frame: one event per press.</summary>
    public static bool GetBackKeyDown() => Frame.BackPresses > 0;

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public static bool GetKeyDown(GameKey key) => Frame.KeysDown.Contains(key);

    /// <summary>
    /// Takes every press of <paramref name="key"/> out of this frame, so that what reads keys
    /// later in the frame does not act on a press already used (a focused button took Enter).
    /// </summary>
    public static void UseKey(GameKey key) => Frame.KeysDown.RemoveAll(k => k == key);

    /// <summary>Whether the pointer (mouse button or finger) is down.</summary>
    public static bool PointerHeld { get; private set; }

    public static bool PointerDownThisFrame { get; private set; }

    public static bool PointerUpThisFrame { get; private set; }

    /// <summary>The pointer's last position in world space (y up).</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static Vector2 MouseScrollDelta => Frame.Wheel;

    /// <summary>1 while the pointer is down or was released this frame, else 0.</summary>
    public static int touchCount => PointerHeld || PointerUpThisFrame || PointerDownThisFrame ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        }
        var phase = PointerUpThisFrame ? TouchPhase.Ended
            : PointerDownThisFrame ? TouchPhase.Began
            : _movedThisFrame ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(PointerPosition, phase);
    }

    private static bool _movedThisFrame;

    /// <summary>Adds input for the next frame on top of the backend's (tools and tests without a backend).</summary>
    public static void Inject(PointerInput pointer) => Pending.Pointer.Add(pointer);

    public static void InjectBackKey() => Pending.BackPresses++;

    public static void InjectKey(GameKey key) => Pending.KeysDown.Add(key);

    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    internal static void BeginFrame(IInputBackend? backend)
    {
        Frame.Clear();
        backend?.Poll(Frame);
        Frame.Pointer.AddRange(Pending.Pointer);
        Frame.BackPresses += Pending.BackPresses;
        Frame.KeysDown.AddRange(Pending.KeysDown);
        Frame.Wheel += Pending.Wheel;
        Pending.Clear();

        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        _movedThisFrame = false;
        foreach (var e in Frame.Pointer)
        {
            var world = ScreenToWorld(e.ScreenPosition);
            if (world != PointerPosition)
            {
                _movedThisFrame = true;
            }
            PointerPosition = world;
            switch (e.Kind)
            {
                case PointerInputKind.Down:
                    PointerDownThisFrame = true;
                    PointerHeld = true;
                    break;
                case PointerInputKind.Up:
                    PointerUpThisFrame = true;
                    PointerHeld = false;
                    break;
            }
        }
    }

    internal static void Reset()
    {
        Frame.Clear();
        Pending.Clear();
        PointerHeld = false;
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        PointerPosition = Vector2.Zero;
        _movedThisFrame = false;
    }
}
