/*
 * Pins down the mipmap chain: its level count, byte size, pixel averaging and argument checks.
 * Build writes the full-size image first and the smaller levels straight after it, into a buffer
 * the caller sizes with ByteCount.
 */
using Desktop.UI;

namespace Desktop.Tests;

/// <summary>The mipmap levels the UI painter uploads with a large sprite.</summary>
public sealed class MipChainTests
{
    /// <summary>
    /// Sides halve rounding down but stay at least 1: 5x3, 2x1 and 1x1 make 15 + 2 + 1 = 18 pixels,
    /// or 72 bytes at 4 bytes each.
    /// </summary>
    [Theory]
    [InlineData(128, 128, 8, 87380)]
    [InlineData(64, 32, 7, 10924)]
    [InlineData(5, 3, 3, 72)]
    [InlineData(1, 1, 1, 4)]
    public void Levels_HalveDownToOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    [Fact]
    public void EachLevel_AveragesTheTwoByTwoPixelsItCovers_RoundingToNearest()
    {
        // 4x2: left square red and half-transparent, right square of two greys
        byte[] px =
        [
            255, 0, 0, 255, 255, 0, 0, 0, 10, 10, 10, 255, 20, 20, 20, 255,
            255, 0, 0, 255, 255, 0, 0, 0, 10, 10, 10, 255, 21, 21, 21, 255,
        ];
        var chain = new byte[MipChain.ByteCount(4, 2)];

        MipChain.Build(px, 4, 2, chain);

        Assert.Equal(px, chain[..32]);
        // Alpha 510 / 4 = 127.5 rounds up to 128, and grey 61 / 4 = 15.25 rounds to 15. Red stays
        // 255, as colour is not weighted by alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 128, 15, 15, 15, 255 }, chain[32..40]);
        // Built from the rounded level above: (0 + 15) / 2 = 7.5 gives 8.
        Assert.Equal(new byte[] { 135, 8, 8, 192 }, chain[40..44]);
    }

    [Fact]
    public void ASideOnePixelWide_IsNotHalvedAgain()
    {
        // 1x4: a column; the levels under it are 1x2 and 1x1
        byte[] px = [0, 0, 0, 0, 100, 100, 100, 100, 200, 200, 200, 200, 40, 40, 40, 40];
        var chain = new byte[MipChain.ByteCount(1, 4)];

        MipChain.Build(px, 1, 4, chain);

        Assert.Equal(new byte[] { 50, 50, 50, 50, 120, 120, 120, 120, 85, 85, 85, 85 }, chain[16..]);
    }

    [Fact]
    public void WrongSizes_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, new byte[MipChain.ByteCount(2, 2)]));
        // The target needs 16 + 4 = 20 bytes.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[16]));
    }
}
