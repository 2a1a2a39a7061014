using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Clips the node's children to the node's rect, like <see cref="RectMask"/>,
/// and can hide the node's own graphic (the shape that defines the mask).
/// Screens may swap it for a <see cref="RectMask"/>; both clip the same way here.
/// </summary>
public sealed class Mask : Component, IClipper
{
    /// <summary>Whether the node's own graphic is drawn as well.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public bool ClipsChildren => true;
}
