using System.Numerics;

namespace Tidewire.Engine.Input;

/// <summary>The pointer seen as a touch; the position is in world space (y up).</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase);
