/*
 * Checks the size, the contents and the refusal of a chain of ever smaller pictures, stored one
 * after another in a single buffer with the full-size level first.
 */
using Hauler.Desktop.Rendering;

namespace Hauler.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// Sides are halved rounding down, but not below 1: 5 × 3 gives 2 × 1 and then 1 × 1, so 15 + 2
    /// + 1 texels. The byte count is taken with two bytes per texel.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    public void EveryLevelDownToOneTexelHasItsRoom(int width, int height, int levels, int texels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(texels * 2, MipChain.ByteCount(width, height, 2));
    }

    [Fact]
    public void EachLevelIsTheRoundedAverageOfTheTwoByTwoAbove()
    {
        // Two channels, 4×2: the second channel constant, the first a ramp.
        byte[] picture = [0, 200, 10, 200, 20, 200, 30, 200, 1, 200, 11, 200, 21, 200, 255, 200];
        var chain = new byte[MipChain.ByteCount(4, 2, 2)];

        MipChain.Build(picture, 4, 2, 2, chain);

        Assert.Equal(picture, chain[..16]);
        // 2×1: (0+10+1+11+2)/4 = 6, (20+30+21+255+2)/4 = 82
        Assert.Equal(new byte[] { 6, 200, 82, 200 }, chain[16..20]);
        // 1×1: the two texels of a one-texel-high level, each counted twice: (6+82+6+82+2)/4 = 44
        Assert.Equal(new byte[] { 44, 200 }, chain[20..22]);
    }

    /// <summary>
    /// A 2 × 2 picture with 4 channels needs 16 + 4 = 20 bytes, and the buffer offers 16.
    /// </summary>
    [Fact]
    public void AChainWithoutRoomIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, 4, new byte[16]));
}
