using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class CardCoverageTests
{
    [Fact]
    public void A_level_averaged_with_clear_texels_reads_as_the_covered_part_itself()
    {
        // 2 x 2: one covered texel (orange, its normal up and a little across, a third of the way in), the rest clear.
        var colours = new byte[MipLevels.Bytes(2, 2)];
        var normals = new byte[colours.Length];
        new byte[] { 250, 120, 10, 255 }.CopyTo(colours, 0);
        var up = Vector3.Normalize(new Vector3(0.3f, 1f, 0f));
        new[] { Encode(up.X), Encode(up.Y), Encode(up.Z), (byte)85 }.CopyTo(normals, 0);
        MipLevels.Build(colours, 2, 2);
        MipLevels.Build(normals, 2, 2);
        var finest = colours[..4].ToArray();
        CardCoverage.Divide(colours, normals);

        // The finest level, fully covered, is as it was; the clear texels stay clear.
        Assert.Equal(finest, colours[..4]);
        Assert.Equal(new byte[4], colours[4..8]);
        // The level above, a quarter covered (64 of 255), keeps that coverage and the covered texel's colour,
        // normal and depth, to within the rounding of its quarter.
        int top = 16;
        Assert.Equal(64, colours[top + 3]);
        Assert.InRange(colours[top], 246, 254);
        Assert.InRange(colours[top + 1], 116, 124);
        Assert.InRange(colours[top + 2], 6, 14);
        var n = new Vector3(normals[top], normals[top + 1], normals[top + 2]) / 255f * 2f - Vector3.One;
        Assert.InRange(n.Length(), 0.99f, 1.01f);
        Assert.True(Vector3.Dot(n, up) > 0.995f, $"normal {n} strays from {up}");
        Assert.InRange(normals[top + 3], 82, 88);
    }

    private static byte Encode(float v) => (byte)MathF.Round((v * 0.5f + 0.5f) * 255f);
}
