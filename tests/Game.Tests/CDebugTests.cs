/*
 * Exercises the debug helper's traces and lines through a headless host, which collects both. The
 * first test runs the same calls with the debug flag on and off; the second steps frames of 0.1 s
 * to see when lines expire.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class CDebugTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Traces_and_lines_exist_only_in_a_debug_build(bool debugBuild)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DebugBuild = debugBuild });
        host.ExpectError("trace error");

        CDebug.Log("trace info");
        CDebug.LogWarning("trace warning");
        CDebug.LogError("trace error");
        CDebug.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
        CDebug.DrawRay(new Vector3(1, 2, 3), new Vector3(0, 5, 0), Color.Green, 0f, depthTest: false);

        foreach (var text in new[] { "trace info", "trace warning", "trace error" })
            Assert.Equal(debugBuild, host.HasLogged(text));
        var lines = host.World.DebugLines;
        Assert.Equal(debugBuild ? 2 : 0, lines.Count);
        if (!debugBuild) return;
        Assert.Equal(new DebugLine(Vector3.Zero, Vector3.One, Color.Red, 0f, true), lines[0]);
        // A ray is stored as a line from its origin to origin plus direction: (1, 2, 3) + (0, 5,
        // 0) ends at (1, 7, 3).
        Assert.Equal(new DebugLine(new Vector3(1, 2, 3), new Vector3(1, 7, 3), Color.Green, 0f, false), lines[1]);
    }

    [Fact]
    public void A_line_shows_for_its_duration_in_real_time_and_at_least_one_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DebugBuild = true, FrameDelta = 0.1 });
        var lines = host.World.DebugLines;
        // With game time stopped, only real time can make a line expire.
        host.World.Time.Scale = 0f;
        CDebug.DrawLine(Vector3.Zero, Vector3.UnitX, Color.White, duration: 0.25f);
        CDebug.DrawLine(Vector3.Zero, Vector3.UnitY, Color.White);

        // After a frame its lines stay, for whoever captures that frame.
        host.RunFrames(1);
        Assert.Equal(2, lines.Count);
        host.RunFrames(1);
        // The line without a duration is gone after its one frame; the 0.25 s line lasts through
        // the third frame and is gone after the fourth.
        Assert.Equal(1, lines.Count);
        Assert.Equal(Vector3.UnitX, lines[0].End);
        host.RunFrames(1);
        Assert.Equal(1, lines.Count);
        host.RunFrames(1);
        Assert.Equal(0, lines.Count);
    }
}
