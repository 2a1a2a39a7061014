namespace Tidewire.Engine.Rendering;

/// <summary>A component that fades a whole subtree and can make it ignore the pointer.</summary>
public interface ICanvasGroup
{
    /// <summary>Multiplies the alpha of everything drawn in the subtree.</summary>
    float Alpha { get; }

    /// <summary>False lets pointer hits pass through the subtree.</summary>
    bool BlocksRaycasts { get; }
}
