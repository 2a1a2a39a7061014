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
/// one is scrolled at its top, its middle and its end), and the cost of a reload that
/// measures every bubble, for 1,000 and 10,000 entries (it should grow in step with
/// the length): measured on the template as the game's lists do it, and the two-pass
/// way that fills a cell for every entry.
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
        // Each kind of reload once at both lengths untimed, then a pause, so the timed rounds meet compiled code.
        foreach (var kind in Kinds)
        {
            Reload(1_000, kind);
            Reload(1_000, kind);
            Reload(10_000, kind);
        }
        Thread.Sleep(500);
        foreach (var kind in Kinds)
        {
            var rounds = new Dictionary<int, List<ReloadCost>> { [1_000] = [], [10_000] = [] };
            for (var round = 0; round < ReloadRounds; round++)
            {
                foreach (var count in rounds.Keys)
                {
                    rounds[count].Add(Reload(count, kind));
                }
            }
            foreach (var (count, costs) in rounds)
            {
                var times = costs.Select(c => c.Milliseconds).ToList();
                Console.WriteLine($"{KindName(kind)} of {count,6:N0} bubbles (cold text cache): " +
                    $"median {Median(times):0.0} ms, range {times.Min():0.0}-{times.Max():0.0} ms over {costs.Count} rounds; " +
                    $"GC pauses {costs.Min(c => c.PauseMs):0.0}-{costs.Max(c => c.PauseMs):0.0} ms " +
                    $"(collections gen0/gen1/gen2 {costs.Max(c => c.Gen0)}/{costs.Max(c => c.Gen1)}/{costs.Max(c => c.Gen2)} at most); " +
                    $"allocated {Median(costs.Select(c => (double)c.Bytes / count).ToList()):0} bytes per entry; " +
                    $"cells made {costs[0].CellsMade:N0}");
            }
            var ratios = Enumerable.Range(0, ReloadRounds).Select(r => rounds[10_000][r].Milliseconds / rounds[1_000][r].Milliseconds).ToList();
            var shorter = Median(rounds[1_000].Select(c => c.Milliseconds).ToList());
            var longer = Median(rounds[10_000].Select(c => c.Milliseconds).ToList());
            Console.WriteLine($"{KindName(kind)} ratio 10,000 / 1,000: {longer / shorter:0.0}x of the medians, " +
                $"{ratios.Min():0.0}-{ratios.Max():0.0}x round by round (linear is 10x)");
        }
    }

    private const int ReloadRounds = 5;

    /// <summary>
    /// How a screen with measured entries reloads. The game's chat, chat log and lobby
    /// lists measure every entry on their template cell and then reload once, so only
    /// the cells in view are made and filled. The two-pass reload (the list made tall
    /// for a moment, so every entry gets a cell that measures it) is kept as the
    /// costly way a screen could still do it.
    /// </summary>
    private enum ReloadKind
    {
        MeasuredOnTemplate,
        TwoPass,
    }

    private static readonly ReloadKind[] Kinds = [ReloadKind.MeasuredOnTemplate, ReloadKind.TwoPass];

    private static string KindName(ReloadKind kind) =>
        kind == ReloadKind.MeasuredOnTemplate ? "reload measured on the template" : "two-pass reload";

    private readonly record struct ReloadCost(double Milliseconds, double PauseMs, int Gen0, int Gen1, int Gen2, long Bytes, int CellsMade);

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

    /// <summary>
    /// One reload of a fresh list with a cold text cache, at the end of the list as
    /// the chat opens: its time, the GC pauses and collections inside it, and the bytes
    /// it allocated.
    /// </summary>
    private static ReloadCost Reload(int count, ReloadKind kind)
    {
        using var harness = new GameHarness();
        Tidewire.Engine.Text.TextSystem.ClearCache();
        var (list, source) = Build(count, reload: false, distinct: true);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var paused = GC.GetTotalPauseDuration();
        var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        if (kind == ReloadKind.TwoPass)
        {
            var size = list.Node.SizeDelta;
            list.Node.SizeDelta = new Vector2(size.X, list.ContentHeight + 999_999f);
            list.ReloadData(0f);
            list.Node.SizeDelta = size;
        }
        else
        {
            source.MeasureAll();
        }
        list.ReloadData(1f);
        var cost = new ReloadCost(
            Stopwatch.GetElapsedTime(start).TotalMilliseconds,
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
            GC.CollectionCount(0) - gen0,
            GC.CollectionCount(1) - gen1,
            GC.CollectionCount(2) - gen2,
            GC.GetAllocatedBytesForCurrentThread() - allocated,
            list.CreatedCellCount);
        list.Node.Root.Destroy();
        return cost;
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
            source.MeasureAll();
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

        /// <summary>Every entry's height, measured on the template as the chat measures new entries.</summary>
        public void MeasureAll()
        {
            for (var i = 0; i < _texts.Length; i++)
            {
                _heights[i] = _template.SetData(_texts[i], 760f);
            }
        }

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
