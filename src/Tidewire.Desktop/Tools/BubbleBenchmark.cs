/*
 * Runs a benchmark that compares the cost of drawing a fixed screen of chat bubbles with the cost
 * of an empty frame. Run opens one visible window, builds the screen once, then for each size
 * resizes the window, times the bubble frames, times the empty frames and prints both to the
 * console. The two timing loops share the same warm-up and frame counts, so their medians and 95th
 * percentiles can be set against each other. The window must be open before the screen is built or
 * anything is timed, and the same nodes serve every size.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Image = Tidewire.Engine.Widgets.Image;

namespace Tidewire.Desktop.Tools;

/// <summary>
/// --bench-bubbles: frame times (engine step, drawing and presenting) of a chat
/// screen holding 300 visible text bubbles, at 540 × 960 and 1080 × 1920 (or the
/// --size given), with vsync and the frame cap off; beside each, the floor: frames that
/// only clear the window and present it, measured right after in the same run.
/// </summary>
public static class BubbleBenchmark
{
    public const int Bubbles = 300;
    public const int Columns = 6;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Bubble i shows entry i % 10, so lines repeat across the screen. The mix of Latin, Japanese
    /// and Thai makes text drawing cover several scripts.
    /// </summary>
    private static readonly string[] Lines =
    [
        "The tide is in.", "Radio check, over.", "Who rang the bell?", "潮が満ちてきた。", "Lamp is lit.",
        "Meet at the sluice", "ภาษาไทย ทดสอบ", "Keep the line open", "Fog on the flats", "I'm at the pump house",
    ];

    public static int Run(DesktopOptions options)
    {
        // A custom size counts only when both width and height are given; with just one of them,
        // both default sizes are run.
        var sizes = options.Width is { } w && options.Height is { } h
            ? new[] { (w, h) }
            : new[] { (540, 960), (1080, 1920) };
        using var host = new DesktopHost(options);
        host.OpenWindow(sizes[0].Item1, sizes[0].Item2, hidden: false);
        // Both limits have to go before timing: with either in force, a frame would include
        // waiting and the present time would say little about the work done.
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(0);
        BuildScreen();
        Console.WriteLine($"bubble screen: {Bubbles} text bubbles, {MeasuredFrames} frames after {WarmupFrames} warm-up frames");
        foreach (var (width, height) in sizes)
        {
            Raylib.SetWindowSize(width, height);
            var (times, step, draw, present) = Measure(host, options.Screenshots.Count > 0 ? options.Screenshots[0].Path : null);
            // Taken at once after the bubble frames, while the window still has this size, so the
            // ratios below compare equal pixel counts.
            var floor = MeasureFloor();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floor {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} (a frame that only clears and presents): median {Median(floor):0.00} ms, p95 {P95(floor):0.00} ms; "
                + $"bubbles p95 {P95(times) / P95(floor):0.00} x the floor's, median {Median(times) / Median(floor):0.00} x"));
            // The render size is printed beside the size asked for because the window may not end
            // up with exactly the latter. The renderer's counters describe its latest bubble
            // frame, as the floor loop never goes through the renderer.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bubbles {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} (asked {width}x{height}): frame median {Median(times):0.00} ms, p95 {P95(times):0.00} ms; "
                + $"of which engine step {Median(step):0.00}, draw calls {Median(draw):0.00}, present {Median(present):0.00} ms (medians); "
                + $"{host.Renderer.LastDrawnCount} quads+glyphs in {host.Renderer.LastDrawCalls} draw calls per frame, {host.Renderer.Atlas.PageCount} atlas page(s); "
                + $"{host.Renderer.LastRunsShown} text runs shown from {host.Renderer.CachedRuns} cached on {host.Renderer.RunPageCount} page(s)"));
        }
        return 0;
    }

    /// <param name="shot">With --screenshot PATH: the last frame is saved as PATH-WxH.png (that frame is left out of the times).</param>
    private static (List<double> Frame, List<double> Step, List<double> Draw, List<double> Present) Measure(DesktopHost host, string? shot)
    {
        var frameTimes = new List<double>(MeasuredFrames);
        var stepTimes = new List<double>(MeasuredFrames);
        var drawTimes = new List<double>(MeasuredFrames);
        var presentTimes = new List<double>(MeasuredFrames);
        var watch = new Stopwatch();
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            watch.Restart();
            // Worked out anew each frame from the actual render size, so a resize that takes
            // effect late is still followed during warm-up.
            var transform = CanvasTransform.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Screen.Width, Screen.Height);
            // A fixed step advances the screen equally each frame however fast the machine runs:
            // 720 frames make 12 seconds of engine time.
            EngineLoop.Step(1f / 60f);
            var stepped = watch.Elapsed.TotalMilliseconds;
            // Keep this ahead of the window frame: text pages are drawn in raylib's texture mode,
            // which cannot be nested inside the frame's own target.
            host.Renderer.Prepare(EngineLoop.DrawList, transform);
            host.BeginWindowFrame(EngineLoop.DrawList, transform);
            host.Renderer.Draw(EngineLoop.DrawList, transform);
            var drawn = watch.Elapsed.TotalMilliseconds;
            var shotFrame = shot is not null && frame == WarmupFrames + MeasuredFrames - 1;
            if (shot is not null && shotFrame)
            {
                // The extension is cut in any letter case, so "shot.PNG" at 540 x 960 becomes
                // "shot-540x960.png" and each render size gets its own file.
                var stem = shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? shot[..^4] : shot;
                // Saved before the frame is presented, while the drawn picture is still in the
                // back buffer.
                FrameCapture.SaveWindow($"{stem}-{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}.png");
            }
            Raylib.EndDrawing();
            var total = watch.Elapsed.TotalMilliseconds;
            if (frame == 0)
            {
                // Measure with the pictures mipmapped, as the window draws them after its first frames.
                host.Renderer.Textures.FinishMipmaps();
            }
            // With a screenshot the lists hold 599 entries instead of 600, since saving falls
            // between the draw and present readings and would inflate the latter.
            if (frame >= WarmupFrames && !shotFrame)
            {
                frameTimes.Add(total);
                stepTimes.Add(stepped);
                // The stopwatch readings are cumulative, so each phase is the difference from the
                // one before; step, draw and present add up to the frame total.
                drawTimes.Add(drawn - stepped);
                presentTimes.Add(total - drawn);
            }
        }
        return (frameTimes, stepTimes, drawTimes, presentTimes);
    }

    // The floor of any frame at this size: clear the window and present it, nothing drawn.
    private static List<double> MeasureFloor()
    {
        var times = new List<double>(MeasuredFrames);
        var watch = new Stopwatch();
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (frame >= WarmupFrames)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        return times;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: index 300 of 600. An empty
    /// list throws.
    /// </summary>
    private static double Median(List<double> values) => Sorted(values)[values.Count / 2];

    /// <summary>
    /// Nearest-rank percentile: 600 values give rank 570, index 569.
    /// </summary>
    private static double P95(List<double> values) => Sorted(values)[(int)Math.Ceiling(values.Count * 0.95) - 1];

    /// <summary>
    /// Sorts a copy, leaving the caller's list in frame order.
    /// </summary>
    private static List<double> Sorted(List<double> values)
    {
        var copy = new List<double>(values);
        copy.Sort();
        return copy;
    }

    /// <summary>A canvas of 6 columns by 50 rows of nine-sliced bubbles, each with a one-line text.</summary>
    public static Node BuildScreen()
    {
        var root = new Node("BubbleBench");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        scaler.MatchWidthOrHeight = 1f;
        var background = new Node("Background", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        background.AddComponent<Image>().Sprite = "UI/chat_background";
        var font = Resources.Load<FontAsset>("Fonts/NotoSans-Bold");
        // Rounds up so a partly filled last row still gets space: (300 + 5) / 6 is 50.
        var rows = (Bubbles + Columns - 1) / Columns;
        var cellW = Screen.DefaultWidth / (float)Columns;
        var cellH = Screen.DefaultHeight / (float)rows;
        for (var i = 0; i < Bubbles; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            var bubble = new Node($"Bubble{i}", root)
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(0, 1),
                Pivot = new Vector2(0, 1),
                AnchoredPosition = new Vector2(column * cellW + 4, -row * cellH - 2),
                SizeDelta = new Vector2(cellW - 8, cellH - 4),
            };
            var image = bubble.AddComponent<Image>();
            image.Sprite = row % 2 == 0 ? "UI/bubble_left" : "UI/bubble_right";
            image.Type = ImageType.Sliced;
            // The left and right borders swap between the two sprites, 48 and 32 units, while top
            // and bottom stay at 40.
            image.Border = row % 2 == 0 ? new Vector4(48, 40, 32, 40) : new Vector4(32, 40, 48, 40);
            image.PixelsPerUnit = 4f;
            var label = new Node("Text", bubble)
            {
                AnchorMin = Vector2.Zero,
                AnchorMax = Vector2.One,
                SizeDelta = new Vector2(-16, -4),
            };
            var text = label.AddComponent<Text>();
            text.Font = font;
            text.FontSize = 20;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = EngineColorOf(row);
            text.text = Lines[i % Lines.Length];
            text.RaycastTarget = false;
        }
        return root;
    }

    /// <summary>
    /// Follows the same row parity as the sprites: dark text on the even rows' left bubbles, white
    /// on the odd rows' right ones.
    /// </summary>
    private static Engine.Core.Color EngineColorOf(int row) =>
        row % 2 == 0 ? new Engine.Core.Color(0.12f, 0.16f, 0.22f) : new Engine.Core.Color(1f, 1f, 1f);
}
