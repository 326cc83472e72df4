/*
 * Checks the sizes and contents of a mip chain packed into one byte array, largest level first.
 * LevelCount and TotalBytes give the layout, and Fill computes the smaller levels from the picture
 * already copied to the front.
 */
using Tamsevar.Desktop.Rendering;

namespace Tamsevar.Tests.Desktop.Rendering;

public class MipChainTests
{
    /// <summary>
    /// 59 x 70 goes 29 x 35, 14 x 17, 7 x 8, 3 x 4, 1 x 2, 1 x 1: seven levels. A side that reaches
    /// one stays there.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 2, 2, 5)]
    [InlineData(59, 70, 7, 59 * 70 + 29 * 35 + 14 * 17 + 7 * 8 + 3 * 4 + 1 * 2 + 1)]
    [InlineData(32, 1, 6, 32 + 16 + 8 + 4 + 2 + 1)]
    public void Levels_halve_down_to_one_pixel(int width, int height, int levels, int pixels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(pixels * 2, MipChain.TotalBytes(width, height, 2));
    }

    [Fact]
    public void Each_level_is_the_mean_of_the_pixels_it_covers()
    {
        // 3 x 2, one channel: a level rounds down, so the 1 x 1 below it covers the first two columns.
        var chain = new byte[MipChain.TotalBytes(3, 2, 1)];
        new byte[] { 0, 100, 200, 40, 60, 255 }.CopyTo(chain, 0);
        // The last byte is (0 + 100 + 40 + 60) / 4 = 50.
        Assert.Equal(2, MipChain.Fill(chain, 3, 2, 1));
        Assert.Equal(new byte[] { 0, 100, 200, 40, 60, 255, 50 }, chain);
    }

    [Fact]
    public void Channels_are_averaged_apart_and_a_full_chain_ends_in_the_picture_mean()
    {
        // 4 x 4 grey-and-alpha: white ink everywhere, alpha 255 in the left half only.
        var chain = new byte[MipChain.TotalBytes(4, 4, 2)];
        for (var i = 0; i < 16; i++) (chain[2 * i], chain[2 * i + 1]) = ((byte)255, (byte)(i % 4 < 2 ? 255 : 0));
        Assert.Equal(3, MipChain.Fill(chain, 4, 4, 2));
        var second = chain.AsSpan(32, 8).ToArray();
        Assert.Equal(new byte[] { 255, 255, 255, 0, 255, 255, 255, 0 }, second);
        // Two of four alphas are 255, so 127.5 rounds up to 128.
        Assert.Equal(new byte[] { 255, 128 }, chain.AsSpan(40, 2).ToArray());
    }
}
