using System.Numerics;

namespace Tidewire.Engine.Input;

/// <summary>One raw pointer change from the host, in screen pixels of the logical screen (origin top left, y down).</summary>
public readonly record struct PointerInput(PointerInputKind Kind, Vector2 ScreenPosition);
