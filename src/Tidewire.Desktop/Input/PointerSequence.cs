using System.Numerics;
using Tidewire.Engine.Input;

namespace Tidewire.Desktop.Input;

/// <summary>
/// Turns one frame's button state into the engine's pointer changes, in the
/// order they happened: a click inside one frame is a down and an up, a drag
/// is moves between them, and a release the window never reported (the button
/// let go outside it) still ends the press. A click whose press and release both
/// fall between two frames may reach us as a release alone; it counts as the
/// whole click. (One that leaves no trace at all, shorter than a frame on some
/// window systems, cannot be recovered here.)
/// </summary>
public static class PointerSequence
{
    public static void Feed(List<PointerInput> output, ref bool down, ref Vector2 last, Vector2 position,
        bool pressed, bool released, bool held)
    {
        if (pressed && down)
        {
            // A new press while the old one never ended: close the old one first.
            output.Add(new PointerInput(PointerInputKind.Up, last));
            down = false;
        }
        if (released && !pressed && !down)
        {
            output.Add(new PointerInput(PointerInputKind.Down, position));
            output.Add(new PointerInput(PointerInputKind.Up, position));
            last = position;
            return;
        }
        if (pressed)
        {
            output.Add(new PointerInput(PointerInputKind.Down, position));
            down = true;
            last = position;
        }
        if (down && !pressed && position != last)
        {
            output.Add(new PointerInput(PointerInputKind.Move, position));
            last = position;
        }
        if (down && (released || !held))
        {
            output.Add(new PointerInput(PointerInputKind.Up, position));
            down = false;
        }
        last = position;
    }
}
