namespace Tidewire.Engine.Widgets;

/// <summary>How an image fills its rect.</summary>
public enum ImageType
{
    /// <summary>The picture stretched over the rect (or fitted, with preserve aspect).</summary>
    Simple,

    /// <summary>Nine-slice: the borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a share of the picture shows, cut along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
