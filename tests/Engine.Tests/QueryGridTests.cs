/*
 * Compares physics raycasts with a brute-force answer while the scenery changes between steps.
 * Nearest works out from the rocks' present state what a ray should hit, and the long test asks
 * the physics world the same question over a fan of parallel rays after each change. A frame is
 * run between a change and its rays. The second test isolates one case, a rock that changes layer
 * without moving after an earlier query has already covered it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;
using static Engine.Tests.PhysicsFixture;

namespace Engine.Tests;

/// <summary>Rays find the scenery where it is now, step after step, as rocks move, switch off, change layer or are made anew.</summary>
public class QueryGridTests
{
    /// <summary>
    /// A layer index, not a mask: the queries pass 1 &lt;&lt; Rock, which is 256.
    /// </summary>
    private const int Rock = 8;

    // The nearest rock (a unit cube) a ray along +x from x = -40 at height y meets: the oracle the queries answer to.
    private static (SceneObject? Rock, float Distance) Nearest(List<SceneObject> rocks, float y)
    {
        SceneObject? best = null;
        float distance = float.PositiveInfinity;
        foreach (var r in rocks)
        {
            // Destroyed rocks stay in the list, so IsLive is tested first and the later checks are
            // not reached for them.
            if (!r.IsLive || !r.ActiveInHierarchy || r.Layer != Rock || !r.GetComponent<Collider>()!.Enabled) continue;
            var p = r.Position;
            if (MathF.Abs(y - p.Y) >= 0.5f) continue;
            // Distance to the cube's near face from the ray's start at x = -40: a rock at x = 5
            // gives 5 - 0.5 + 40 = 44.5.
            float d = p.X - 0.5f + 40f;
            if (d < distance) (best, distance) = (r, d);
        }
        return (best, distance);
    }

    [Fact]
    public void Rays_meet_the_rocks_where_they_are_after_every_kind_of_change_between_steps()
    {
        var rocks = new List<SceneObject>();
        // The fixed seed makes positions and picks repeat from run to run, so a failure at a given
        // step and height can be reproduced.
        var random = new Random(7);
        SceneObject MakeRock(World w)
        {
            var r = Place(w, "rock" + rocks.Count, (float)(random.NextDouble() * 60 - 30), (float)(random.NextDouble() * 20 - 10));
            r.Layer = Rock;
            AddShape(r, "cube");
            rocks.Add(r);
            return r;
        }
        using var host = Start(w =>
        {
            for (int i = 0; i < 40; i++) MakeRock(w);
            // A school swimming through on another layer, in the rocks' cells.
            for (int i = 0; i < 60; i++)
            {
                var f = Place(w, "fish" + i, i - 30f, (i % 7 - 3) * 2f);
                f.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(3f, 0.5f, 0f) });
                AddShape(f, "sphere");
            }
        });
        var world = host.World;
        var physics = world.Physics;
        int checkedHits = 0;
        for (int step = 0; step < 60; step++)
        {
            var r = rocks[random.Next(rocks.Count)];
            // One kind of change per step, in rotation: a long move, a nudge, the collider
            // toggled, the layer toggled, a replacement, the object toggled, and nothing at all.
            // The toggles can bring back a rock that an earlier step took away.
            switch (step % 7)
            {
                case 0: r.Position += new Vector3(15f, 0f, 0f); break;
                case 1: r.Position += new Vector3(0.05f, 0f, 0f); break;
                case 2: r.GetComponent<Collider>()!.Enabled = !r.GetComponent<Collider>()!.Enabled; break;
                case 3: r.Layer = r.Layer == Rock ? 0 : Rock; break;
                case 4: world.Destroy(r); MakeRock(world); break;
                case 5: r.SetActive(!r.ActiveSelf); break;
                case 6: break;
            }
            host.RunFrames(1);
            // Runs from -10.25 to 9.75 in halves, 41 rays a step. The spacing is half a cube's
            // height, so a rock within that band is not skipped between two rays.
            for (float y = -10.25f; y < 10f; y += 0.5f)
            {
                var (rock, distance) = Nearest(rocks, y);
                bool hit = physics.Raycast(new Vector3(-40f, y, 0f), Vector3.UnitX, out var h, 100f, 1 << Rock);
                Assert.True(hit == (rock != null), $"step {step}, y {y}: hit {hit}, expected {rock?.Name}");
                if (!hit) continue;
                Assert.Same(rock, h.Collider.Object);
                Assert.Equal(distance, h.Distance, 3);
                checkedHits++;
            }
        }
        // Keeps the test from passing on misses alone: 60 steps of 41 rays make 2460 queries, and
        // more than 200 must have hit the expected rock.
        Assert.True(checkedHits > 200);
    }

    [Fact]
    public void A_ray_meets_a_rock_that_came_onto_its_layer_in_place_after_a_query_on_every_layer()
    {
        SceneObject rock = null!;
        using var host = Start(w =>
        {
            rock = Place(w, "rock", 5f, 0f);
            AddShape(rock, "cube");
        });
        var physics = host.World.Physics;
        host.RunFrames(1);
        // A query on every layer: the grid then holds the rock while it is on none the rays below ask for.
        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _, 100f));
        Assert.False(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _, 100f, 1 << Rock));
        // Only the layer changes here; position and shape stay as they were, so a grid refreshed
        // on movement alone would still miss the rock.
        rock.Layer = Rock;
        host.RunFrames(1);
        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit, 100f, 1 << Rock));
        Assert.Same(rock, hit.Collider.Object);
    }
}
