using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A vertical list that makes cells only for the entries in view and reuses the
/// ones that scroll out. A reload asks the data source for the count and every
/// size, lays the entries out from the top, places the view at a factor of the
/// scrollable length and asks for the cells in view. A size that changes after
/// its cell was filled (a chat cell measures its text) takes effect at the next
/// reload. It scrolls through a <see cref="ScrollRect"/> on its own node (made when
/// missing) whose viewport is the list's own rect, which clips the cells.
/// </summary>
public sealed class ListView : Component
{
    // Hidden cells kept per template at least, whatever the view shows.
    private const int MinimumPool = 8;

    private readonly ListLayout _layout = new();
    private readonly Dictionary<int, ListCellView> _active = [];
    private readonly List<int> _leaving = [];
    // Entries whose cell threw, left empty until the next reload rather than retried every frame.
    private readonly HashSet<int> _failedCells = [];
    private readonly Dictionary<ListCellView, Stack<ListCellView>> _pools = [];
    private ScrollRect? _scrollRect;
    private Node? _container;
    private bool _reloading;
    private bool _loaded;
    private Vector2 _refreshedViewSize;

    /// <summary>Gap between two entries, in layout units.</summary>
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public IListViewDataSource? DataSource { get; private set; }

    /// <summary>The scroll area beneath the list.</summary>
    public ScrollRect ScrollRect
    {
        get
        {
            EnsureParts();
            return _scrollRect!;
        }
    }

    /// <summary>The content rect the cells sit in; its height is the whole list's.</summary>
    public Node Container
    {
        get
        {
            EnsureParts();
            return _container!;
        }
    }

    /// <summary>The height of the content rect (every entry, spacing and padding).</summary>
    public float ContentHeight => Container.Size.Y;

    /// <summary>How far the content can move: its height less the view's, at least 0.</summary>
    public float ScrollSize => MathF.Max(0f, ContentHeight - ScrollRect.ViewNode.Size.Y);

    /// <summary>Layout units from the content's top to the view's top.</summary>
    public float ScrollPosition
    {
        get => ScrollSize <= 0f ? 0f : (1f - ScrollRect.VerticalNormalizedPosition) * ScrollSize;
        set
        {
            var size = ScrollSize;
            ScrollRect.VerticalNormalizedPosition = size <= 0f ? 1f : 1f - Math.Clamp(value / size, 0f, 1f);
        }
    }

    /// <summary>0 with the first entry at the top, 1 at the end.</summary>
    public float NormalizedScrollPosition => ScrollSize <= 0f ? 0f : Math.Clamp(1f - ScrollRect.VerticalNormalizedPosition, 0f, 1f);

    /// <summary>The number of entries of the last reload.</summary>
    public int NumberOfCells => _layout.Count;

    /// <summary>The cells showing entries now, in no particular order.</summary>
    public IReadOnlyCollection<ListCellView> ActiveCells => _active.Values;

    /// <summary>How many cells have been copied from templates so far (pooled ones included).</summary>
    public int CreatedCellCount { get; private set; }

    /// <summary>Hidden cells waiting in the pools for reuse.</summary>
    public int PooledCellCount => _pools.Values.Sum(p => p.Count);

    /// <summary>Sets the screen that supplies the entries, or none. The cells shown stay until the next reload.</summary>
    public void SetDataSource(IListViewDataSource? dataSource)
    {
        EnsureParts();
        DataSource = dataSource;
    }

    /// <summary>The cell showing an entry, or null when that entry is out of view.</summary>
    public ListCellView? GetCellAt(int dataIndex) => _active.GetValueOrDefault(dataIndex);

    /// <summary>The top offset and height of an entry in the last reload's layout.</summary>
    public (float Start, float Size) GetEntryPlacement(int dataIndex) =>
        dataIndex >= 0 && dataIndex < _layout.Count ? (_layout.Start(dataIndex), _layout.Size(dataIndex)) : (0f, 0f);

