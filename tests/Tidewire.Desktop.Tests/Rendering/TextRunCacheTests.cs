using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Resources;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class TextRunCacheTests
{
    private static readonly FontAsset Font = new("Test", []);

    private static TextRunGlyph[] Glyphs(params uint[] ids) => ids.Select((id, i) => new TextRunGlyph(Font, id, 20, i * 10, 0, 0xFFFFFFFFu)).ToArray();

    [Fact]
    public void ARunEarnsAPictureOnlyWhenSeenInTwoFramesInARow()
    {
        var cache = new TextRunCache(64, 64, 2);
        cache.BeginFrame();
        Assert.False(cache.Admit(1));
        cache.BeginFrame();
        Assert.True(cache.Admit(1));
        cache.BeginFrame();
        cache.BeginFrame();
        Assert.False(cache.Admit(1)); // a frame without it in between: a first sight again

        // A counter shows a new text every frame: never worth a picture.
        for (var frame = 0; frame < 10; frame++)
        {
            cache.BeginFrame();
            Assert.False(cache.Admit(100 + frame));
        }
    }

    [Fact]
    public void AFoundRunHasTheSameGlyphsNotJustTheSameHash()
    {
        var cache = new TextRunCache(64, 64, 2);
        cache.BeginFrame();
        var placed = cache.Place(7, Glyphs(1, 2), [new PixelRect(0, -10, 20, 12)], out var emptied);
        Assert.NotNull(placed);
        Assert.Equal(0, emptied); // a new page is cleared before use
        Assert.Null(cache.Find(7, Glyphs(1, 3)));
        Assert.Same(placed, cache.Find(7, Glyphs(1, 2)));
    }

    [Fact]
    public void LayersShareOneSlotAndARunTooBigForAPageIsRefused()
    {
        var cache = new TextRunCache(64, 64, 1);
        cache.BeginFrame();
        var run = cache.Place(1, Glyphs(1, 2), [new PixelRect(0, -10, 10, 5), new PixelRect(3, -12, 20, 7)], out _)!;
        Assert.Equal(run.Layers[0].PageX, run.Layers[1].PageX);
        Assert.Equal(run.Layers[0].PageY + 5 + TextRunCache.Padding, run.Layers[1].PageY);
        Assert.Equal(new PixelRect(3, -12, 20, 7), run.Layers[1].Box);
        Assert.Null(cache.Place(2, Glyphs(3), [new PixelRect(0, 0, 64, 5)], out _)); // no room for its padding
    }

    [Fact]
    public void AFullCacheEmptiesThePageShownLongestAgoAndNeverOneShownThisFrame()
    {
        // Each run fills a page; two pages in the budget.
        var cache = new TextRunCache(64, 16, 2);
        PixelRect[] pageFull = [new PixelRect(0, 0, 60, 14)];
        cache.BeginFrame();
        var first = cache.Place(1, Glyphs(1), pageFull, out _)!;
        var second = cache.Place(2, Glyphs(2), pageFull, out _)!;
        Assert.NotEqual(first.Page, second.Page);

        cache.BeginFrame();
        Assert.NotNull(cache.Find(2, Glyphs(2)));
        var third = cache.Place(3, Glyphs(3), pageFull, out var emptied)!;
        Assert.Equal(first.Page, third.Page);
        Assert.Equal(first.Page, emptied);
        Assert.Null(cache.Find(1, Glyphs(1)));
        Assert.Same(second, cache.Find(2, Glyphs(2)));

        // Both pages are shown this frame: a fourth run stays glyph by glyph rather than emptying one.
        Assert.Null(cache.Place(4, Glyphs(4), pageFull, out emptied));
        Assert.Equal(-1, emptied);
        Assert.Equal(2, cache.PageCount);
        Assert.Equal(1, cache.Evictions);
    }
}
