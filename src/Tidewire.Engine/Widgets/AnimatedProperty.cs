namespace Tidewire.Engine.Widgets;

/// <summary>A node property an animation track can key.</summary>
public enum AnimatedProperty
{
    /// <summary>The rect's anchored position (x, y).</summary>
    AnchoredPosition,

    /// <summary>The rect's local scale (x, y).</summary>
    LocalScale,

    /// <summary>The rect's size delta (width, height).</summary>
    SizeDelta,

    /// <summary>The colour (r, g, b, a) of the node's graphic.</summary>
    Color,

    /// <summary>The alpha of the node's graphic, or of its canvas group when it has one.</summary>
    Alpha,

    /// <summary>The rect's rotation about its pivot, degrees counter-clockwise (x).</summary>
    LocalRotation,

    /// <summary>Whether the node is active: a value of 0.5 or more is on. Never blended.</summary>
    Active,
}
