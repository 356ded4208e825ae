using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class MipLevelsTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 2, 3, (8 + 2 + 1) * 4)]
    // Odd sides halve rounding down, as the GPU's own levels do.
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(256, 100, 9, (25600 + 6400 + 1600 + 384 + 96 + 24 + 4 + 2 + 1) * 4)]
    public void Levels_halve_down_to_one_texel(int width, int height, int count, int bytes)
    {
        Assert.Equal(count, MipLevels.Count(width, height));
        Assert.Equal(bytes, MipLevels.Bytes(width, height));
    }

    [Fact]
    public void A_level_averages_the_texels_under_it_coverage_and_all()
    {
        // 4 x 2: one opaque red texel and one opaque white one, the rest clear.
        var levels = new byte[MipLevels.Bytes(4, 2)];
        levels[0] = 255;
        levels[3] = 255;
        for (int k = 0; k < 4; k++) levels[(1 * 4 + 3) * 4 + k] = 255;
        MipLevels.Build(levels, 4, 2);
        int level1 = 4 * 2 * 4, level2 = level1 + 2 * 4;
        // Each half a quarter covered: its colour over its coverage is the texel's own.
        Assert.Equal(new byte[] { 64, 0, 0, 64, 64, 64, 64, 64 }, levels[level1..level2]);
        Assert.Equal(new byte[] { 64, 32, 32, 64 }, levels[level2..]);
    }
}
