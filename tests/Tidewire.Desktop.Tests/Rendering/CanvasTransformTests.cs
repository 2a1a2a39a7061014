using System.Numerics;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class CanvasTransformTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]        // exact portrait fit
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656f, 0f)] // landscape: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]     // tall: bars above and below
    public void TheCanvasFitsAndIsCentred(int w, int h, float scale, float ox, float oy)
    {
        var t = CanvasTransform.Fit(w, h, 1080, 1920);
        Assert.Equal(scale, t.Scale, 4);
        Assert.Equal((ox, oy), (t.OffsetX, t.OffsetY));
        var area = t.CanvasArea(1080, 1920);
        Assert.True(area.X >= 0 && area.Y >= 0 && area.XMax <= w + 0.01f && area.YMax <= h + 0.01f);
    }

    [Fact]
    public void PointerPositionsMapBackToTheCanvas()
    {
        var t = CanvasTransform.Fit(1000, 900, 1080, 1920);
        var logical = new Vector2(300, 1500);
        var back = t.ToLogical(t.ToTarget(logical));
        Assert.Equal(logical.X, back.X, 3);
        Assert.Equal(logical.Y, back.Y, 3);
        // A point in the left bar lies left of the canvas, so nothing on it is hit.
        Assert.True(t.ToLogical(new Vector2(1, 450)).X < 0);
    }

    [Fact]
    public void AnEmptyTargetDoesNotDivideByZero()
    {
        var t = CanvasTransform.Fit(0, 0, 1080, 1920);
        Assert.True(float.IsFinite(t.Scale) && t.Scale > 0);
    }
}
