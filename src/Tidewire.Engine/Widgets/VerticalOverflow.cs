namespace Tidewire.Engine.Widgets;

/// <summary>What a text does with lines below its rect.</summary>
public enum VerticalOverflow
{
    /// <summary>Lines past the bottom are drawn anyway.</summary>
    Overflow,

    /// <summary>Only whole lines that fit in the rect are drawn.</summary>
    Truncate,
}
