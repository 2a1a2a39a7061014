/*
 * Checks MipChain's level count, the byte size of a whole chain and the averaging between levels,
 * on pixels of four bytes.
 */
using Tidewire.Desktop.Rendering;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1080, 1920, 11)]
    [InlineData(3, 1, 2)]
    public void AFullChainGoesDownToOnePixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        var total = 0;
        // Each side halves, rounding down but stopping at 1: 3 x 1 gives 3 + 1 = 4 pixels, so 16
        // bytes.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }
        Assert.Equal(total, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void EachLevelAveragesFourPixelsOfTheOneAbove()
    {
        // 3 x 2 halves to 1 x 1: the four pixels of columns 0 and 1.
        byte[] rgba =
        [
            0, 0, 0, 255,   100, 0, 0, 255,   40, 0, 0, 255,
            0, 0, 0, 255,   100, 0, 0, 255,   40, 0, 0, 0,
        ];
        var chain = MipChain.Build(rgba, 3, 2);
        Assert.Equal(rgba, chain[..24]);
        // Red is (0 + 100 + 0 + 100) / 4 = 50; column 2 with its transparent pixel has no part in
        // it.
        Assert.Equal([50, 0, 0, 255], chain[24..28]);
        Assert.Equal(4 * 6 + 4 * 1, chain.Length);
    }
}