    /// <summary>
    /// Asks for the count and every size, lays the entries out from the top, puts the
    /// view at <paramref name="scrollPositionFactor"/> of the scrollable length (0 the
    /// top, 1 the end) and asks for the cells in view.
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        EnsureParts();
        RecycleAll();
        _failedCells.Clear();
        var source = DataSource;
        var count = 0;
        try
        {
            count = source?.GetCellCount(this) ?? 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        var failedSizes = 0;
        _layout.Build(count, i => SizeOf(source!, i, ref failedSizes), Spacing, PaddingTop, PaddingBottom);
        if (failedSizes > 0)
        {
            Log.Error($"ListView '{Node.Name}': {failedSizes} of {count} entries could not give their size; they count as 0");
        }
        _loaded = true;
        _reloading = true;
        try
        {
            _container!.SetSizeWithCurrentAnchors(1, _layout.ContentHeight);
            _scrollRect!.StopMovement();
            var factor = float.IsFinite(scrollPositionFactor) ? Math.Clamp(scrollPositionFactor, 0f, 1f) : 0f;
            _scrollRect.VerticalNormalizedPosition = 1f - factor;
        }
        finally
        {
            _reloading = false;
        }
        RefreshVisibleCells();
        TrimPools();
    }

    /// <summary>
    /// A cell of the template's kind: a hidden one made earlier from the same template,
    /// or a new copy of it. It comes back active, under the list's content.
    /// </summary>
    public ListCellView GetCellView(ListCellView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        EnsureParts();
        var kind = template.Template ?? template;
        if (_pools.TryGetValue(kind, out var pool))
        {
            while (pool.Count > 0)
            {
                var pooled = pool.Pop();
                if (!pooled.IsDestroyed && !pooled.Node.IsDestroyed)
                {
                    pooled.Node.SetActive(true);
                    return pooled;
                }
            }
        }
        var copy = NodeCloner.Clone(kind.Node, _container!);
        var cell = NodeCloner.Counterpart(kind, kind.Node, copy) as ListCellView
            ?? throw new InvalidOperationException($"Template '{kind.Node.Name}' lost its cell when copied");
        cell.Template = kind;
        CreatedCellCount++;
        copy.SetActive(true);
        return cell;
    }

    /// <summary>Brings the cells in line with the current view: recycles those that left, asks for those that came in.</summary>
    public void RefreshVisibleCells()
    {
        EnsureParts();
        if (!_loaded)
        {
            return;
        }
        var view = _scrollRect!.ViewNode;
        _refreshedViewSize = view.Size;
        var (first, last) = VisibleBand(view);
        _leaving.Clear();
        foreach (var index in _active.Keys)
        {
            if (index < first || index > last)
            {
                _leaving.Add(index);
            }
        }
        foreach (var index in _leaving)
        {
            Recycle(_active[index]);
            _active.Remove(index);
        }
        var source = DataSource;
        if (source is null)
        {
            return;
        }
        for (var i = first; i <= last; i++)
        {
            if (_active.ContainsKey(i) || _failedCells.Contains(i))
            {
                continue;
            }
            ListCellView? cell;
            try
            {
                cell = source.GetCellView(this, i, i);
            }
            catch (Exception exception)
            {
                // One broken entry must not blank the rest of the list.
                Log.Exception(exception);
                _failedCells.Add(i);
                continue;
            }
            if (cell is null || cell.IsDestroyed)
            {
                continue;
            }
            cell.DataIndex = i;
            cell.CellIndex = i;
            Place(cell, i);
            _active[i] = cell;
        }
    }

    protected override void Awake() => EnsureParts();

    // A throwing entry is logged once per reload (the first) and counts as 0 high.
    private float SizeOf(IListViewDataSource source, int index, ref int failed)
    {
        try
        {
            return source.GetCellSize(this, index);
        }
        catch (Exception exception)
        {
            if (failed++ == 0)
            {
                Log.Exception(exception);
            }
            return 0f;
        }
    }

    protected override void OnEnable()
    {
        if (_loaded)
        {
            RefreshVisibleCells();
        }
    }

    protected override void LateUpdate()
    {
        // The screen may resize the list's rect between reloads.
        if (_loaded && _scrollRect is not null && _scrollRect.ViewNode.Size != _refreshedViewSize)
        {
            RefreshVisibleCells();
        }
    }

