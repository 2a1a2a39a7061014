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

    /// <summary>
    /// A picture made ready ahead keeps one copy of its pixels, in its levels, and answers
    /// whether it is opaque from them; one that cannot be read again keeps its own.
    /// </summary>
    [Theory]
    [InlineData(true, 255, true)]
    [InlineData(true, 128, false)]
    [InlineData(false, 255, true)]
    public async Task APreparedPictureHasItsLevelsAndOpacityBeforeItsUpload(bool readable, byte alpha, bool opaque)
    {
        byte[] pixels = [1, 2, 3, 255, 4, 5, 6, 255, 7, 8, 9, 255, 10, 11, 12, alpha];
        var texture = new Texture("prepared", 2, 2, (byte[])pixels.Clone(), readable ? () => (byte[])pixels.Clone() : null);
        var levels = await GpuTextures.Prepare(texture)!;
        Assert.Equal(MipChain.Build(pixels, 2, 2), levels.Chain);
        Assert.Equal(readable, !texture.HasPixels);
        using var textures = new GpuTextures();
        Assert.Equal(opaque, textures.IsOpaque(texture));
        Assert.Equal(readable, !texture.HasPixels); // that answer did not read the file again
    }
}
