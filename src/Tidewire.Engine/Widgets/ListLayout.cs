namespace Tidewire.Engine.Widgets;

/// <summary>
/// The vertical placement of a list's entries: start offset of each entry from the
/// top of the content, and the content's height. Finding what is in view is a
/// binary search, so scrolling costs the same for ten entries as for ten thousand.
/// </summary>
internal sealed class ListLayout
{
    // How far outside the view a zero-height entry may sit and still count (rounding of the view's rect).
    private const float EdgeSlack = 0.5f;

    private float[] _starts = [];
    private float[] _sizes = [];

    public int Count { get; private set; }

    public float ContentHeight { get; private set; }

    public float Start(int index) => _starts[index];

    public float Size(int index) => _sizes[index];

    /// <summary>Lays entries out from the top in index order. Negative or non-finite sizes count as 0.</summary>
    public void Build(int count, Func<int, float> sizeOf, float spacing, float paddingTop, float paddingBottom)
    {
        count = Math.Max(0, count);
        if (_starts.Length < count)
        {
            var capacity = Math.Max(count, _starts.Length * 2);
            _starts = new float[capacity];
            _sizes = new float[capacity];
        }
        Count = count;
        var y = paddingTop;
        for (var i = 0; i < count; i++)
        {
            var size = sizeOf(i);
            if (!float.IsFinite(size) || size < 0f)
            {
                size = 0f;
            }
            if (i > 0)
            {
                y += spacing;
            }
            _starts[i] = y;
            _sizes[i] = size;
            y += size;
        }
        ContentHeight = y + paddingBottom;
    }

    /// <summary>
    /// The entries that overlap the band (top, bottom) (offsets from the content's top),
    /// as an inclusive range; (0, -1) when none does. An entry that only touches an
    /// edge is out, but a zero-height entry on an edge is in: a new chat entry has no
    /// height until its cell measures it, so it must get a cell even at the very end.
    /// </summary>
    public (int First, int Last) VisibleRange(float top, float bottom)
    {
        if (Count == 0 || bottom < top)
        {
            return (0, -1);
        }
        // First entry that ends below the band's top.
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var end = _starts[mid] + _sizes[mid];
            if (_sizes[mid] > 0f ? end <= top : end < top - EdgeSlack)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var first = lo;
        // Last entry that starts above the band's bottom.
        lo = first;
        hi = Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_sizes[mid] > 0f ? _starts[mid] < bottom : _starts[mid] <= bottom + EdgeSlack)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var last = lo - 1;
        return first <= last ? (first, last) : (0, -1);
    }
}
