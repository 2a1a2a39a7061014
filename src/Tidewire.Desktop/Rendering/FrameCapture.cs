using Raylib_cs;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Rendering;

/// <summary>Saves what has been drawn to a PNG: the window's back buffer, or a render texture.</summary>
public static class FrameCapture
{
    /// <summary>Call between drawing and EndDrawing: the back buffer is undefined once it is shown.</summary>
    public static bool SaveWindow(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static bool SaveTexture(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render targets are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Export(Image image, string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot: cannot make the folder for '{full}': {exception.Message}");
            Console.Error.WriteLine($"Tidewire: could not save the screenshot '{full}': {exception.Message}");
            return false;
        }
        // raylib picks the format by the ending; keep screenshots PNG whatever the name says.
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            full += ".png";
        }
        var ok = Raylib.ExportImage(image, full);
        if (ok)
        {
            Log.Info($"Screenshot: saved '{full}' ({image.Width}x{image.Height})");
        }
        else
        {
            Log.Error($"Screenshot: could not write '{full}'");
            // Asked for on the command line, so the answer goes there even without --log.
            Console.Error.WriteLine($"Tidewire: could not save the screenshot '{full}'");
        }
        return ok;
    }
}
