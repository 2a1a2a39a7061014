using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;

namespace Tidewire.Engine.Widgets;

/// <summary>Clips the node's children to its rect, for drawing and for pointer hits (a scroll viewport).</summary>
public sealed class RectMask : Component, IClipper
{
    public bool ClipsChildren => true;
}
