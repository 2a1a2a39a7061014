/*
 * Times one engine step on a synthetic canvas and prints the median and 95th percentile for three
 * states of the same scene: nothing moving, picture comparison on, and 200 endless tweens. Run
 * builds the scene once and then pairs each Measure with a Report. The tweens come last because
 * they never finish and would disturb the idle figures. The scene and the picture flag live in the
 * static EngineLoop and SceneManager, so Run resets the loop before and after.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Tweening;

namespace Tidewire.Bench.Engine;

/// <summary>
/// One frame step (input, updates, tasks, tweens, layout, draw list) of a
/// 2,000-node canvas: idle, then with 200 tweens moving nodes that have children.
/// </summary>
public sealed class FrameStepBenchmark : IBenchmark
{
    private const int Panels = 40;
    /// <summary>
    /// Labels go on odd cells only, so a panel has 1 + 33 + 16 = 50 nodes, and 40 panels plus the
    /// canvas make 2,001. Changing either count changes what the timings mean.
    /// </summary>
    private const int CellsPerPanel = 33;
    private const int Warmup = 1500;
    private const int Measured = 600;

    public string Name => "engine-frame";

    public void Run()
    {
        EngineLoop.Reset();
        var cells = BuildScene();
        Console.WriteLine($"nodes: {CountNodes()}");
        Report("idle", Measure());
        // As the window runs it: each new draw list compared with the last one.
        EngineLoop.TrackPictureChanges = true;
        Report("idle, picture compared", Measure());
        EngineLoop.TrackPictureChanges = false;

        for (var i = 0; i < 200; i++)
        {
            // Seven shares no factor with the 1,320 cells, so the 200 picks are all different even
            // though the index wraps at i = 189 (1323 % 1320 = 3).
            var node = cells[i * 7 % cells.Count];
            // Endless loops keep the nodes moving through the 2,100 steps of a Measure call; a
            // single pass of 2 seconds would end after 120 steps, inside the warm-up.
            node.DOAnchorPos(node.AnchoredPosition + new Vector2(40, 0), 2f).SetLoops(-1, LoopType.Yoyo);
        }
        Report("200 tweens", Measure());
        EngineLoop.Reset();
    }

    private static List<Node> BuildScene()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var cells = new List<Node>();
        for (var p = 0; p < Panels; p++)
        {
            var panel = new Node($"Panel{p}", canvas)
            {
                AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
                AnchoredPosition = new Vector2(0, -p * 48), SizeDelta = new Vector2(0, 48),
            };
            panel.AddComponent<Quad>();
            for (var c = 0; c < CellsPerPanel; c++)
            {
                // Cells of 2 nodes (box and label) so a moved cell relays out a child too.
                var cell = new Node($"Cell{c}", panel)
                {
                    AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
                    AnchoredPosition = new Vector2(c * 22, 0), SizeDelta = new Vector2(20, 40),
                };
                cell.AddComponent<Quad>();
                cells.Add(cell);
                if (c % 2 == 1)
                {
                    new Node("Label", cell) { SizeDelta = new Vector2(16, 16) }.AddComponent<Quad>();
                }
            }
        }
        return cells;
    }

    private static int CountNodes()
    {
        static int Count(Node n) => 1 + n.Children.Sum(Count);
        return Tidewire.Engine.Scenes.SceneManager.RootNodes.Sum(Count);
    }

    private static double[] Measure()
    {
        for (var i = 0; i < Warmup; i++)
        {
            EngineLoop.Step(1f / 60f);
        }
        // Collects the garbage of scene building and warm-up now, so that it is less likely to be
        // collected inside a timed frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[Measured];
        var watch = new Stopwatch();
        for (var i = 0; i < Measured; i++)
        {
            watch.Restart();
            EngineLoop.Step(1f / 60f);
            samples[i] = watch.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples;
    }

    /// <summary>
    /// Needs the samples in ascending order, as Measure returns them: of 600, index 300 is the
    /// median and index 570 the 95th percentile.
    /// </summary>
    private static void Report(string label, double[] sorted)
    {
        var median = sorted[sorted.Length / 2];
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        Console.WriteLine($"{label}: median {median:0} us, p95 {p95:0} us per frame, draw commands {EngineLoop.DrawList.Count}");
    }

    /// <summary>A plain drawable, standing in for an image.</summary>
    private sealed class Quad : Component, IDrawable
    {
        public void Draw(DrawList list) => list.AddQuad(Node.WorldRect, Color.White, source: Node);
    }
}