    protected override void OnDestroy()
    {
        if (_scrollRect is not null)
        {
            _scrollRect.onValueChanged.RemoveListener(OnScrolled);
        }
    }

    private void OnScrolled(Vector2 position)
    {
        if (!_reloading && _loaded)
        {
            RefreshVisibleCells();
        }
    }

    /// <summary>The inclusive range of entries that overlap the view.</summary>
    private (int First, int Last) VisibleBand(Node view)
    {
        var container = _container!;
        var world = view.WorldRect;
        var min = container.WorldToLocal(world.Min);
        var max = container.WorldToLocal(world.Max);
        var top = container.Rect.YMax;
        return _layout.VisibleRange(top - MathF.Max(min.Y, max.Y), top - MathF.Min(min.Y, max.Y));
    }

    private void Place(ListCellView cell, int index)
    {
        var node = cell.Node;
        if (node.Parent != _container)
        {
            node.SetParent(_container);
        }
        // Only the vertical placement is the list's; the template keeps its horizontal layout.
        node.AnchorMin = new Vector2(node.AnchorMin.X, 1f);
        node.AnchorMax = new Vector2(node.AnchorMax.X, 1f);
        node.Pivot = new Vector2(node.Pivot.X, 1f);
        node.AnchoredPosition = new Vector2(node.AnchoredPosition.X, -_layout.Start(index));
        node.SizeDelta = new Vector2(node.SizeDelta.X, _layout.Size(index));
        if (!node.ActiveSelf)
        {
            node.SetActive(true);
        }
    }

    /// <summary>
    /// Drops hidden cells beyond what scrolling can use. A measuring reload (the list
    /// made very tall) fills a cell for every entry; keeping them all would make every
    /// later frame walk thousands of hidden nodes.
    /// </summary>
    private void TrimPools()
    {
        var keep = Math.Max(MinimumPool, _active.Count * 2);
        List<Node>? dropped = null;
        foreach (var pool in _pools.Values)
        {
            while (pool.Count > keep)
            {
                var cell = pool.Pop();
                if (!cell.Node.IsDestroyed)
                {
                    (dropped ??= []).Add(cell.Node);
                }
            }
        }
        if (dropped is not null)
        {
            Node.DestroyAll(dropped);
        }
    }

    private void RecycleAll()
    {
        foreach (var cell in _active.Values)
        {
            Recycle(cell);
        }
        _active.Clear();
    }

    private void Recycle(ListCellView cell)
    {
        cell.DataIndex = -1;
        cell.CellIndex = -1;
        if (cell.IsDestroyed || cell.Node.IsDestroyed)
        {
            return;
        }
        cell.Node.SetActive(false);
        if (cell.Template is { } kind)
        {
            if (!_pools.TryGetValue(kind, out var pool))
            {
                pool = new Stack<ListCellView>();
                _pools[kind] = pool;
            }
            pool.Push(cell);
        }
    }

    private void EnsureParts()
    {
        if (_scrollRect is not null && _container is { IsDestroyed: false })
        {
            return;
        }
        if (_scrollRect is null)
        {
            _scrollRect = Node.GetComponent<ScrollRect>();
            if (_scrollRect is null)
            {
                _scrollRect = Node.AddComponent<ScrollRect>();
                _scrollRect.Horizontal = false;
            }
            _scrollRect.onValueChanged.AddListener(OnScrolled);
            // Drags must land somewhere between the cells too.
            if (_scrollRect.ViewNode.GetComponent<Input.IRaycastTarget>() is null)
            {
                _scrollRect.ViewNode.AddComponent<Image>().Color = Color.Clear;
            }
        }
        if (_scrollRect.Content is { IsDestroyed: false } content)
        {
            _container = content;
            return;
        }
        var view = _scrollRect.ViewNode;
        _container = new Node("Content", view)
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = Vector2.Zero,
            SizeDelta = Vector2.Zero,
        };
        _scrollRect.Content = _container;
    }
}
