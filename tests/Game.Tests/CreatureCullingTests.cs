/*
 * Checks that a creature's squared distance to the shark in x and y decides whether it is drawn
 * and whether it runs its swimming step. The test registers a hand-built creature as a pool
 * template, starts a scene with that pool and a shark, then takes one copy at a chosen offset.
 * Counted swimming steps and the visibility of two renderers give the outcome.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class CreatureCullingTests
{
    /// <summary>A creature that counts its own swimming steps; its model has a body and a tail.</summary>
    private sealed class Counter : FishAI
    {
        public int Swims;

        protected override void swimStuff() => Swims++;
    }

    private static readonly Vector3 SharkAt = new(5, -3, 0);

    /// <summary>
    /// Only the body's renderer is handed to the creature, so the tail below it shows whether
    /// hiding reaches a renderer the creature was not given.
    /// </summary>
    private static SceneObject Build(World w)
    {
        var root = w.CreateObject("counter");
        var body = w.CreateObject("Body", w.CreateObject("Model", root));
        var mesh = body.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One) });
        w.CreateObject("Tail", body).AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One) });
        root.AddComponent(new Counter { mesh = mesh });
        return root;
    }

    [Theory]
    // Offset from the shark in x and y (z never counts), a hunter set up, dead, then: drawn, swims.
    [InlineData(18f, 23.9f, false, false, true, true)]
    [InlineData(18f, 24f, false, false, false, true)]
    [InlineData(-30f, 39.9f, false, false, false, true)]
    [InlineData(-30f, 40f, false, false, false, false)]
    [InlineData(10f, -9.9f, true, false, true, true)]
    [InlineData(10f, -10f, true, false, true, false)]
    [InlineData(1f, 1f, false, true, true, false)]
    [InlineData(18f, 24f, false, true, false, false)]
    public void Distance_to_the_shark_gates_drawing_and_swimming(float dx, float dy, bool hunter, bool dead, bool drawn, bool swims)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        host.World.Templates.Register("counter", Build);
        SharkBehaviour shark = null!;
        host.World.Scenes.Add("sea", w =>
        {
            var pools = w.CreateObject("Pools");
            pools.AddComponent(new PoolSetup { pools = new[] { new PoolManager.PoolPart("counter", 1) } });
            pools.AddComponent<PoolUpdateContainer>();
            var s = w.CreateObject("Shark");
            s.Position = SharkAt;
            shark = s.AddComponent<SharkBehaviour>();
        });
        host.Start("sea");
        host.RunFrames(1);
        // The limit is static, so it has to be in place before the counted steps run.
        if (hunter) FishAI.aiOffDistance = FishAI.HunterAiOffDistance;

        var o = PoolManager.GetObject("counter", SharkAt + new Vector3(dx, dy, 25f), Quaternion.Identity)!;
        var c = o.GetComponent<Counter>()!;
        c.isDied = dead;
        var tail = o.FindChild("Model/Body/Tail")!.GetComponent<MeshRenderer>()!;

        // The first step only finds the shark.
        host.RunFrames(1);
        Assert.Same(shark.Object, c.Player);
        Assert.Equal(0, c.Swims);
        Assert.True(c.mesh!.Visible);

        host.RunFrames(3);
        // The distance is kept squared: 18 and 23.9 give 895.21, which is drawn, while 18 and 24
        // give exactly 900, which is hidden. Swimming stops in the same way at 2500, or at 200 for
        // a hunter.
        Assert.Equal(dx * dx + dy * dy, c.distanceToPlayer, 2);
        Assert.Equal(drawn, c.mesh.Visible);
        Assert.Equal(drawn, tail.Visible);
        // One swim is expected for each of the last three frames.
        Assert.Equal(swims ? 3 : 0, c.Swims);
    }
}
