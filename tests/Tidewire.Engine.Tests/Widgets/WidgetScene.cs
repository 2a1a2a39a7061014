using System.Numerics;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Tests.Widgets;

/// <summary>A full-screen canvas to put widgets on, and node helpers for the widget tests.</summary>
internal static class WidgetScene
{
    /// <summary>A root canvas covering the 1080 x 1920 screen at scale 1.</summary>
    public static Node Canvas()
    {
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A node with a fixed size whose centre sits at <paramref name="center"/> in its parent's rect (from its bottom left).</summary>
    public static Node Box(string name, Node parent, Vector2 center, Vector2 size)
    {
        return new Node(name, parent)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = new Vector2(0.5f, 0.5f),
            AnchoredPosition = center,
            SizeDelta = size,
        };
    }

    /// <summary>The screen point (y down) of a world point, for the harness's pointer.</summary>
    public static Vector2 ScreenOf(Vector2 world) => new(world.X, Screen.Height - world.Y);
}
