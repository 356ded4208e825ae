/*
 * Checks the game's real creature templates in running scenes: what happens at the shark's mouth,
 * how a mine settles on the seabed, and which meshes and materials copies share. The mouth test
 * builds a full player and puts one creature right at the mouth. The other two use the bare stage,
 * with a seabed for the mine and a pool for the fish.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class CreatureTemplateTests
{
    [Theory]
    // Each creature in front of the first shark's mouth (with the skills of its size): swallowed, or the harm it does.
    [InlineData(CreatureModels.SmallRedFish, true, 0f)]
    [InlineData(CreatureModels.SmallBlueFish, true, 0f)]
    [InlineData(CreatureModels.SmallGreenFish, true, 0f)]
    [InlineData(CreatureModels.YellowFish, true, 0f)]
    [InlineData(CreatureModels.Herring, true, 0f)]
    [InlineData(CreatureModels.LongRedFish, true, 0f)]
    [InlineData(CreatureModels.AnglerFish, true, 0f)]
    [InlineData(CreatureModels.GoldFish, true, 0f)]
    [InlineData(CreatureModels.DangerFish, true, 0f)]
    [InlineData(CreatureModels.Pelican, true, 0f)]
    [InlineData(CreatureModels.Mine, false, 10f)]
    public void The_mouth_swallows_each_creature_it_may_eat_and_the_rest_hurt(string template, bool swallowed, float harm)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        // Stored before the scene starts, so that anything reading it during start-up finds the
        // tutorial done.
        host.World.Prefs.SetInt("TutorialDone", 1);
        SharkBehaviour shark = null!;
        host.World.Scenes.Add("sea", w =>
        {
            CreatureModels.RegisterAll(w);
            StageCamera.Add(w);
            w.CreateObject("MyMath").AddComponent<MyMath>();
            var pools = w.CreateObject("Pools");
            // The pool holds just the template under test, so no other pooled creature can reach
            // the mouth and change the score or health.
            pools.AddComponent(new PoolSetup { pools = new[] { new PoolManager.PoolPart(template, 1) } });
            pools.AddComponent<PoolUpdateContainer>();
            shark = SeaRun.BuildPlayer(w, Vector3.Zero, tutorial: false)!;
        });
        host.Start("sea");
        host.RunFrames(2);
        var health = shark.GetComponent<Health>()!;
        // Hunger would lower health as well; with it at zero, the difference measured below is the
        // creature's harm alone.
        health.starveDamage = 0f;
        var mouth = shark.Object.GetComponentInChildren<Eating>()!;
        float before = health.health;

        // The mine is made straight from its template, the others come from their pools.
        var creature = template == CreatureModels.Mine
            ? host.World.Instantiate(template, mouth.Object.Position, Quaternion.Identity)!
            : PoolManager.GetObject(template, mouth.Object.Position, MathUtil.Euler(0, 270, 0))!;
        host.RunFrames(1);

        var prey = creature.GetComponent<FishInMouth>();
        // A creature without the component gives null here, and comparing with true turns that
        // into "not swallowed" instead of a failure.
        Assert.Equal(swallowed, prey?.IsHeld == true);
        // A swallowed creature must cost nothing, while the mine takes exactly 10 off the health
        // read before.
        Assert.Equal(before - harm, health.health, 3);
        if (!swallowed) return;
        host.RunFrames(30);
        Assert.True(prey!.IsConsumed);
        Assert.False(creature.ActiveSelf);
        Assert.Equal(1f, shark.score);
    }

    [Fact]
    public void A_mine_made_at_the_surface_sinks_until_its_anchor_rests_on_the_seabed()
    {
        using var s = new CreatureStage(8);
        var mine = s.World.Instantiate(CreatureModels.Mine, new Vector3(0, 22, 0), Quaternion.Identity)!;
        // The cable's length is read from this copy's own scale, since it may lie anywhere between
        // the two limits; the resting height below depends on it.
        float cable = mine.FindChild("Mooring/Cable")!.LocalScale.Y;
        Assert.InRange(cable, CreatureModels.MinCable, CreatureModels.MaxCable);

        s.Frames(1000);
        var body = mine.GetComponent<Rigidbody>()!;
        float y = mine.Position.Y;
        // After 20 seconds of sinking, one more second must leave the height unchanged to two
        // decimals, which tells resting from slow sinking.
        s.Frames(50);
        Assert.Equal(y, mine.Position.Y, 2);
        Assert.True(body.Velocity.Length() < 0.5f);
        // The ball floats the cable's length and the anchor's height above the sand.
        Assert.Equal(CreatureStage.SeabedTop + 0.7f + MineMeshes.Radius + cable, y, 0);
    }

    [Fact]
    public void Copies_of_a_kind_share_its_meshes_and_skin_and_a_gold_body_makes_a_gold_tail()
    {
        using var s = new CreatureStage(-1, CreatureModels.SmallBlueFish);
        var a = s.Fish(CreatureModels.SmallBlueFish, new Vector3(0, 5, 0));
        var b = s.Fish(CreatureModels.SmallBlueFish, new Vector3(3, 5, 0));
        s.Shark.Position = new Vector3(0, 4, 0);
        MeshRenderer Body(FishAI1 f) => f.fish!.GetChild(0).GetComponent<MeshRenderer>()!;
        MeshRenderer Tail(FishAI1 f) => f.fish!.GetChild(0).FindChild("Tail")!.GetComponent<MeshRenderer>()!;
        // These compare references, not contents: equal but separate meshes for each copy would
        // fail.
        Assert.Same(Body(a).Mesh, Body(b).Mesh);
        Assert.Same(Body(a).Material, Body(b).Material);
        Assert.Same(Tail(a).Mesh, Tail(b).Mesh);

        // What the spawner does to a gold fish: its body's skin only.
        Body(a).Material = CreatureModels.GoldFishMaterial;
        // The tail takes over the body's material while the world runs, so frames must pass before
        // it is checked.
        s.Frames(2);
        Assert.Same(CreatureModels.GoldFishMaterial, Tail(a).Material);
        // The other copy shared its skin with this one until the swap, so this shows that the gold
        // went to one fish and not into the shared material.
        Assert.NotSame(CreatureModels.GoldFishMaterial, Tail(b).Material);
        Assert.True(CreatureModels.GoldFishMaterial!.Emission.R > 0.5f);
    }
}
