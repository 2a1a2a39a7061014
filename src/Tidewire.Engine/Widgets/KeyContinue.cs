using Tidewire.Engine.Core;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Marks a "tap to continue" screen: Space or Enter taps this node (its click handler runs)
/// when no widget has the keyboard focus. The top-most marked node on screen takes the key.
/// </summary>
public sealed class KeyContinue : Component
{
    /// <summary>
    /// Marks <paramref name="node"/> (once); a screen-wide button on it leaves the Tab order,
    /// since a ring round the whole screen would tell the player nothing.
    /// </summary>
    public static void Mark(Node node)
    {
        if (node.GetComponent<KeyContinue>() is null)
        {
            node.AddComponent<KeyContinue>();
        }
        if (node.GetComponent<Selectable>() is { } selectable)
        {
            selectable.Navigable = false;
        }
    }
}
