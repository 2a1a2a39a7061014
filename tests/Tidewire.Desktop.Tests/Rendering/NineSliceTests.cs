/*
 * Checks how NineSlice.Cut splits a bordered picture into pairs of source and destination
 * rectangles. Each test lets Cut fill the shared _pieces list, then looks at single pieces or at
 * the whole set through AssertCovers. xUnit makes a new instance for each test, so the list starts
 * empty.
 */
using System.Numerics;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class NineSliceTests
{
    private readonly List<(Rect Source, Rect Destination)> _pieces = [];

    [Fact]
    public void CornersKeepTheirSizeAndTheCentreStretches()
    {
        // A 128 x 96 bubble with borders 48, 40, 32, 40 drawn at 400 x 200, borders at half size.
        NineSlice.Cut(new Rect(10, 20, 400, 200), new Rect(0, 0, 128, 96), new Vector4(48, 40, 32, 40), 0.5f, _pieces);
        Assert.Equal(9, _pieces.Count);
        Assert.Equal((new Rect(0, 0, 48, 40), new Rect(10, 20, 24, 20)), _pieces[0]);
        // Index 4 is the centre: 400 - 24 - 16 = 360 wide and 200 - 20 - 20 = 160 high.
        Assert.Equal((new Rect(48, 40, 48, 16), new Rect(34, 40, 360, 160)), _pieces[4]);
        Assert.Equal((new Rect(96, 56, 32, 40), new Rect(394, 200, 16, 20)), _pieces[8]);
        AssertCovers(new Rect(10, 20, 400, 200));
    }

    [Fact]
    public void BordersShrinkTogetherWhenTheQuadIsSmall()
    {
        // At full size the borders need 80 px both across and down, more than the 40 x 30 quad
        // has.
        NineSlice.Cut(new Rect(0, 0, 40, 30), new Rect(0, 0, 128, 96), new Vector4(48, 40, 32, 40), 1f, _pieces);
        AssertCovers(new Rect(0, 0, 40, 30));
        // Left and right keep their 48 : 32 share of the 40 px.
        Assert.Equal(24f, _pieces[0].Destination.Width, 3);
        Assert.All(_pieces, p => Assert.True(p.Destination.Width > 0 && p.Destination.Height > 0));
    }

    [Fact]
    public void BordersLargerThanThePictureAreCut()
    {
        // Borders of 8 + 8 do not fit in a 10 px picture, yet no source piece may be empty or
        // reach past it.
        NineSlice.Cut(new Rect(0, 0, 100, 100), new Rect(0, 0, 10, 10), new Vector4(8, 8, 8, 8), 1f, _pieces);
        Assert.All(_pieces, p => Assert.True(p.Source.Width > 0 && p.Source.XMax <= 10 && p.Source.YMax <= 10));
        AssertCovers(new Rect(0, 0, 100, 100));
    }

    private void AssertCovers(Rect destination)
    {
        // The sum changes if pieces leave a gap or overlap; the bounds below catch a piece that
        // sticks out, with 0.001 for float rounding.
        var area = _pieces.Sum(p => p.Destination.Width * p.Destination.Height);
        Assert.Equal(destination.Width * destination.Height, area, 1);
        Assert.All(_pieces, p => Assert.True(p.Destination.X >= destination.X - 0.001f && p.Destination.XMax <= destination.XMax + 0.001f
            && p.Destination.Y >= destination.Y - 0.001f && p.Destination.YMax <= destination.YMax + 0.001f));
    }
}
