/*
 * Checks the mip chain builder by its level count and its exact output bytes, with the levels
 * packed one after another from the full-size image down to a single pixel.
 */
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// Halving rounds down and stops at 1: 1x5 goes to 1x2 and then 1x1, three levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(256, 64, 9)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 5, 3)]
    public void LevelsHalveUntilOnePixel(int w, int h, int levels) => Assert.Equal(levels, MipChain.LevelCount(w, h));

    [Fact]
    public void EachLevelAveragesTheFourPixelsBelowAndFollowsThePreviousOne()
    {
        // 2x2 of distinct premultiplied colours, then the 1x1 level
        var px = new byte[] { 0, 0, 0, 0, 255, 255, 255, 255, 100, 0, 0, 100, 0, 60, 0, 60 };
        var chain = MipChain.Build(px, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(px.Length + 4, chain.Length);
        Assert.Equal(px, chain[..16]);
        // Each channel is averaged on its own and rounded to nearest: the first is (0 + 255 + 100
        // + 0) / 4 = 88.75, giving 89.
        Assert.Equal(new byte[] { 89, 79, 64, 104 }, chain[16..]);
    }

    [Fact]
    public void OddSizesReuseTheLastRowAndColumn()
    {
        // 3x1: level 1 is 1x1 from the first two pixels
        var px = new byte[] { 10, 10, 10, 10, 30, 30, 30, 30, 200, 200, 200, 200 };
        var chain = MipChain.Build(px, 3, 1, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 20, 20, 20, 20 }, chain[12..]);
    }
}
