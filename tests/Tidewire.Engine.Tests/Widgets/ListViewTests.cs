/*
 * Runs ListView against an in-memory data source that records which sizes and cells the list asks
 * for. A test builds a list under a canvas, gives it a source with SetDataSource, calls ReloadData
 * and compares the cells in view, their places and the number of cells made with figures worked
 * out from entry height and view height. The source must be set before the reload, and a size
 * changed afterwards counts only from the next one. Templates hang under a switched-off node, and
 * the list fills cells obtained from them through GetCellView.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Widgets;

public sealed class NumberCell : ListCellView
{
    /// <summary>
    /// Starts at -1, which no entry uses, so a cell that was never filled cannot pass for entry 0.
    /// Comparing it with DataIndex exposes a reused cell that still shows its former entry.
    /// </summary>
    public int Shown = -1;
}

/// <summary>A list screen: fixed or measured sizes, one or two templates, and a log of what the list asked.</summary>
internal sealed class NumberSource : IListViewDataSource
{
    /// <summary>
    /// At least one template is needed: GetCellView takes the index modulo their number, which
    /// throws for an empty array.
    /// </summary>
    public NumberSource(int count, float size, params ListCellView[] templates)
    {
        Sizes = Enumerable.Repeat(size, count).ToList();
        Templates = templates;
    }

    /// <summary>
    /// One height per entry, and its count is the entry count. Tests change it between reloads to
    /// add or resize entries.
    /// </summary>
    public List<float> Sizes { get; }

    public ListCellView[] Templates { get; }

    /// <summary>
    /// Kept in the order asked, duplicates included, so one comparison proves both the order of
    /// filling and that no entry was filled twice.
    /// </summary>
    public List<int> CellsAsked { get; } = [];

    public int SizesAsked { get; private set; }

    /// <summary>When set, filling a cell measures it and writes the height back, as a chat cell does.</summary>
    public Func<int, float>? Measure { get; set; }

    public int GetCellCount(ListView listView) => Sizes.Count;

    public float GetCellSize(ListView listView, int dataIndex)
    {
        SizesAsked++;
        return Sizes[dataIndex];
    }

    /// <summary>
    /// Picks the template by index modulo their number: with two, even entries use the first and
    /// odd ones the second. The list supplies the cell, new or reused, so Shown must be written on
    /// each call.
    /// </summary>
    public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
    {
        CellsAsked.Add(dataIndex);
        var cell = (NumberCell)listView.GetCellView(Templates[dataIndex % Templates.Length]);
        cell.Shown = dataIndex;
        if (Measure is not null)
        {
            // Goes into the source and not to the list, which sees the new height only when it
            // next calls GetCellSize.
            Sizes[dataIndex] = Measure(dataIndex);
        }
        return cell;
    }
}

/// <summary>
/// Classes in one xUnit collection run one after another, which the EngineState they all reset
/// depends on.
/// </summary>
[Collection("GameState")]
public sealed class ListViewTests : IDisposable
{
    private readonly Node _canvas;
    private readonly Node _templates;

    public ListViewTests()
    {
        EngineState.Reset();
        _canvas = WidgetScene.Canvas();
        _templates = new Node("Templates", _canvas);
        // Only the parent is switched off; the templates' own active flags are left alone.
        _templates.SetActive(false);
    }

    public void Dispose() => EngineState.Reset();

    private NumberCell Template(string name)
    {
        var node = new Node(name, _templates) { SizeDelta = new Vector2(800, 100) };
        return node.AddComponent<NumberCell>();
    }

    /// <summary>
    /// At the default height exactly ten entries of 100 fit when one is aligned with the top.
    /// </summary>
    private ListView List(float height = 1000f)
    {
        var node = WidgetScene.Box("List", _canvas, new Vector2(540, 960), new Vector2(1000, height));
        return node.AddComponent<ListView>();
    }

    /// <summary>
    /// Sorted by entry, so the tests do not depend on the order in which cells were reused.
    /// </summary>
    private static int[] Shown(ListView list) => list.ActiveCells.Select(c => c.DataIndex).Order().ToArray();

    [Fact]
    public void Ten_thousand_entries_make_cells_only_for_the_view_and_reuse_them_while_scrolling()
    {
        var list = List();
        var source = new NumberSource(10_000, 100f, Template("Cell"));
        list.SetDataSource(source);

        list.ReloadData(0f);

        // Sizes are needed for the whole list to know its length, but cells only for the 1000 /
        // 100 = 10 entries in view.
        Assert.Equal(10_000, source.SizesAsked);
        Assert.Equal(Enumerable.Range(0, 10), source.CellsAsked);
        Assert.Equal(Enumerable.Range(0, 10), Shown(list));
        Assert.Equal(1_000_000f, list.ContentHeight);
        Assert.All(list.ActiveCells, c => Assert.Equal(c.DataIndex, ((NumberCell)c).Shown));

        // Scroll step by step: cells leave at the top and come back filled at the bottom.
        for (var y = 0f; y <= 5_000f; y += 250f)
        {
            // Every other step stops between entries: at 250 the view spans 250 to 1250 and
            // touches entries 2 to 12, eleven in all.
            list.ScrollPosition = y;
        }
        Assert.Equal(Enumerable.Range(50, 10), Shown(list));
        // At most eleven entries are ever in view at once (when none is aligned with the top).
        Assert.Equal(11, list.CreatedCellCount);

        // The end lies at 1,000,000 - 1000 = 999,000, so entry 9,990 is the first in view. The
        // jump must be served from cells already made.
        list.ReloadData(1f);
        Assert.Equal(1f, list.NormalizedScrollPosition, 3);
        Assert.Equal(Enumerable.Range(9_990, 10), Shown(list));
        Assert.True(list.CreatedCellCount <= 11, $"{list.CreatedCellCount} cells made");
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.5f, 2_000f, 20)]
    [InlineData(1f, 4_000f, 40)]
    public void Reload_places_the_view_at_the_factor_of_the_scrollable_length(float factor, float position, int first)
    {
        // Fifty entries make 5000 of content, less the 1000 in view leaves 4000 to scroll; a
        // factor of 0.5 gives 2000, where entry 20 begins.
        var list = List();
        list.SetDataSource(new NumberSource(50, 100f, Template("Cell")));

        list.ReloadData(factor);

        Assert.Equal(position, list.ScrollPosition, 1);
        Assert.Equal(factor, list.NormalizedScrollPosition, 3);
        Assert.Equal(first, Shown(list)[0]);
        // The list's scroll area reads the same place in its own terms (1 is the top).
        Assert.Equal(1f - factor, list.ScrollRect.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_size_measured_while_filling_takes_effect_at_the_next_reload_and_moves_the_entries_below()
    {
        var list = List();
        // New entries have no height until their cell measures them (a chat cell writes it back).
        var source = new NumberSource(20, 0f, Template("Cell")) { Measure = i => i == 3 ? 300f : 100f };
        list.SetDataSource(source);

        // First pass with the list made taller so every entry is filled and measured, then at the real size.
        var size = list.Node.SizeDelta;
        // The extra 5000 exceeds the 2200 that all the measured entries come to.
        list.Node.SizeDelta = new Vector2(size.X, list.ContentHeight + 5_000f);
        list.ReloadData(0f);
        Assert.Equal(Enumerable.Range(0, 20), source.CellsAsked);
        list.Node.SizeDelta = size;
        list.ReloadData(0f);

        // Nineteen entries of 100 and one of 300.
        Assert.Equal(2_200f, list.ContentHeight);
        // Three entries of 100 lie above entry 3, so it starts at 300, and its own 300 pushes
        // entry 4 to 600.
        Assert.Equal((300f, 300f), list.GetEntryPlacement(3));
        Assert.Equal((600f, 100f), list.GetEntryPlacement(4));
        var cell = list.GetCellAt(4)!;
        // The y axis points up, so a cell 600 below the top of the content sits at -600.
        Assert.Equal(-600f, cell.Node.AnchoredPosition.Y);
        Assert.Equal(100f, cell.Node.Size.Y);
        // Entries 0 to 3 take the first 600 and four more of 100 fill the view, which makes eight.
        Assert.Equal(Enumerable.Range(0, 8), Shown(list));

        // A later change moves only what lies below it, again at the next reload.
        source.Measure = null;
        // With Measure cleared, refilling entry 0 cannot write 100 back over this value.
        source.Sizes[0] = 150f;
        Assert.Equal(-600f, list.GetCellAt(4)!.Node.AnchoredPosition.Y);
        list.ReloadData(0f);
        Assert.Equal(-650f, list.GetCellAt(4)!.Node.AnchoredPosition.Y);
    }

    [Fact]
    public void A_new_entry_without_height_at_the_very_end_still_gets_a_cell()
    {
        var list = List();
        var source = new NumberSource(30, 100f, Template("Cell"));
        // Entry 30 starts and ends at 3000, exactly on the lower edge of the view. If a strict
        // overlap test left it out, a cell that measures itself would never be filled and the
        // entry would keep no height.
        source.Sizes.Add(0f);
        list.SetDataSource(source);

        list.ReloadData(1f);

        Assert.Contains(30, Shown(list));
    }

    [Fact]
    public void An_entry_that_throws_is_logged_once_and_the_rest_of_the_list_still_shows()
    {
        var log = EngineState.CaptureLog();
        var list = List();
        var source = new ThrowingSource(new NumberSource(20, 100f, Template("Cell")), badSize: 2, badCell: 4);
        list.SetDataSource(source);

        list.ReloadData(0f);
        // Scrolling away and back makes the list look at its view again while entry 4 is still
        // inside it.
        list.ScrollPosition = 50f;
        list.ScrollPosition = 0f;

        // Entry 2 counts as 0 high, so the later ones move up by 100 and entry 10 ends at 1000,
        // just in view. Only entry 4 has no cell.
        Assert.Equal([0, 1, 2, 3, 5, 6, 7, 8, 9, 10], Shown(list));
        Assert.Equal(0f, list.GetEntryPlacement(2).Size);
        Assert.Equal(1, source.CellFailures);   // not asked again until the next reload
        // One for the size of entry 2 and one for the cell of entry 4.
        Assert.Equal(2, log.Count(l => l.StartsWith("Exception")));
        Assert.Contains(log, l => l.Contains("1 of 20 entries"));
    }

    private sealed class ThrowingSource(NumberSource inner, int badSize, int badCell) : IListViewDataSource
    {
        public int CellFailures { get; private set; }

        public int GetCellCount(ListView listView) => inner.GetCellCount(listView);

        public float GetCellSize(ListView listView, int dataIndex) =>
            dataIndex == badSize ? throw new InvalidOperationException("bad size") : inner.GetCellSize(listView, dataIndex);

        public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
        {
            if (dataIndex == badCell)
            {
                // Counted before the throw, or the failure would leave no trace.
                CellFailures++;
                throw new InvalidOperationException("bad cell");
            }
            return inner.GetCellView(listView, dataIndex, cellIndex);
        }
    }

    [Fact]
    public void Each_template_kind_has_its_own_pool()
    {
        var list = List();
        var even = Template("Even");
        var odd = Template("Odd");
        list.SetDataSource(new NumberSource(1_000, 100f, even, odd));
        list.ReloadData(0f);

        // Steps of 150 stop between entries half the time. Eleven entries in view hold at most six
        // of one kind, so two pools of six give the limit of 12 below.
        for (var y = 0f; y <= 20_000f; y += 150f)
        {
            list.ScrollPosition = y;
            Assert.All(list.ActiveCells, c => Assert.Same(c.DataIndex % 2 == 0 ? even : odd, c.Template));
        }

        Assert.True(list.CreatedCellCount <= 12, $"{list.CreatedCellCount} cells made");
        // A cell resting in the pool must have given up its entry, or it could be taken for one
        // that is showing.
        Assert.All(list.Container.Children.Where(n => !n.ActiveSelf),
            n => Assert.Equal(-1, n.GetComponent<NumberCell>()!.DataIndex));
    }

    [Fact]
    public void A_measuring_reload_fills_every_entry_and_the_next_reload_drops_the_spare_cells()
    {
        var list = List();
        var source = new NumberSource(2_000, 0f, Template("Cell")) { Measure = _ => 100f };
        list.SetDataSource(source);
        // Unmeasured entries have no height, so the first reload fills them all.
        list.ReloadData(0f);
        Assert.Equal(2_000, list.CreatedCellCount);
        // Copied before the second reload, which changes the active cells, so that destroyed nodes
        // can still be counted.
        var made = list.ActiveCells.Select(c => c.Node).ToList();
        list.ReloadData(0.5f);

        // Half of 200,000 - 1000 is 99,500, where entry 995 begins.
        Assert.Equal(Enumerable.Range(995, 10), Shown(list));
        Assert.All(list.ActiveCells, c => Assert.Equal(c.DataIndex, ((NumberCell)c).Shown));
        var kept = list.ActiveCells.Count + list.PooledCellCount;
        // Holds only if the second reload made no new cells: those kept must all come from the
        // first 2,000.
        Assert.Equal(2_000 - kept, made.Count(n => n.IsDestroyed));
        // The content holds only the cells kept: the rest left it.
        Assert.Equal(kept, list.Container.ChildCount);
        Assert.InRange(list.PooledCellCount, 8, 2 * list.ActiveCells.Count);
    }

    [Fact]
    public void Dragging_the_list_brings_new_cells_into_view()
    {
        using var harness = new Tidewire.Engine.Headless.GameHarness();
        var canvas = WidgetScene.Canvas();
        var templates = new Node("Templates", canvas);
        templates.SetActive(false);
        var template = new Node("Cell", templates) { SizeDelta = new Vector2(800, 100) }.AddComponent<NumberCell>();
        var listNode = WidgetScene.Box("List", canvas, new Vector2(540, 960), new Vector2(1000, 1000));
        listNode.AddComponent<Image>();
        var list = listNode.AddComponent<ListView>();
        list.SetDataSource(new NumberSource(100, 100f, template));
        list.ReloadData(0f);

        harness.Drag(new Vector2(540, 1300), new Vector2(540, 700), frames: 20);
        // Lets the coasting after release die down before the position is read.
        harness.Step(120);

        Assert.True(list.ScrollPosition > 500f, $"scrolled to {list.ScrollPosition}");
        // Truncation gives the entry crossing the top edge: a position of 640 gives entry 6.
        var first = (int)(list.ScrollPosition / 100f);
        Assert.Equal(first, Shown(list)[0]);
        Assert.InRange(list.ActiveCells.Count, 10, 11);
    }
}
