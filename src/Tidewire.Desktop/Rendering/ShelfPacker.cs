namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Packs glyph boxes into one atlas page in rows ("shelves"): a box goes on the
/// first shelf tall enough with room left, else on a new shelf below. Glyphs of
/// one size are alike in height, so little space is lost.
/// </summary>
public sealed class ShelfPacker(int width, int height, int padding = 1)
{
    private readonly List<(int Y, int Height, int X)> _shelves = [];
    private int _nextY;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Finds room for a w × h box (plus padding); false when the page is full.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        var pw = w + padding;
        var ph = h + padding;
        if (w <= 0 || h <= 0 || pw > Width || ph > Height)
        {
            return false;
        }
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            // A shelf much taller than the box would waste its height; leave it for tall glyphs.
            if (shelf.Height >= ph && shelf.Height <= ph * 2 && shelf.X + pw <= Width
                && (best < 0 || shelf.Height < _shelves[best].Height))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            if (_nextY + ph > Height)
            {
                return false;
            }
            _shelves.Add((_nextY, ph, 0));
            _nextY += ph;
            best = _shelves.Count - 1;
        }
        var s = _shelves[best];
        x = s.X;
        y = s.Y;
        _shelves[best] = (s.Y, s.Height, s.X + pw);
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _nextY = 0;
    }
}
