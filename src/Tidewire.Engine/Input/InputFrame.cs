using System.Numerics;

namespace Tidewire.Engine.Input;

/// <summary>What the host saw since the previous frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer changes in the order they happened (a quick tap may be a down and an up).</summary>
    public List<PointerInput> Pointer { get; } = [];

    /// <summary>Wheel movement this frame, in lines; y positive is away from the player.</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>How often the back key (Escape, a device back button) went down this frame.</summary>
    public int BackPresses { get; set; }

    /// <summary>Keys that went down this frame, in order (a key pressed twice is listed twice).</summary>
    public List<GameKey> KeysDown { get; } = [];

    public void Clear()
    {
        Pointer.Clear();
        KeysDown.Clear();
        Wheel = Vector2.Zero;
        BackPresses = 0;
    }
}
