using Tidewire.Engine.Core;

namespace Tidewire.Engine.Rendering;

/// <summary>The camera canvases render with. It holds the clear colour; the camera fade sits beside it.</summary>
public sealed class Camera : Component
{
    public Color BackgroundColor { get; set; } = Color.Black;
}
