/*
 * Checks the camera's follow component on a CameraStage: the easing towards a target on each axis,
 * and the distance it takes to frame two objects. Both tests set the component's fields directly,
 * run frames and read the main camera's position.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests;

public class CameraFollowTests
{
    [Fact]
    public void Each_axis_closes_in_on_the_target_at_its_own_pace_without_overshooting()
    {
        using var s = new CameraStage();
        var f = s.Follow;
        var mark = s.World.CreateObject("mark");
        mark.Position = new Vector3(30, 15, 0);
        f.target = mark;
        (f.damperX, f.damperY, f.offsetX, f.offsetY, f.offsetZ) = (0.1f, 0.6f, 0f, 0f, -20f);
        // The goal is the mark plus the offsets. It lies right of and above the start, which the
        // one-sided range checks below rely on.
        var goal = new Vector3(30, 15, -20);
        var start = s.Main.Object.Position;
        Vector3 last = start;
        for (int i = 0; i < 200; i++)
        {
            s.Frames(1);
            var p = s.Main.Object.Position;
            // Always between where it was and the goal: never back, never past.
            Assert.InRange(p.X, last.X - 1e-4f, goal.X + 1e-4f);
            Assert.InRange(p.Y, last.Y - 1e-4f, goal.Y + 1e-4f);
            if (i == 24)
            {
                // Index 24 is the 25th frame, 0.5 s in. The smaller damper closes faster: x is
                // over 95% done while y is still under 80%.
                float doneX = (p.X - start.X) / (goal.X - start.X), doneY = (p.Y - start.Y) / (goal.Y - start.Y);
                Assert.True(doneX > 0.95f && doneY < 0.8f, $"after 0.5 s x {doneX:F2} y {doneY:F2}");
            }
            last = p;
        }
        Assert.True(Vector3.Distance(last, goal) < 0.01f, $"ended at {last}");
    }

    [Theory]
    [InlineData(1920, 1080, 10f, 15f)]      // 10 x 0.5 / 1 / tan 30 = 8.66, so the minimum
    [InlineData(1920, 1080, 40f, 34.641f)]
    [InlineData(1080, 1920, 40f, 34.641f)]  // portrait: whole-number aspect 0, taken as 1
    public void Framing_two_objects_stands_back_far_enough_to_see_both(int width, int height, float apart, float distance)
    {
        using var s = new CameraStage(width: width, height: height);
        var f = s.Follow;
        // tan 30° is 0.577, so objects 40 apart need 40 × 0.5 / 0.577 = 34.64 units.
        f.tanFov = MathF.Tan(MathF.PI / 6f); // a 60 degree view
        var sub = s.World.CreateObject("sub");
        sub.Position = s.Shark.Object.Position + new Vector3(apart, 0, 0);
        f.CameraBetweenTwoObj(sub, true);
        s.Frames(2);
        Assert.Equal(distance, f.cameraDistance, 1);

        // 20 s for the easing to settle; positions are read afterwards because the shark may have
        // moved.
        s.Frames(1000);
        var cam = s.Main.Object.Position;
        var middle = (s.Shark.Object.Position + sub.Position) * 0.5f;
        Assert.True(float.IsFinite(cam.X) && float.IsFinite(cam.Y) && float.IsFinite(cam.Z), $"camera at {cam}");
        // Zero decimals: the distance has to agree only when rounded to a whole unit.
        Assert.Equal(f.cameraDistance + f.DISTANCE_MARGIN, Vector3.Distance(cam, middle), 0);
    }
}
