/*
 * Gathers scripted input in one private frame that Poll adds to the caller's frame and then
 * empties, so each queued input is delivered by a single Poll.
 */
using System.Numerics;
using Tidewire.Engine.Input;

namespace Tidewire.Engine.Headless;

/// <summary>Scripted input: what is queued here is seen by the next frame.</summary>
public sealed class HeadlessInput : IInputBackend
{
    private readonly InputFrame _queued = new();

    public void Pointer(PointerInputKind kind, Vector2 screenPosition) =>
        _queued.Pointer.Add(new PointerInput(kind, screenPosition));

    public void Wheel(Vector2 lines) => _queued.Wheel += lines;

    public void BackKey() => _queued.BackPresses++;

    public void Key(GameKey key) => _queued.KeysDown.Add(key);

    public void Poll(InputFrame frame)
    {
        // Adds to the frame instead of replacing its contents, which is why it must arrive
        // cleared.
        frame.Pointer.AddRange(_queued.Pointer);
        frame.Wheel += _queued.Wheel;
        frame.BackPresses += _queued.BackPresses;
        frame.KeysDown.AddRange(_queued.KeysDown);
        _queued.Clear();
    }
}
