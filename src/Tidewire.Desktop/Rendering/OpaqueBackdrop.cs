using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Texture = Tidewire.Engine.Resources.Texture;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Finds out whether a frame starts with an opaque picture over the whole target
/// (a screen's full-size background), so clearing the target first would be wasted:
/// every cleared pixel is painted over before anything is blended onto it. Software
/// GL pays for each pixel of a clear (raylib clears the depth buffer with it), which
/// at 1080 × 1920 is a sizeable part of the frame.
/// </summary>
public static class OpaqueBackdrop
{
    // A pixel is painted when its centre lies inside the quad; a quarter pixel of slack
    // absorbs rounding in the canvas transform without ever leaving a centre uncovered.
    private const float Slack = 0.25f;

    /// <summary>
    /// True when the first thing drawn is an unturned, unsliced quad of full alpha (tint and
    /// every pixel of its picture) covering the whole target, with no clip narrowing it and
    /// the canvas (the renderer's scissor) filling the target.
    /// </summary>
    public static bool CoversTarget(IReadOnlyList<DrawCommand> commands, CanvasTransform transform, Func<Texture, bool> isOpaque)
    {
        var width = transform.TargetWidth;
        var height = transform.TargetHeight;
        if (width <= 0 || height <= 0 || !Covers(transform.CanvasArea(Screen.Width, Screen.Height), width, height))
        {
            return false;
        }
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.ScreenEffect:
                    // Drawn by the fade effect after the frame, not into it.
                    continue;
                case DrawCommandKind.Quad:
                    return command.Rotation == 0f
                        && (command.Texture is null || command.Borders == System.Numerics.Vector4.Zero)
                        && DrawListRenderer.ToRay(command.Color).A == 255
                        && isOpaque(command.Texture ?? Texture.White)
                        && Covers(transform.ToTarget(command.Rect), width, height);
                default:
                    // A glyph or a clip first: keep it simple and clear.
                    return false;
            }
        }
        return false;
    }

    private static bool Covers(Rect rect, int width, int height) =>
        rect.X <= Slack && rect.Y <= Slack && rect.XMax >= width - Slack && rect.YMax >= height - Slack;
}
