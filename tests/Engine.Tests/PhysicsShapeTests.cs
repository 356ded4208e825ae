/*
 * Tests the geometry behind contacts and queries, with distances that can be worked out by hand.
 * Overlap cases build two shapes, run one step and look for an enter line in the log. Ray cases
 * query the world directly, first against single shapes, then for the rules on layers, triggers,
 * range and the starting collider. The last test pins down when a query sees a change: new or
 * disabled colliders count at once, while a moved one is found at its old place until the next
 * step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;
using static Engine.Tests.PhysicsFixture;

namespace Engine.Tests;

/// <summary>
/// Pairs of cases sit close to either side of touching. A sphere of radius 0.5 at (1.3, 1.3) is
/// 0.42 from the corner (1, 1) of the box and meets it; at (1.4, 1.4) it is 0.57 away and misses.
/// Two boxes turned by 45 degrees face each other along the diagonal and touch at a distance of 2:
/// centres at (1.3, 1.3) are 1.84 apart, at (1.6, 1.6) 2.26. A capsule is a core line reaching 1.5
/// either way from its centre, with radius 0.5 around it.
/// </summary>
public class PhysicsShapeTests
{
    // Shape A is a kinematic trigger, shape B a static solid tagged "B"; turns are degrees about z.
    // Every "false" case has overlapping bounding boxes, so only the exact test can tell.
    [Theory]
    [InlineData("sphere", 0f, 0f, 0f, "sphere", 0.9f, 0f, 0f, true)]
    [InlineData("sphere", 0f, 0f, 0f, "sphere", 0.9f, 0.6f, 0f, false)]
    [InlineData("sphere", 1.3f, 1.3f, 0f, "box", 0f, 0f, 0f, true)]
    [InlineData("sphere", 1.4f, 1.4f, 0f, "box", 0f, 0f, 0f, false)]
    [InlineData("sphere", 1.8f, 0f, 0f, "box", 0f, 0f, 45f, true)]
    [InlineData("sphere", 1.1f, 1.1f, 0f, "box", 0f, 0f, 45f, false)]
    [InlineData("sphere", 0.9f, 1.4f, 0f, "capsuleY", 0f, 0f, 0f, true)]
    [InlineData("sphere", 0.8f, 2.3f, 0f, "capsuleY", 0f, 0f, 0f, false)]
    [InlineData("sphere", 2.4f, 0f, 0f, "capsuleY", 0f, 0f, 90f, true)]
    [InlineData("sphere", 2.3f, 0.8f, 0f, "capsuleY", 0f, 0f, 90f, false)]
    [InlineData("sphere2x", 0f, 0f, 0f, "sphere", 1.4f, 0f, 0f, true)]
    [InlineData("sphere2x", 0f, 0f, 0f, "sphere", 1.1f, 1.1f, 0f, false)]
    [InlineData("capsuleY", 0f, 0f, 0f, "capsuleY", 0.9f, 0f, 0f, true)]
    [InlineData("capsuleY", 0f, 0f, 0f, "capsuleY", 0.8f, 3.8f, 0f, false)]
    [InlineData("capsuleY", 0f, 0f, 0f, "capsuleX", 0f, 0f, 0f, true)]
    [InlineData("capsuleY", 0f, 0f, 0f, "capsuleX", 2.4f, 1f, 0f, true)]
    [InlineData("capsuleY", 0f, 0f, 0f, "capsuleX", 2.4f, 2f, 0f, false)]
    [InlineData("box", 0f, 0f, 0f, "box", 2.3f, 0f, 45f, true)]
    [InlineData("box", 0f, 0f, 45f, "box", 1.3f, 1.3f, 45f, true)]
    [InlineData("box", 0f, 0f, 45f, "box", 1.6f, 1.6f, 45f, false)]
    [InlineData("capsuleX", 0f, 1.4f, 0f, "box", 0f, 0f, 0f, true)]
    [InlineData("capsuleY", 1.3f, 2.4f, 0f, "box", 0f, 0f, 0f, true)]
    [InlineData("capsuleY", 1.4f, 2.9f, 0f, "box", 0f, 0f, 0f, false)]
    [InlineData("capsuleY", 2.1f, 0f, 45f, "box", 0f, 0f, 0f, true)]
    public void Shapes_meet_only_where_they_truly_overlap(string a, float ax, float ay, float aTurn, string b, float bx, float by, float bTurn, bool meet)
    {
        ContactLog log = null!;
        using var host = Start(w =>
        {
            var oa = Place(w, "a", ax, ay, aTurn);
            // One side needs a body, as two static shapes report no contact. A kinematic one stays
            // where it was placed, so the distances in the case still hold when the step tests
            // them.
            oa.AddComponent(new Rigidbody { IsKinematic = true });
            AddShape(oa, a).IsTrigger = true;
            log = oa.AddComponent<ContactLog>();
            AddShape(Place(w, "b", bx, by, bTurn, "B"), b);
        });
        host.RunFrames(1);

        Assert.Equal(meet, log.Lines.Contains("enter B"));
    }

    // A ray from (-10, y) along +x at a shape at the origin; -1 means a miss.
    [Theory]
    [InlineData("sphere", 0f, 0f, 9.5f)]
    [InlineData("sphere", 0.3f, 0f, 9.6f)]
    [InlineData("sphere", 0.6f, 0f, -1f)]
    [InlineData("box", 0.9f, 0f, 9f)]
    [InlineData("box", 0f, 45f, 8.5858f)]
    [InlineData("box", 1.2f, 0f, -1f)]
    [InlineData("capsuleY", 1.2f, 0f, 9.5f)]
    [InlineData("capsuleX", 0.3f, 0f, 8.1f)]
    [InlineData("capsuleY", 0.3f, 90f, 8.1f)]
    public void Rays_stop_at_the_surface(string shape, float y, float turn, float distance)
    {
        using var host = Start(w => AddShape(Place(w, "s", 0f, 0f, turn), shape));

        // The distance is 10 less the shape's reach towards the ray at that height. For the sphere
        // at y = 0.3 the reach is sqrt(0.25 - 0.09) = 0.4, giving 9.6; a box turned by 45 degrees
        // shows its corner at 1.4142, giving 8.5858. A capsule lying along x has its cap centre at
        // -1.5, so at y = 0.3 it reaches 1.9, giving 8.1.
        bool hit = host.World.Physics.Raycast(new Vector3(-10f, y, 0f), Vector3.UnitX, out var h);

        Assert.Equal(distance >= 0, hit);
        if (!hit) return;
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(-10f + distance, h.Point.X, 3);
        // The ray travels along +x, so a surface that faces it has a normal with negative X, of
        // unit length.
        Assert.True(h.Normal.X < 0 && MathF.Abs(h.Normal.Length() - 1f) < 1e-4f, h.Normal.ToString());
    }

    [Fact]
    public void A_ray_keeps_to_its_mask_passes_the_collider_it_starts_in_and_skips_triggers_unless_asked()
    {
        Collider wall8 = null!, wall0 = null!, zone = null!, own = null!;
        using var host = Start(w =>
        {
            var fish = Place(w, "fish", 0f, 0f);
            fish.Layer = 8;
            own = fish.AddComponent(new SphereCollider { Radius = 1f });
            var z = Place(w, "zone", 3f, 0f);
            z.Layer = 8;
            zone = AddShape(z, "cube");
            zone.IsTrigger = true;
            wall0 = AddShape(Place(w, "wall0", 5f, 0f), "cube");
            var w8 = Place(w, "wall8", 10f, 0f);
            w8.Layer = 8;
            wall8 = AddShape(w8, "cube");
        });
        var physics = host.World.Physics;

        // Asked before any step: freshly enabled colliders are there.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100f, 256));
        // The mask has one bit per layer, and 256 is 1 << 8. The ray starts inside the fish and
        // passes it, skips the trigger zone and leaves out wall0, which is not on layer 8. What
        // remains is wall8, whose near face is at 10 - 0.5 = 9.5.
        Assert.Same(wall8, h.Collider);
        Assert.Equal(9.5f, h.Distance, 4);
        Assert.Equal(-Vector3.UnitX, h.Normal);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Same(wall0, h.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, 100f, 256, hitTriggers: true));
        Assert.Same(zone, h.Collider);
        // A range of 9 ends before the face at 9.5, and the zone on the way is a trigger, so
        // nothing is hit.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 9f, 256));
        // From outside, the same fish collider does stop the ray: it is passed over only when the
        // ray begins within it.
        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out h, 10f, 256));
        Assert.Same(own, h.Collider);

        var found = new List<Collider>();
        // Unlike a plain ray, the overlap query reports triggers and the collider around its
        // centre. The zone begins at 2.5, inside the radius of 2.6, while wall0 begins at 4.5.
        Assert.Equal(2, physics.OverlapSphere(Vector3.Zero, 2.6f, found));
        Assert.Equal(new[] { own, zone }, found.OrderBy(c => c.Name).ToArray());
        Assert.Equal(1, physics.OverlapSphere(new Vector3(10f, 0f, 0f), 0.6f, found, 256));

        // No step runs between this and the query, so disabling must take effect at once.
        wall8.Enabled = false;
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f, 256));
    }

    [Fact]
    public void A_ray_kept_to_one_layer_finds_it_among_a_crowd_of_other_layers_in_the_same_cells()
    {
        Collider rock = null!, nearest = null!;
        using var host = Start(w =>
        {
            // A school packed along the ray, a rock in its middle and another beyond it.
            for (int i = 0; i < 40; i++)
            {
                // The fish fill x = 2 to 21.5 in steps of 0.5, their heights cycling through -0.3,
                // 0 and 0.3, so they surround the rock at 12.
                var c = Place(w, "fish" + i, 2f + i * 0.5f, (i % 3 - 1) * 0.3f).AddComponent(new SphereCollider { Radius = 0.3f });
                if (i == 0) nearest = c;
            }
            var r = Place(w, "rock", 12f, 0f);
            r.Layer = 8;
            rock = AddShape(r, "cube");
            var far = Place(w, "far rock", 30f, 0f);
            far.Layer = 8;
            AddShape(far, "cube");
        });
        var physics = host.World.Physics;
        host.RunFrames(1);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100f, 256));
        Assert.Same(rock, h.Collider);
        Assert.Equal(11.5f, h.Distance, 4);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, 100f));
        // The first fish lies at y = -0.3 with radius 0.3, so the ray along y = 0 only grazes it
        // at x = 2. That touch has to count as a hit, ahead of the second fish, whose surface
        // starts at 2.2.
        Assert.Same(nearest, h.Collider);
        // Through the school's cells, short of the rock: nothing of layer 8 there, plenty of others.
        Assert.False(physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitX, out _, 9f, 256));
        Assert.True(physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitX, out _, 9f));
    }
    [Fact]
    public void Colliders_enabled_after_a_step_are_found_where_they_are_and_the_others_where_the_step_left_them()
    {
        SceneObject fish = null!;
        using var host = Start(w =>
        {
            fish = Place(w, "fish", 6f, 0f);
            AddShape(fish, "cube");
        });
        var w = host.World;
        var physics = w.Physics;
        host.RunFrames(1);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100f));
        Assert.Same(fish.GetComponent<Collider>(), h.Collider);

        // Moved since the step, then a rock on the scenery's layer, a wide floor and a shape switched on and off again.
        fish.Position = new Vector3(20f, 0f, 0f);
        var rock = Place(w, "rock", 12f, 0f);
        rock.Layer = 8;
        var rockShape = AddShape(rock, "cube");
        // The floor spans x from -2000 to 2000, so the downward ray at x = 900 tests it far from
        // its centre.
        var floor = Place(w, "floor", 0f, -3f).AddComponent(new BoxCollider { Size = new Vector3(4000f, 1f, 4f) });
        var gone = AddShape(Place(w, "gone", 3f, 0f), "cube");
        // Left behind in the query data, this cube would be hit at 2.5, ahead of everything else
        // on the ray.
        gone.Enabled = false;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, 100f, 256));
        Assert.Same(rockShape, h.Collider);
        Assert.Equal(11.5f, h.Distance, 4);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, 100f));
        // The fish now stands at 20, but its collider is still found at 6, with the near face at
        // 5.5. Code that moves an object and queries in the same frame gets the old place.
        Assert.Equal("fish", h.Collider.Name);
        Assert.Equal(5.5f, h.Distance, 4);
        Assert.True(physics.Raycast(new Vector3(900f, 0f, 0f), -Vector3.UnitY, out h, 100f));
        Assert.Same(floor, h.Collider);

        // The next step takes everyone where they are.
        host.RunFrames(1);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, 100f));
        // With the fish taken to 20 by the step, the rock at 12 is the nearest.
        Assert.Same(rockShape, h.Collider);
    }
}
