/*
 * Checks the renderer's lists of shown meshes and particle systems against a full search of the
 * world. One test makes 300 random changes and compares after each; the other flips many objects
 * without running frames and requires that nothing is allocated. Both build their objects in a
 * scene, run one frame, and then change them from outside.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class ShownSetTests
{
    [Fact]
    public void The_shown_renderers_are_those_switched_on_through_every_way_of_switching_them()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // Destroyed renderers stay in this list and late ones join it, so a pick may land on
        // either. Parents are never destroyed.
        var all = new List<MeshRenderer>();
        var parents = new List<SceneObject>();
        w.Scenes.Add("A", world =>
        {
            for (int p = 0; p < 20; p++)
            {
                var parent = world.CreateObject($"p{p}");
                parents.Add(parent);
                for (int k = 0; k < 3; k++)
                {
                    var o = world.CreateObject($"r{p}.{k}", parent);
                    all.Add(o.AddComponent(new MeshRenderer()));
                    if (k == 1) o.AddComponent(new ParticleSystem());
                }
            }
        });
        host.Start("A");
        host.RunFrames(1);

        // A fixed seed repeats the same sequence, so the round in a failure message leads back to
        // the same state.
        var random = new Random(5);
        for (int round = 0; round < 300; round++)
        {
            int pick = random.Next(all.Count);
            switch (random.Next(5))
            {
                case 0: all[pick].Enabled = !all[pick].Enabled; break;
                case 1: parents[pick % parents.Count].SetActive(!parents[pick % parents.Count].ActiveSelf); break;
                case 2: all[pick].Object.SetActive(!all[pick].Object.ActiveSelf); break;
                case 3:
                    if (all[pick].IsLive) w.Destroy(all[pick].Object);
                    break;
                default:
                    // The parent may be switched off at this moment, in which case the new
                    // renderer must not be shown.
                    var o = w.CreateObject($"late{round}", parents[pick % parents.Count]);
                    all.Add(o.AddComponent(new MeshRenderer()));
                    o.AddComponent(new ParticleSystem());
                    break;
            }
            // Frames run in rounds 0, 7, 14 and so on; in the other rounds the lists must be right
            // straight after the change.
            if (round % 7 == 0) host.RunFrames(1);

            var shown = new List<MeshRenderer>();
            w.Render3D.Shown.CopyTo(shown);
            var expected = w.FindAll<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
            // The set comparison below would hide a renderer listed twice; the count exposes it.
            Assert.Equal(expected.Count, shown.Count);
            Assert.True(expected.ToHashSet().SetEquals(shown), $"round {round}");

            var systems = new List<ParticleSystem>();
            w.Render3D.ShownParticles.CopyTo(systems);
            Assert.True(w.FindAll<ParticleSystem>().Where(p => p.IsActiveAndEnabled).ToHashSet().SetEquals(systems), $"round {round}, particles");
            Assert.Equal(systems.Count, systems.Distinct().Count());
        }
    }

    [Fact]
    public void Copies_switched_on_and_off_without_anyone_drawing_do_not_grow_the_lists()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var copies = new List<SceneObject>();
        w.Scenes.Add("A", world =>
        {
            for (int i = 0; i < 300; i++)
            {
                var o = world.CreateObject($"c{i}");
                o.AddComponent(new MeshRenderer());
                o.AddComponent(new ParticleSystem());
                copies.Add(o);
            }
        });
        host.Start("A");
        host.RunFrames(1);
        void Toggle(int rounds)
        {
            for (int r = 0; r < rounds; r++)
                foreach (var o in copies) o.SetActive(!o.ActiveSelf);
        }
        // Lets the lists reach their working size before anything is measured.
        Toggle(4);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 rounds over 300 copies make 60,000 switches with no frame between, so a list that
        // merely appended would have to grow and allocate.
        Toggle(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
