namespace Tidewire.Engine.Widgets;

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with fill origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top, with fill origin 1).</summary>
    Vertical,
}
