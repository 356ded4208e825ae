/*
 * Checks three scenery scripts on small scenes of their own: swimAnimation, which sways a
 * rotation, WaveBihaviour, which moves the vertices of a mesh, and WaterSimpleScript, which
 * scrolls a texture. The swell test works out each frame's expected result from the state just
 * before it and compares the two.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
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
        // A zero-length quaternion divided by its length gives NaN, and NaN carries through later
        // arithmetic, so one look after 30 frames also catches a break early on.
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"rotation {q}");
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void The_swell_lifts_each_vertex_by_the_sine_at_its_place_frame_on_frame_and_the_textures_move()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        WaveBihaviour wave = null!;
        MeshRenderer scrolled = null!;
        host.World.Scenes.Add("water", w =>
        {
            // More vertices than the table, so the lookup wraps.
            var line = Enumerable.Range(0, 230).Select(k => new Vector3(k, 0, 0)).ToArray();
            // Clones the points on each call, so the swell can't move the scrolled mesh or the
            // shared line.
            Mesh Line()
            {
                var m = new Mesh("line");
                m.SetData((Vector3[])line.Clone(), new Vector3[line.Length], new[] { 0, 1, 2 });
                return m;
            }
            var o = w.CreateObject("swell");
            o.AddComponent(new MeshRenderer { Mesh = Line(), Material = new Material() });
            wave = o.AddComponent<WaveBihaviour>();
            var top = w.CreateObject("top");
            scrolled = top.AddComponent(new MeshRenderer { Mesh = Line(), Material = new Material() });
            top.AddComponent(new WaterSimpleScript { offestValue = new Vector2(0.01f, -0.02f) });
        });
        host.Start("water");
        host.RunFrames(1);
        // Fetched once and read again after each frame, so the test needs the swell to move the
        // vertices in place, in this same array.
        var verts = wave.mesh!.Vertices;
        Assert.Equal(230, verts.Length);
        // A circle in 100 steps of 3.6°: k 25 is 90° and gives 1, and k 125 wraps to the same
        // value.
        float Sin(int k) => MathF.Sin(k % 100 * 3.6f * MathF.PI / 180f);

        // At 0.6 a frame, 200 frames advance the offset by 120, so it passes its wrap at 100. With
        // the one frame run before, they make the 201 scroll steps in the last check.
        for (int frame = 0; frame < 200; frame++)
        {
            var before = verts.Select(v => v.Y).ToArray();
            float offset = wave.offset;
            int version = wave.mesh.Version;
            host.RunFrames(1);
            // The sine is added to the last height, not set as the height, and is looked up with
            // the offset from before the frame cut to a whole number: at offset 99.6, vertex 1
            // uses step 100, which is step 0.
            for (int k = 0; k < verts.Length; k++) Assert.Equal(before[k] + Sin(k + (int)offset) * 0.007f, verts[k].Y, 5);
            float next = (offset + 0.6f) % 100f;
            Assert.Equal(next, wave.offset, 3);
            // The texture, unlike the vertices, uses the offset already advanced in this frame.
            Assert.Equal(Sin((int)wave.offset) * 0.01f, wave.material!.TextureOffset.Y, 5);
            Assert.Equal(0f, wave.material.TextureOffset.X);
            Assert.True(wave.mesh.Version > version, "the moved vertices go to the renderer");
        }
        // One physics step a frame: the texture scrolls by the step's offset each time.
        Assert.True(Vector2.Distance(new Vector2(0.01f, -0.02f) * 201, scrolled.Material!.TextureOffset) < 1e-3f);
    }
}
