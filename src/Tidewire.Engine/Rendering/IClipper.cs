namespace Tidewire.Engine.Rendering;

/// <summary>A component (mask, scroll viewport) that clips its node's children to the node's rect, for drawing and for hits.</summary>
public interface IClipper
{
    bool ClipsChildren { get; }
}
