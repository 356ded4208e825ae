/*
 * Checks what a camera gathers from its command sources each frame, and that the world's camera
 * version changes whenever a camera comes or goes. Source marks its pass with a number, so the
 * contents and order of AfterDraw can be read back, or throws when told to. Both tests build a
 * scene, start the host, and run at least one frame between a change and its check.
 */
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
        // Two frames have run, yet each number appears once, so the list is emptied before the
        // sources are asked again; otherwise it would read 1, 2, 1, 2. The 2 also shows that the
        // source after the throwing one was still asked.
        Assert.Equal(new[] { 1, 2 }, cam.AfterDraw.Select(p => p.Pass));
        Assert.True(host.HasLogged("broken pass"));

        // The source stays registered with the camera; being disabled is enough to leave it out.
        a.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(new[] { 2 }, cam.AfterDraw.Select(p => p.Pass));

        // A camera switched off draws nothing, so it keeps no passes either.
        cam.Enabled = false;
        host.RunFrames(1);
        Assert.Empty(cam.AfterDraw);
    }

    // The window's renderer looks the cameras up again only when this changes: a way of switching one on
    // or off that left it alone would keep a camera drawing after it went, or never draw a new one.
    [Fact]
    public void Every_way_a_camera_comes_or_goes_tells_the_world()
    {
        using var host = new HeadlessHost();
        SceneObject parent = null!;
        Camera cam = null!;
        host.World.Scenes.Add("cam", w =>
        {
            parent = w.CreateObject("rig");
            var o = w.CreateObject("camera");
            // Hanging the camera under a parent lets the steps below hide it without touching the
            // camera or its own object.
            o.SetParent(parent, false);
            cam = o.AddComponent<Camera>();
        });
        host.Start("cam");
        host.RunFrames(1);
        // The order matters: each step starts from the state the one before left, such as on after
        // off, and the camera is destroyed last because the earlier steps use it.
        var steps = new (string What, Action Do)[]
        {
            ("switched off", () => cam.Enabled = false),
            ("switched on", () => cam.Enabled = true),
            ("its parent hidden", () => parent.SetActive(false)),
            ("its parent shown", () => parent.SetActive(true)),
            ("a second one made", () => host.World.CreateObject("second").AddComponent<Camera>()),
            ("destroyed", () => host.World.Destroy(cam.Object)),
        };
        foreach (var (what, act) in steps)
        {
            int before = host.World.CamerasVersion;
            act();
            host.RunFrames(1);
            // Any difference will do, so a step may change the version more than once.
            Assert.True(host.World.CamerasVersion != before, $"a camera {what} went unnoticed");
        }
    }
}
