using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class CameraCommandsTests
{
    private sealed class Source : Component, ICameraCommands
    {
        public int Pass;
        public bool Throws;

        public void RecordCommands(Camera camera)
        {
            if (Throws) throw new InvalidOperationException("broken pass");
            camera.AfterDraw.Add(new PostBlit(null, null, null, Pass));
        }
    }

    [Fact]
    public void Each_frame_the_camera_asks_its_enabled_sources_afresh_and_a_broken_one_costs_only_its_own_passes()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        Source a = null!, broken = null!, b = null!;
        host.World.Scenes.Add("cam", w =>
        {
            var o = w.CreateObject("camera");
            cam = o.AddComponent<Camera>();
            a = o.AddComponent(new Source { Pass = 1 });
            broken = o.AddComponent(new Source { Throws = true });
            b = o.AddComponent(new Source { Pass = 2 });
            foreach (var s in new[] { a, broken, b }) cam.AddCommands(s);
            cam.AddCommands(a); // once is enough
        });
        host.ExpectError("broken pass");
        host.Start("cam");
        host.RunFrames(2);
        Assert.Equal(new[] { 1, 2 }, cam.AfterDraw.Select(p => p.Pass));
        Assert.True(host.HasLogged("broken pass"));

        a.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(new[] { 2 }, cam.AfterDraw.Select(p => p.Pass));

        // A camera switched off draws nothing, so it keeps no passes either.
        cam.Enabled = false;
        host.RunFrames(1);
        Assert.Empty(cam.AfterDraw);
    }
}
