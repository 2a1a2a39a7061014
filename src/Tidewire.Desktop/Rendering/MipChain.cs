namespace Tidewire.Desktop.Rendering;

/// <summary>
/// The smaller levels of a picture for mipmapping, made on the CPU (any thread): each
/// level halves the one above (2 × 2 average, an odd edge repeats its last pixel)
/// down to 1 × 1, all levels one after another as OpenGL takes them. Software OpenGL
/// makes them slowly on the main thread; here they are made beside it.
/// </summary>
internal static class MipChain
{
    /// <summary>Number of levels of a full chain, the picture itself included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            levels++;
        }
        return levels;
    }

    /// <summary>Every level, the first being a copy of <paramref name="rgba"/>.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var total = 0L;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        Array.Copy(rgba, chain, (long)width * height * 4);
        var from = 0;
        int sw = width, sh = height;
        for (var level = 1; level < Levels(width, height); level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            var to = from + sw * sh * 4;
            Halve(chain.AsSpan(from, sw * sh * 4), sw, sh, chain.AsSpan(to, dw * dh * 4), dw, dh);
            from = to;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1) * sw;
            var y1 = Math.Min(2 * y + 1, sh - 1) * sw;
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min(2 * x + 1, sw - 1);
                var a = (y0 + x0) * 4;
                var b = (y0 + x1) * 4;
                var c = (y1 + x0) * 4;
                var d = (y1 + x1) * 4;
                var o = (y * dw + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                }
            }
        }
    }
}
