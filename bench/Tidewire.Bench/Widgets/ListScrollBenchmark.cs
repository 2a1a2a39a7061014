using System.Diagnostics;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Widgets;
using TextWidget = Tidewire.Engine.Widgets.Text;

namespace Tidewire.Bench.Widgets;

/// <summary>
/// Per-frame cost of scrolling a chat-like list of measured text bubbles, with 10
/// and with 10,000 entries (a frame must not cost more for a longer list; the long
/// one is scrolled at its top, its middle and its end), and the cost of the chat's
/// two-pass reload that measures every bubble, for 1,000 and 10,000 entries (it
/// should grow in step with the length).
/// </summary>
public sealed class ListScrollBenchmark : IBenchmark
{
    private const int WarmFrames = 120;
    private const int Frames = 1000;
    private const float Speed = 25f;

    public string Name => "list-scroll";

    public void Run()
    {
        // Untimed passes first, so the timed runs meet fully optimised code (tiered JIT);
        // then alternating rounds, keeping each length's best median against machine noise.
        Scroll(10, report: false);
        Scroll(10_000, report: false);
        Thread.Sleep(500);
        var small = double.MaxValue;
        var large = double.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            small = Math.Min(small, Scroll(10, report: round == 2));
            large = Math.Min(large, Scroll(10_000, report: round == 2));
        }
        Console.WriteLine($"best medians: 10 entries {small:0.000} ms, 10,000 entries {large:0.000} ms, ratio {large / small:0.00}");
        Reload(1_000);
        var reloads = new Dictionary<int, List<double>> { [1_000] = [], [10_000] = [] };
        var pauses = new Dictionary<int, List<double>> { [1_000] = [], [10_000] = [] };
        for (var round = 0; round < 5; round++)
        {
            foreach (var count in reloads.Keys)
            {
                var paused = GC.GetTotalPauseDuration();
                reloads[count].Add(Reload(count));
                pauses[count].Add((GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            }
        }
        foreach (var (count, times) in reloads)
        {
            Console.WriteLine($"two-pass reload measuring {count,6:N0} bubbles (cold text cache): " +
                $"median {Median(times):0.0} ms, range {times.Min():0.0}-{times.Max():0.0} ms over {times.Count} rounds; " +
                $"GC pauses {pauses[count].Min():0.0}-{pauses[count].Max():0.0} ms");
        }
        Console.WriteLine($"reload ratio 10,000 / 1,000: {Median(reloads[10_000]) / Median(reloads[1_000]):0.0}x (linear is 10x)");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Scrolls the list at a steady speed and returns the median frame: a short list
    /// back and forth, a long one for a stretch from its top, its middle and its end.
    /// </summary>
    private static double Scroll(int count, bool report = true)
    {
        using var harness = new GameHarness();
        var (list, source) = Build(count);
        harness.Step(2);
        var all = new List<double>();
        var stretch = Frames * Speed;
        var starts = list.ScrollSize > 3 * stretch
            ? new[] { ("top", 0f), ("middle", list.ScrollSize / 2f), ("end", list.ScrollSize - stretch) }
            : new[] { ("whole", 0f) };
        var glyphs = 0L;
        foreach (var (where, from) in starts)
        {
            var times = new double[Frames];
            var position = from;
            var direction = 1f;
            list.ScrollPosition = position;
            harness.Step(2);
            for (var frame = -WarmFrames; frame < Frames; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                position += direction * Speed;
                if (position <= 0f || position >= list.ScrollSize)
                {
                    direction = -direction;
                    position = Math.Clamp(position, 0f, list.ScrollSize);
                }
                list.ScrollPosition = position;
                harness.Step();
                if (frame >= 0)
                {
                    times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    glyphs += harness.DrawList.Count;
                }
            }
            all.AddRange(times);
            if (report && starts.Length > 1)
            {
                Array.Sort(times);
                Console.WriteLine($"scroll {count,6} bubbles at the {where,-6}: median {times[Frames / 2]:0.000} ms, p95 {times[(int)(Frames * 0.95)]:0.000} ms");
            }
        }
        all.Sort();
        var median = all[all.Count / 2];
        if (!report)
        {
            return median;
        }
        Console.WriteLine(
            $"scroll {count,6} measured bubbles: median {median:0.000} ms, p95 {all[(int)(all.Count * 0.95)]:0.000} ms, " +
            $"draw commands per frame {glyphs / all.Count}, cells made {list.CreatedCellCount}, kept {list.ActiveCells.Count + list.PooledCellCount}, cells filled {source.Filled}");
        return median;
    }

    /// <summary>The chat's reload: once with the list made tall so every entry is measured, then at its size; returns milliseconds.</summary>
    private static double Reload(int count)
    {
        using var harness = new GameHarness();
        Tidewire.Engine.Text.TextSystem.ClearCache();
        var (list, _) = Build(count, reload: false, distinct: true);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var start = Stopwatch.GetTimestamp();
        var size = list.Node.SizeDelta;
        list.Node.SizeDelta = new Vector2(size.X, list.ContentHeight + 999_999f);
        list.ReloadData(0f);
        list.Node.SizeDelta = size;
        list.ReloadData(1f);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        list.Node.Root.Destroy();
        return ms;
    }

    private static (ListView List, BubbleSource Source) Build(int count, bool reload = true, bool distinct = false)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var templates = new Node("Templates", canvas);
        templates.SetActive(false);
        var template = new Node("Bubble", templates)
        {
            AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), Pivot = new Vector2(0.5f, 1f), SizeDelta = Vector2.Zero,
        };
        var cell = template.AddComponent<BubbleCell>();
        cell.Background = new Node("Image_Background", template)
        {
            AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f),
        }.AddComponent<Image>();
        cell.Content = new Node("Text_Content", cell.Background.Node)
        {
            AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f), AnchoredPosition = new Vector2(40f, -30f),
        }.AddComponent<TextWidget>();
        cell.Content.FontSize = 40f;

        var listNode = new Node("List", canvas)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            AnchoredPosition = new Vector2(40f, 200f), SizeDelta = new Vector2(1000f, 700f),
        };
        var list = listNode.AddComponent<ListView>();
        var source = new BubbleSource(count, cell, distinct);
        list.SetDataSource(source);
        if (reload)
        {
            var size = listNode.SizeDelta;
            listNode.SizeDelta = new Vector2(size.X, 999_999f);
            list.ReloadData(0f);
            listNode.SizeDelta = size;
            list.ReloadData(0f);
        }
        return (list, source);
    }

    public sealed class BubbleCell : ListCellView
    {
        public Image Background = null!;
        public TextWidget Content = null!;

        /// <summary>Fills and measures the bubble the way the chat's text cell does; returns the entry's height.</summary>
        public float SetData(string text, float maxWidth)
        {
            Content.Node.SizeDelta = new Vector2(maxWidth, 0f);
            Content.text = text;
            var w = MathF.Min(MathF.Ceiling(Content.PreferredWidth), maxWidth);
            var h = Content.PreferredHeight;
            Content.Node.SizeDelta = new Vector2(w, h);
            Background.Node.SizeDelta = new Vector2(w + 80f, h + 60f);
            return h + 100f;
        }
    }

    private sealed class BubbleSource : IListViewDataSource
    {
        private static readonly string[] Words =
            "the tide came in over flats before anyone noticed radio keeper's house was still on fog bell rang twice north jetty lamp"
                .Split(' ');

        private readonly string[] _texts;
        private readonly float[] _heights;
        private readonly BubbleCell _template;

        public BubbleSource(int count, BubbleCell template, bool distinct)
        {
            _template = template;
            _texts = new string[count];
            _heights = new float[count];
            // The same ten bubbles repeat, so both lists show alike content and only their length differs.
            var random = new Random(7);
            var pattern = new string[10];
            for (var i = 0; i < pattern.Length; i++)
            {
                var length = 2 + random.Next(i % 5 == 0 ? 40 : 12);
                pattern[i] = string.Join(' ', Enumerable.Range(0, length).Select(_ => Words[random.Next(Words.Length)]));
            }
            for (var i = 0; i < count; i++)
            {
                // Distinct texts make every bubble a fresh shaping job (a chat log's first opening).
                _texts[i] = distinct ? $"{pattern[i % pattern.Length]} {i}" : pattern[i % pattern.Length];
            }
        }

        public int Filled { get; private set; }

        public int GetCellCount(ListView listView) => _texts.Length;

        public float GetCellSize(ListView listView, int dataIndex) => _heights[dataIndex];

        public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
        {
            var cell = (BubbleCell)listView.GetCellView(_template);
            _heights[dataIndex] = cell.SetData(_texts[dataIndex], 760f);
            Filled++;
            return cell;
        }
    }
}
