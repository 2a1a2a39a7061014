/*
 * Input.BeginFrame takes the position from every kind; only Down and Up change the held state.
 */
namespace Tidewire.Engine.Input;

public enum PointerInputKind
{
    Down,
    Move,
    Up,
}
