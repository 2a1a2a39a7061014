using System.Numerics;
using Tidewire.Engine.Input;

namespace Tidewire.Desktop.Input;

/// <summary>
/// Turns one frame's button state into the engine's pointer changes, in the
/// order they happened: a click inside one frame is a down and an up, a drag
/// is moves between them, and a release the window never reported (the button
/// let go outside it) still ends the press.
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
