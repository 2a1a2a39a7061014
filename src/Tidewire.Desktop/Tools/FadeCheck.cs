/*
 * Tests fade shaders by comparing pixels read back from the GPU and turns the outcome into an exit
 * code. Run opens a hidden window, renders one plain reference picture, then renders the fade at
 * 0, 0.5 and 1 for each style and colour. Render draws the same bands into the host's fade
 * capture, presents them into a shared render texture and copies the pixels out, and Differing
 * compares the arrays. The reference goes through the same capture and readback as the faded
 * pictures, so the row order of the readback cannot show up as a difference.
 */
using Raylib_cs;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using EngineColor = Tidewire.Engine.Core.Color;
using RayColor = Raylib_cs.Color;

namespace Tidewire.Desktop.Tools;

/// <summary>
/// --check-fades: runs every fade style's shader on the GPU over a colourful test
/// picture and reads the result back. At 0 the picture must be untouched, at 1
/// every pixel must be the fade colour (the screen stays covered between a
/// fade-out and the next fade-in), half way it must be neither. The window
/// smoke test runs it, so a shader that stops compiling or covering fails CI.
/// </summary>
public static class FadeCheck
{
    private const int Width = 270;
    private const int Height = 480;
    /// <summary>
    /// Largest difference per channel, out of 255, that still counts as equal: 100 against 103
    /// matches, 100 against 104 does not.
    /// </summary>
    private const int Tolerance = 3;

    /// <summary>
    /// Returns 0 when nothing failed, else 1. A missing shader or a failed style and colour pair
    /// adds one failure and the loop goes on, so later styles are still reported.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        using var host = new DesktopHost(options);
        host.OpenWindow(Width, Height, hidden: true);
        var transform = CanvasTransform.Fit(Width, Height, Screen.Width, Screen.Height);
        var output = Raylib.LoadRenderTexture(Width, Height);
        var failures = 0;
        try
        {
            var picture = Render(host.Fade, output, null, transform);
            foreach (var style in FadeEffect.Styles)
            {
                if (!host.Fade.HasShader(style))
                {
                    Console.WriteLine($"fade {style}: FAILED, its shader did not compile");
                    failures++;
                    continue;
                }
                foreach (var colour in new[] { EngineColor.Black, EngineColor.White, new EngineColor(0.2f, 0.4f, 0.8f) })
                {
                    var clear = Render(host.Fade, output, Effect(style, colour, 0f), transform);
                    var half = Render(host.Fade, output, Effect(style, colour, 0.5f), transform);
                    var covered = Render(host.Fade, output, Effect(style, colour, 1f), transform);
                    // The expected picture at 1 is filled on the CPU, so it does not depend on the
                    // shader under test.
                    var flat = Enumerable.Repeat(DrawListRenderer.ToRay(colour), picture.Length).ToArray();
                    var problems = new List<string>();
                    if (Differing(clear, picture) > 0)
                    {
                        problems.Add($"at 0 it changes {Differing(clear, picture)} pixels");
                    }
                    if (Differing(covered, flat) > 0)
                    {
                        problems.Add($"at 1 {Differing(covered, flat)} pixels are not the fade colour");
                    }
                    // Matching either end fails: equal to the picture means the fade has not
                    // begun, equal to the flat colour means it has already finished.
                    if (Differing(half, picture) == 0 || Differing(half, flat) == 0)
                    {
                        problems.Add("half way it shows no change");
                    }
                    Console.WriteLine(problems.Count == 0
                        ? $"fade {style} to {Hex(colour)}: ok"
                        : $"fade {style} to {Hex(colour)}: FAILED, {string.Join("; ", problems)}");
                    failures += problems.Count > 0 ? 1 : 0;
                }
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(output);
        }
        return failures == 0 ? 0 : 1;
    }

    private static DrawCommand Effect(string style, EngineColor colour, float amount) => new()
    {
        Kind = DrawCommandKind.ScreenEffect,
        Style = style,
        Color = colour,
        Amount = amount,
    };

    /// <summary>Draws the test picture (bands of colour and grey) through the effect, or plain, and reads it back.</summary>
    private static unsafe RayColor[] Render(FadeEffect fade, RenderTexture2D output, DrawCommand? effect, CanvasTransform transform)
    {
        fade.BeginCapture(Width, Height);
        for (var band = 0; band < 8; band++)
        {
            var top = new RayColor(band * 32, 255 - band * 30, (band * 71) % 256, 255);
            var bottom = new RayColor(255 - band * 20, band * 25, 128, 255);
            // Integer division puts the bands at 0, 33, 67 and so on up to 236; the extra pixel of
            // width (34, not 33) closes the gaps between them and lets the last band end exactly
            // at 270.
            Raylib.DrawRectangleGradientV(band * Width / 8, 0, Width / 8 + 1, Height, top, bottom);
        }
        fade.EndCapture();
        Raylib.BeginTextureMode(output);
        // The texture is reused by each render, so clearing it keeps the previous result from
        // showing through.
        Raylib.ClearBackground(RayColor.Black);
        fade.Present(effect ?? Effect("none", EngineColor.Black, 0f), transform, plain: effect is null);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(output.Texture);
        var colours = Raylib.LoadImageColors(image);
        try
        {
            // The colours sit in native memory, so they are copied to a managed array before the
            // finally block frees them.
            var result = new RayColor[Width * Height];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = colours[i];
            }
            return result;
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Counts pixels whose red, green or blue is off by more than Tolerance; alpha is ignored. The
    /// loop follows a, so b must be at least as long.
    /// </summary>
    private static int Differing(RayColor[] a, RayColor[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) > Tolerance || Math.Abs(a[i].G - b[i].G) > Tolerance || Math.Abs(a[i].B - b[i].B) > Tolerance)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Cuts each channel down to a whole byte, so (0.2, 0.4, 0.8) prints as #3366CC.
    /// </summary>
    private static string Hex(EngineColor c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
