using System.Diagnostics;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Widgets;
using TextWidget = Tidewire.Engine.Widgets.Text;

namespace Tidewire.Bench.Widgets;

/// <summary>
/// Per-frame cost of scrolling a chat-like list of measured text bubbles, with 10
/// and with 10,000 entries (a frame must not cost more for a longer list), and the
/// cost of the chat's two-pass reload that measures 1,000 bubbles.
/// </summary>
public sealed class ListScrollBenchmark : IBenchmark
{
    private const int WarmFrames = 120;
    private const int Frames = 3000;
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
    }

    /// <summary>Scrolls the list at a steady speed (back and forth when it is short) and returns the median frame.</summary>
    private static double Scroll(int count, bool report = true)
    {
        using var harness = new GameHarness();
        var (list, source) = Build(count);
        harness.Step(2);
        var times = new double[Frames];
        var glyphs = 0L;
        var position = 0f;
        var direction = 1f;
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
        Array.Sort(times);
        var median = times[Frames / 2];
        if (!report)
        {
            return median;
        }
        Console.WriteLine(
            $"scroll {count,6} measured bubbles: median {median:0.000} ms, p95 {times[(int)(Frames * 0.95)]:0.000} ms, " +
            $"draw commands per frame {glyphs / Frames}, cells made {list.CreatedCellCount}, kept {list.ActiveCells.Count + list.PooledCellCount}, cells filled {source.Filled}");
        return median;
    }

    /// <summary>The chat's reload: once with the list made tall so every entry is measured, then at its size.</summary>
    private static void Reload(int count)
    {
        using var harness = new GameHarness();
        var times = new List<double>();
        for (var run = 0; run < 6; run++)
        {
            Tidewire.Engine.Text.TextSystem.ClearCache();
            var (list, _) = Build(count, reload: false, distinct: true);
            var start = Stopwatch.GetTimestamp();
            var size = list.Node.SizeDelta;
            list.Node.SizeDelta = new Vector2(size.X, list.ContentHeight + 999_999f);
            list.ReloadData(0f);
            list.Node.SizeDelta = size;
            list.ReloadData(1f);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            list.Node.Root.Destroy();
        }
        Console.WriteLine($"two-pass reload measuring {count} bubbles (cold text cache): first {times[0]:0.0} ms, best {times.Skip(1).Min():0.0} ms");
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
