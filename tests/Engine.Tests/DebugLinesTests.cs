/*
 * Checks the limits of the debug line buffer: how many lines it holds and how long one with an
 * unusable duration lasts.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class DebugLinesTests
{
    [Fact]
    public void A_runaway_caller_keeps_the_newest_lines_up_to_the_cap()
    {
        var lines = new DebugLines();
        for (int i = 0; i < DebugLines.Capacity + 100; i++)
            lines.Add(Vector3.Zero, new Vector3(i, 0, 0), Color.White, 1f, true);

        Assert.Equal(DebugLines.Capacity, lines.Count);
        // Line i ends at x = i, so 100 in first place shows that the 100 oldest were dropped.
        Assert.Equal(100f, lines[0].End.X);
        Assert.Equal(DebugLines.Capacity + 99f, lines[^1].End.X);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_shows_for_one_frame(float duration)
    {
        var lines = new DebugLines();
        lines.Add(Vector3.Zero, Vector3.One, Color.White, duration, true);
        lines.Advance(0.016f);
        // The first advance leaves the line its one frame; the second removes it.
        Assert.Equal(1, lines.Count);
        lines.Advance(0.016f);
        Assert.Equal(0, lines.Count);
    }
}
