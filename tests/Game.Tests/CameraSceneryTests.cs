using System.Numerics;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

public class CameraSceneryTests
{
    [Fact]
    public void A_sway_that_steps_through_a_rotation_of_nothing_stays_a_valid_rotation()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Add("deco", w =>
        {
            var o = w.CreateObject("deco");
            // Stepping y down by 0.1 from here leaves nothing: (0, 0, 0, 0).
            o.Rotation = Quaternion.Normalize(new Quaternion(0, 0.1f, 0, MathF.Sqrt(0.99f)));
            o.AddComponent<swimAnimation>();
        });
        host.Start("deco");
        host.RunFrames(30);
        var q = host.World.FindByName("deco")!.Rotation;
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"rotation {q}");
        Assert.Equal(1f, q.Length(), 4);
    }
}
