namespace Tidewire.Engine.Widgets;

/// <summary>How a scroll area keeps its content in view.</summary>
public enum ScrollMovement
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>The content stops at its edges: no scrolling past the first or last line.</summary>
    Clamped,
}
