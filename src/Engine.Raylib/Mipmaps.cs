namespace Engine.Raylib;

/// <summary>
/// A texture's mipmap levels, made as Mesa's software renderer makes them (its pass compiles a shader for each new
/// shape of texture, a tenth of a second or more each, in the first frames of the start and of the lobby): each
/// texel of a level is the bilinear sample of the level above at the texel's centre, in 8-bit fixed point.
/// </summary>
internal static class Mipmaps
{
    /// <summary>The RGBA pixels of level 0 followed by every smaller level down to 1 x 1, each half the one above (rounded down, at least 1).</summary>
    public static byte[] Chain(byte[] level0, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var all = new byte[total];
        Buffer.BlockCopy(level0, 0, all, 0, width * height * 4);
        int src = 0, sw = width, sh = height, dst = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Down(all, src, sw, sh, dst, dw, dh);
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return all;
    }

    // Where a texel's centre falls in the level above: the texel before it and the next one's weight in 256ths.
    static (int First, int Second, int Weight)[] Taps(int from, int to)
    {
        var taps = new (int, int, int)[to];
        for (int i = 0; i < to; i++)
        {
            float f = (i + 0.5f) * from / to - 0.5f;
            int first = Math.Clamp((int)MathF.Floor(f), 0, from - 1);
            taps[i] = (first, Math.Min(first + 1, from - 1), (int)(Math.Clamp(f - first, 0f, 1f) * 256f + 0.5f));
        }
        return taps;
    }

    static void Down(byte[] px, int src, int sw, int sh, int dst, int dw, int dh)
    {
        var xs = Taps(sw, dw);
        var ys = Taps(sh, dh);
        for (int y = 0; y < dh; y++)
        {
            var (y0, y1, wy) = ys[y];
            int row0 = src + y0 * sw * 4, row1 = src + y1 * sw * 4, o = dst + y * dw * 4;
            for (int x = 0; x < dw; x++, o += 4)
            {
                var (x0, x1, wx) = xs[x];
                int a = row0 + x0 * 4, b = row0 + x1 * 4, c = row1 + x0 * 4, d = row1 + x1 * 4;
                for (int k = 0; k < 4; k++)
                {
                    int top = (px[a + k] * (256 - wx) + px[b + k] * wx + 128) >> 8;
                    int bottom = (px[c + k] * (256 - wx) + px[d + k] * wx + 128) >> 8;
                    px[o + k] = (byte)((top * (256 - wy) + bottom * wy + 128) >> 8);
                }
            }
        }
    }
}
