namespace Tidewire.Engine.Core;

/// <summary>
/// The logical screen the canvases are laid out on, in pixels. The game is a
/// 1080 × 1920 portrait canvas; the host letterboxes it into the window.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    private static Rect? _safeArea;

    public static int Width { get; set; } = DefaultWidth;

    public static int Height { get; set; } = DefaultHeight;

    /// <summary>Safe area in pixels, origin at the bottom left; the whole screen unless the host says otherwise.</summary>
    public static Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        _safeArea = null;
    }
}
