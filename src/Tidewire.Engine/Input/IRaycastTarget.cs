namespace Tidewire.Engine.Input;

/// <summary>A component whose node's rect can be hit by the pointer (images, texts) when <see cref="RaycastTarget"/> is set.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}
