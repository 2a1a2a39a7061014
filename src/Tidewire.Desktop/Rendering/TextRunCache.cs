namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Which text runs have a picture on a page, and where. Pages are filled by shelves and
/// emptied whole: when a new run finds no room and no page can be added within the
/// budget, the page shown least recently (and not this frame) is emptied and reused.
/// A run gets a picture only when it is seen in two frames in a row, so a label that
/// changes every frame (a counter, text being typed) stays plain glyphs instead of
/// drawing a picture no later frame uses. No graphics calls here: the renderer draws
/// and clears the pages it is told about.
/// </summary>
internal sealed class TextRunCache(int pageWidth, int pageHeight, int maxPages)
{
    /// <summary>Empty pixels left around each layer on a page.</summary>
    public const int Padding = 1;

    private readonly Dictionary<int, TextRun> _runs = [];
    private readonly List<PageState> _pages = [];
    private HashSet<int> _seenBefore = [];
    private HashSet<int> _seenNow = [];

    public int PageWidth { get; } = pageWidth;

    public int PageHeight { get; } = pageHeight;

    public int MaxPages { get; } = maxPages;

    public long Frame { get; private set; }

    public int PageCount => _pages.Count;

    public int RunCount => _runs.Count;

    /// <summary>Pages emptied to make room since the cache was made (a benchmark and log figure).</summary>
    public int Evictions { get; private set; }

    public void BeginFrame()
    {
        Frame++;
        (_seenBefore, _seenNow) = (_seenNow, _seenBefore);
        _seenNow.Clear();
    }

    /// <summary>The run's picture if it has one (marking it and its page as shown this frame), else null.</summary>
    public TextRun? Find(int hash, ReadOnlySpan<TextRunGlyph> glyphs)
    {
        if (!_runs.TryGetValue(hash, out var run) || !run.Matches(glyphs))
        {
            return null;
        }
        run.LastUsed = Frame;
        _pages[run.Page].LastUsed = Frame;
        return run;
    }

    /// <summary>Notes that the run is drawn this frame; true when it was also drawn the frame before, so it is worth a picture.</summary>
    public bool Admit(int hash)
    {
        _seenNow.Add(hash);
        return _seenBefore.Contains(hash);
    }

    /// <summary>
    /// Finds room for a run whose layers have the given boxes, stacked in one slot of a page, and
    /// records it; null when it is too big for a page or every page is in use this frame.
    /// <paramref name="emptiedPage"/> is a page to clear before drawing onto it (a new or emptied one), else -1.
    /// </summary>
    public TextRun? Place(int hash, ReadOnlySpan<TextRunGlyph> glyphs, ReadOnlySpan<PixelRect> layerBoxes, out int emptiedPage)
    {
        emptiedPage = -1;
        var width = 0;
        var height = 0;
        foreach (var box in layerBoxes)
        {
            width = Math.Max(width, box.Width);
            height += box.Height + (height > 0 ? Padding : 0);
        }
        if (width <= 0 || height <= 0)
        {
            return null;
        }
        var page = -1;
        int x = 0, y = 0;
        for (var p = 0; p < _pages.Count && page < 0; p++)
        {
            if (_pages[p].Packer.TryPack(width, height, out x, out y))
            {
                page = p;
            }
        }
        if (page < 0)
        {
            page = _pages.Count < MaxPages ? AddPage() : Empty(LeastRecentlyShown());
            if (page < 0 || !_pages[page].Packer.TryPack(width, height, out x, out y))
            {
                return null;
            }
            emptiedPage = page;
        }
        var layers = new TextRunLayer[layerBoxes.Length];
        var top = y;
        for (var l = 0; l < layers.Length; l++)
        {
            layers[l] = new TextRunLayer(layerBoxes[l], x, top);
            top += layerBoxes[l].Height + Padding;
        }
        var run = new TextRun(hash, glyphs.ToArray(), page, layers) { LastUsed = Frame };
        _runs[hash] = run;
        _pages[page].Runs.Add(run);
        _pages[page].LastUsed = Frame;
        return run;
    }

    private int AddPage()
    {
        _pages.Add(new PageState(new ShelfPacker(PageWidth, PageHeight, Padding)));
        return _pages.Count - 1;
    }

    /// <summary>The page shown longest ago, if none of its runs is shown this frame; else -1.</summary>
    private int LeastRecentlyShown()
    {
        var oldest = -1;
        for (var p = 0; p < _pages.Count; p++)
        {
            if (_pages[p].LastUsed < Frame && (oldest < 0 || _pages[p].LastUsed < _pages[oldest].LastUsed))
            {
                oldest = p;
            }
        }
        return oldest;
    }

    private int Empty(int page)
    {
        if (page < 0)
        {
            return -1;
        }
        var state = _pages[page];
        foreach (var run in state.Runs)
        {
            // A later run with the same hash may have replaced it on another page.
            if (_runs.TryGetValue(run.Hash, out var current) && ReferenceEquals(current, run))
            {
                _runs.Remove(run.Hash);
            }
        }
        state.Runs.Clear();
        state.Packer.Clear();
        Evictions++;
        return page;
    }

    /// <summary>Forgets every run (the pages' textures are gone, as when the window closes).</summary>
    public void Clear()
    {
        _runs.Clear();
        _pages.Clear();
        _seenBefore.Clear();
        _seenNow.Clear();
    }

    private sealed class PageState(ShelfPacker packer)
    {
        public ShelfPacker Packer { get; } = packer;

        public List<TextRun> Runs { get; } = [];

        public long LastUsed { get; set; } = -1;
    }
}
