using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class ClipStackTests
{
    [Fact]
    public void NestedClipsIntersectAndPopsRestore()
    {
        var clips = new ClipStack();
        // A 540 x 1000 window: the canvas is 540 x 960 with 20 px bars above and below.
        clips.Reset(CanvasTransform.Fit(540, 1000, 1080, 1920), 1080, 1920);
        Assert.Equal(new PixelRect(0, 20, 540, 960), clips.Current);

        var list = clips.Push(new Rect(100, 200, 600, 800));          // a scroll area
        Assert.Equal(new PixelRect(50, 120, 300, 400), list);
        var cell = clips.Push(new Rect(0, 900, 400, 400));            // a mask sticking out of it
        Assert.Equal(new PixelRect(50, 470, 150, 50), cell);
        Assert.Equal(list, clips.Pop());
        Assert.Equal(new PixelRect(0, 20, 540, 960), clips.Pop());
        Assert.Equal(new PixelRect(0, 20, 540, 960), clips.Pop());   // a stray pop changes nothing
    }

    [Fact]
    public void ClipsOutsideEachOtherLeaveNothingVisible()
    {
        var clips = new ClipStack();
        clips.Reset(CanvasTransform.Fit(1080, 1920, 1080, 1920), 1080, 1920);
        clips.Push(new Rect(0, 0, 100, 100));
        Assert.True(clips.Push(new Rect(500, 500, 100, 100)).IsEmpty);
    }
}
