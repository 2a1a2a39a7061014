/*
 * Checks how GpuTextures.IsOpaque judges RGBA pictures, where a single pixel with alpha below 255
 * is enough to make the answer false.
 */
using Tidewire.Desktop.Rendering;
using Texture = Tidewire.Engine.Resources.Texture;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class GpuTexturesTests
{
    [Theory]
    [InlineData(new byte[] { 10, 20, 30, 255, 0, 0, 0, 255 }, 2, true)]
    [InlineData(new byte[] { 10, 20, 30, 255, 0, 0, 0, 254 }, 2, false)]
    // Bytes past the picture are not pixels and do not count.
    [InlineData(new byte[] { 10, 20, 30, 255, 0, 0, 0, 0 }, 1, true)]
    [InlineData(new byte[] { }, 0, false)]
    public void APictureIsOpaqueOnlyWhenEveryPixelHasFullAlpha(byte[] pixels, int width, bool opaque)
    {
        using var textures = new GpuTextures();
        var texture = new Texture("test", width, width == 0 ? 0 : 1, pixels);
        Assert.Equal(opaque, textures.IsOpaque(texture));
        // Asked again on the same texture, because a repeated query must agree with the first.
        Assert.Equal(opaque, textures.IsOpaque(texture));
    }
}
