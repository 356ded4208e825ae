/*
 * Checks that CameraRotator's tilt buzzes once, swings to both sides by its angle and ends level,
 * by sampling the camera's roll on each frame until the component switches itself off.
 */
using Xunit;

namespace Game.Tests;

public class CameraTiltTests
{
    [Fact]
    public void A_tilt_buzzes_once_rolls_to_each_side_and_settles_level()
    {
        using var s = new CameraStage();
        var r = s.Main.GetComponent<CameraRotator>()!;
        r.Speed = 20f;
        int buzzes = s.World.Platform.VibrationCount;
        r.Rotate();
        Assert.Equal(buzzes + 1, s.World.Platform.VibrationCount);

        float least = 0f, most = 0f;
        s.Host.RunUntil("the tilt to end", () =>
        {
            float z = s.Main.Object.LocalEulerAngles.Z;
            // Euler angles read 0 to 360, so a roll to the other side is brought below zero: 350
            // becomes -10.
            float roll = z > 180f ? z - 360f : z;
            least = MathF.Min(least, roll);
            most = MathF.Max(most, roll);
            return !r.enable;
        }, 200);
        // One frame's turn, 20 × 0.02 = 0.4°, is how far a swing may pass its angle before it is
        // noticed.
        float step = r.Speed * 0.02f;
        Assert.InRange(least, -r.Angle - step, -r.Angle);
        Assert.InRange(most, r.Angle, r.Angle + step);
        float end = s.Main.Object.LocalEulerAngles.Z;
        Assert.True(end < step || end > 360f - step, $"ended rolled {end}");
        Assert.Equal(4, r.mode);
    }
}
