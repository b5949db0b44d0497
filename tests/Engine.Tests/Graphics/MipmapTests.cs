using Engine.Raylib;

namespace Engine.Tests.Graphics;

/// <summary>
/// Mipmap levels made on the processor, as the software renderer's own pass makes them: screenshots of every scene
/// stayed the same bytes only with its 8-bit fixed-point bilinear sample (a plain box average differs by up to 2).
/// </summary>
public class MipmapTests
{
    // Level 0 of one channel (the others zero), row by row, and the expected level 1.
    [Theory]
    // Even sizes: the centre of four texels, each lerp rounded half up in 256ths (a box average of 0.25 gives 0).
    [InlineData(2, 2, new byte[] { 0, 1, 0, 0 }, new byte[] { 1 })]
    [InlineData(2, 2, new byte[] { 10, 20, 30, 40 }, new byte[] { 25 })]
    [InlineData(4, 2, new byte[] { 0, 255, 100, 101, 0, 255, 100, 101 }, new byte[] { 128, 101 })]
    // Odd sizes: a 3 x 3 picture's one texel is its centre; 5 wide samples 0.75 and 3.25 texels along (weights 192 and 64).
    [InlineData(3, 3, new byte[] { 9, 9, 9, 9, 77, 9, 9, 9, 9 }, new byte[] { 77 })]
    [InlineData(5, 1, new byte[] { 0, 200, 0, 100, 40 }, new byte[] { 150, 85 })]
    public void A_level_is_the_fixed_point_bilinear_sample_of_the_one_above(int width, int height, byte[] channel, byte[] expected)
    {
        var level0 = new byte[width * height * 4];
        for (int i = 0; i < channel.Length; i++) level0[i * 4 + 1] = channel[i];
        var all = Mipmaps.Chain(level0, width, height, out _);
        var level1 = all.Skip(level0.Length).Take(expected.Length * 4).ToArray();
        Assert.Equal(expected, level1.Where((_, i) => i % 4 == 1).ToArray());
        Assert.All(level1.Where((_, i) => i % 4 != 1), b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(720, 1280, 11)]
    [InlineData(512, 48, 10)]
    [InlineData(32, 32, 6)]
    public void The_chain_runs_down_to_one_texel_with_each_level_half_the_last(int width, int height, int levels)
    {
        var all = Mipmaps.Chain(new byte[width * height * 4], width, height, out var count);
        Assert.Equal(levels, count);
        long bytes = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, all.Length);
        Assert.Equal(new byte[width * height * 4], all.Take(width * height * 4));
    }
}
