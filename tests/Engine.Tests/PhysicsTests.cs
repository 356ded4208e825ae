/*
 * Runs small scenes through the whole physics step and checks where bodies end up and which
 * callbacks they get. Each test builds its scene in the Start callback, which fills the captured
 * variables before Start returns, then runs a counted number of 0.02 s frames and reads positions,
 * velocities and ContactLog lines. Covered are landing, trigger life cycles, changes made during
 * callbacks, layer pairs, time scale, drag, force modes, changing parents and repeatability. Frame
 * counts and distances belong together, so changing a speed or size usually means working out the
 * frames again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;
using static Engine.Tests.PhysicsFixture;

namespace Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Fails on each enter, to show that one component's exception neither ends the step nor keeps
    /// the callback from other components.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad callback");
    }

    [Theory]
    [InlineData("sphere", 1.0f)]
    [InlineData("capsule2", 1.5f)]
    [InlineData("cube", 1.0f)]
    public void A_falling_body_lands_on_a_solid_box_and_stops(string shape, float restY)
    {
        Rigidbody body = null!;
        ContactLog faller = null!, ground = null!;
        using var host = Start(w =>
        {
            var g = Place(w, "ground", 0f, 0f, 0f, "location");
            // The top of the ground is at y = 0.5, and the resting heights add the shape's half
            // height to it: 0.5 + 0.5 = 1 for the sphere and cube, 0.5 + 1 = 1.5 for the capsule.
            g.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 1f) });
            ground = g.AddComponent<ContactLog>();
            var o = Place(w, "faller", 0.3f, 3f, 0f, "Fish");
            body = o.AddComponent(new Rigidbody());
            AddShape(o, shape);
            faller = o.AddComponent<ContactLog>();
        });
        host.RunFrames(100);

        Assert.Equal(restY, body.Object.Position.Y, 2);
        Assert.Equal(0.3f, body.Object.Position.X, 4);
        // Rest means a velocity of exactly zero, not just a small one, although gravity still
        // applies to the body.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal("hit location", faller.Lines[0]);
        Assert.All(faller.Lines.Skip(1), l => Assert.Equal("touch location", l));
        // The ground has no body of its own, yet its components are told of the contact too.
        Assert.Equal("hit Fish", ground.Lines[0]);
        // In the faller's own record the normal points from the ground towards the faller.
        Assert.Equal(Vector3.UnitY, faller.LastCollision.Normal);
        // The relative velocity is the one from before the landing stopped the body; read
        // afterwards it would be zero.
        Assert.True(faller.LastCollision.RelativeVelocity.Y < -3f, "the impact speed is reported");
    }

    // The body sits on the parent "shark"; its trigger is on the child "mouth", tagged "Player".
    [Theory]
    [InlineData("leave")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_trigger_reports_enter_stays_and_one_exit_to_both_sides_however_the_contact_ends(string ending)
    {
        ContactLog zone = null!, mouthLog = null!, sharkLog = null!;
        SceneObject mouth = null!;
        using var host = Start(w =>
        {
            var z = Place(w, "zone", 0f, 0f, 0f, "zone");
            z.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            zone = z.AddComponent<ContactLog>();
            var shark = Place(w, "shark", -3f, 0f, 0f, "Shark");
            // At 5 units a second the mouth moves 0.1 a frame. Zone and mouth reach 1 + 0.5 = 1.5
            // together, so they overlap from about frame 15, at x = -1.5, to about frame 45, at x
            // = 1.5.
            shark.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(5f, 0f, 0f) });
            sharkLog = shark.AddComponent<ContactLog>();
            mouth = w.CreateObject("mouth", shark);
            mouth.Tag = "Player";
            mouth.AddComponent(new SphereCollider { Radius = 0.5f });
            mouthLog = mouth.AddComponent<ContactLog>();
        });

        if (ending == "leave") host.RunFrames(70);
        else
        {
            // After 25 frames the mouth is at x = -0.5, well inside the zone, so the contact is
            // ended by the change below and not by movement.
            host.RunFrames(25);
            switch (ending)
            {
                case "disable": mouth.GetComponent<SphereCollider>()!.Enabled = false; break;
                case "deactivate": mouth.SetActive(false); break;
                default: host.World.Destroy(mouth); break;
            }
            host.RunFrames(5);
        }

        // The zone sees the tag of the object that holds the collider, "Player", and not that of
        // the object with the body, "Shark".
        AssertEnterStayExit(zone.Lines, "Player");
        // The shark has no collider of its own; it hears of the contact because its body owns the
        // one on the mouth.
        AssertEnterStayExit(sharkLog.Lines, "zone");
        // Disabling only the collider leaves the log on the mouth active, so it still gets the
        // exit. Once the whole object is inactive or destroyed, its log hears nothing more and
        // ends on a stay.
        if (ending is "leave" or "disable") AssertEnterStayExit(mouthLog.Lines, "zone");
        else Assert.Equal("stay zone", mouthLog.Lines[^1]);
    }

    [Fact]
    public void A_collider_removed_in_a_callback_takes_no_part_in_the_next_step_and_a_throwing_callback_stops_nothing()
    {
        ContactLog zone = null!, fishLog = null!;
        using var host = Start(w =>
        {
            var z = Place(w, "zone", 0f, 0f, 0f, "zone");
            // Added ahead of the log on the same object, so the log's lines show that delivery
            // goes on after the exception.
            z.AddComponent(new Thrower());
            z.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
            zone = z.AddComponent<ContactLog>();
            // Destroys just the collider component, so the fish object and its log live on and can
            // still receive the exit.
            zone.OnEnter = other => { if (other.Tag == "Fish") w.Destroy(other); };
            for (int i = 0; i < 2; i++)
            {
                var f = Place(w, "fish" + i, i * 1.2f, 0f, 0f, "Fish");
                f.AddComponent(new Rigidbody { IsKinematic = true });
                f.AddComponent(new SphereCollider());
                var log = f.AddComponent<ContactLog>();
                if (i == 0) fishLog = log;
            }
            var s = Place(w, "stone", -1.2f, 0f, 0f, "stone");
            s.AddComponent(new Rigidbody { IsKinematic = true });
            s.AddComponent(new SphereCollider());
        });
        host.ExpectError("OnTriggerEnter of zone (Thrower) failed");
        host.RunFrames(4);

        // The first step brings three enters, and the removed fish colliders are still reported
        // during it. The second brings both exits and the first stay of the stone, and the two
        // remaining steps add a stay each.
        Assert.Equal(new[] { "enter Fish", "enter Fish", "enter stone", "exit Fish", "exit Fish", "stay stone", "stay stone", "stay stone" },
            zone.Lines.ToArray());
        Assert.Equal(new[] { "enter zone", "exit zone" }, fishLog.Lines.ToArray());
        // One error for each enter: two fish and the stone.
        Assert.Equal(3, host.Errors.Count);
    }

    [Fact]
    public void The_layer_matrix_keeps_a_pair_from_touching_or_triggering()
    {
        Rigidbody faller = null!;
        ContactLog log = null!;
        using var host = Start(w =>
        {
            // Switched off before any body exists, so the pair is already ignored in the first
            // step.
            w.Physics.SetLayerCollision(9, 10, false);
            var g = Place(w, "ground", 0f, 0f);
            g.Layer = 10;
            g.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 1f) });
            var zone = Place(w, "zone", 0f, -3f);
            zone.Layer = 10;
            zone.AddComponent(new BoxCollider { Size = new Vector3(4f), IsTrigger = true });
            var o = Place(w, "faller", 0f, 2f);
            o.Layer = 9;
            faller = o.AddComponent(new Rigidbody());
            o.AddComponent(new SphereCollider());
            log = o.AddComponent<ContactLog>();
        });
        host.RunFrames(60);

        // In 60 frames, or 1.2 s, free fall covers about 7 units from y = 2. Being below -3 means
        // the body has gone through the ground and past the centre of the trigger zone.
        Assert.True(faller.Object.Position.Y < -3f);
        Assert.Empty(log.Lines);
        // The pair was set as (9, 10) and is read as (10, 9): the order of the layers makes no
        // difference. Layer 9 against itself keeps its default.
        Assert.False(host.World.Physics.GetLayerCollision(10, 9));
        Assert.True(host.World.Physics.GetLayerCollision(9, 9));
    }

    [Fact]
    public void Nothing_moves_or_touches_at_time_scale_zero()
    {
        Rigidbody body = null!;
        ContactLog log = null!;
        using var host = Start(w =>
        {
            w.Time.Scale = 0f;
            Place(w, "zone", 0f, 0f, 0f, "zone").AddComponent(new SphereCollider { IsTrigger = true });
            var o = Place(w, "fish", 0.5f, 0f);
            body = o.AddComponent(new Rigidbody { Velocity = Vector3.UnitX });
            o.AddComponent(new SphereCollider());
            log = o.AddComponent<ContactLog>();
        });
        host.RunFrames(10);
        // The body has a velocity and gravity, and overlaps the zone from the start, so a step
        // that ran by mistake would show up here or in the log.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), body.Object.Position);
        Assert.Empty(log.Lines);

        host.World.Time.Scale = 1f;
        host.RunFrames(1);
        // One step at a speed of 1 adds 0.02 to 0.5. Only X is compared, since gravity now moves Y
        // as well.
        Assert.Equal(0.52f, body.Object.Position.X, 5);
        Assert.Equal(new[] { "enter zone" }, log.Lines.ToArray());
    }

    [Fact]
    public void Drag_brings_a_body_to_an_exact_stop_without_subnormal_speeds()
    {
        Rigidbody body = null!;
        using var host = Start(w =>
        {
            var o = Place(w, "fish", 0f, 0f);
            body = o.AddComponent(new Rigidbody { UseGravity = false, Drag = 5f, Velocity = new Vector3(3f, -2f, 0.5f) });
        });

        host.RunUntil("the body to stop", () =>
        {
            var v = body.Velocity;
            // Checked after every frame, because a speed that only shrinks by a factor passes
            // through the subnormal floats before it becomes zero. The step therefore has to cut a
            // small speed to zero earlier.
            Assert.False(float.IsSubnormal(v.X) || float.IsSubnormal(v.Y) || float.IsSubnormal(v.Z), v.ToString());
            return v == Vector3.Zero;
        }, 1000);

        Assert.True(body.IsSleeping);
        var at = body.Object.Position;
        host.RunFrames(5);
        Assert.Equal(at, body.Object.Position);
    }

    [Fact]
    public void Forces_follow_their_modes_kinematic_bodies_ignore_velocity_and_the_plane_holds()
    {
        Rigidbody body = null!, still = null!;
        using var host = Start(w =>
        {
            body = Place(w, "fish", 0f, 0f).AddComponent(new Rigidbody { UseGravity = false, Mass = 2f, FreezePositionZ = true });
            still = Place(w, "mouth", 5f, 0f).AddComponent(new Rigidbody { IsKinematic = true, Velocity = Vector3.UnitX });
        });
        host.RunFrames(1);

        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        // An impulse is divided by the mass, 4 / 2 = 2, and shows in the velocity at once, without
        // waiting for a step.
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity);
        body.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        // With no mode given, the force acts over the step and is divided by the mass: 100 / 2 *
        // 0.02 = 1. The acceleration below ignores the mass: 50 * 0.02 = 1. Together they make the
        // 2 expected for Y.
        body.AddForce(new Vector3(0f, 100f, 0f));
        body.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Acceleration);
        body.Velocity += new Vector3(0f, 0f, 7f);
        host.RunFrames(1);

        Assert.Equal(3f, body.Velocity.X, 5);
        Assert.Equal(2f, body.Velocity.Y, 4);
        // The 7 added along Z is dropped by the step, as that axis is frozen, and the position
        // keeps to the plane as well.
        Assert.Equal(0f, body.Velocity.Z);
        Assert.Equal(0f, body.Object.Position.Z);
        Assert.Equal(new Vector3(5f, 0f, 0f), still.Object.Position);

        // A kinematic body ignores its velocity but goes to the requested place, arriving there
        // with the next step.
        still.MovePosition(new Vector3(6f, 1f, 0f));
        host.RunFrames(1);
        Assert.Equal(new Vector3(6f, 1f, 0f), still.Object.Position);
    }

    // A sphere resting in the ground on a child of "holder": two static shapes until a parent has a body.
    [Fact]
    public void A_collider_answers_to_the_body_its_parents_have_now_as_bodies_come_and_go_and_parents_change()
    {
        ContactLog log = null!;
        SceneObject ball = null!, holder = null!, other = null!;
        using var host = Start(w =>
        {
            Place(w, "ground", 0f, 0f, 0f, "location").AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 1f) });
            // At 0.8 the ball of radius 0.5 reaches down to 0.3, which is 0.2 into the ground, so
            // a contact is there as soon as a body makes the pair count.
            holder = Place(w, "holder", 0f, 0.8f);
            ball = w.CreateObject("ball", holder);
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            log = ball.AddComponent<ContactLog>();
            other = Place(w, "other", 0f, 0.8f);
        });
        host.RunFrames(2);
        Assert.Empty(log.Lines);

        // Kinematic, so the overlap does not push the ball out and the contact lasts until the
        // body is switched off.
        var body = holder.AddComponent(new Rigidbody { IsKinematic = true });
        host.RunFrames(1);
        Assert.Equal(new[] { "hit location" }, log.Lines);

        body.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(new[] { "hit location", "part location" }, log.Lines);

        other.AddComponent(new Rigidbody { IsKinematic = true });
        host.RunFrames(1);
        // A body on an object that is not a parent of the ball changes nothing.
        Assert.Equal(2, log.Lines.Count);
        // Both parents stand at the same place, so the ball stays in the ground and only the body
        // it answers to changes.
        ball.SetParent(other);
        host.RunFrames(1);
        Assert.Equal("hit location", log.Lines[^1]);

        ball.SetParent(null);
        host.RunFrames(2);
        Assert.Equal("part location", log.Lines[^1]);
    }

    [Fact]
    public void The_same_scene_gives_the_same_result_twice()
    {
        Assert.Equal(Crowd(), Crowd());

        // Each call builds its own host and world, so nothing carries over from the first run to
        // the second.
        static string Crowd()
        {
            var bodies = new List<Rigidbody>();
            using var host = Start(w =>
            {
                Place(w, "floor", 0f, -6f).AddComponent(new BoxCollider { Size = new Vector3(30f, 1f, 1f) });
                for (int i = 0; i < 60; i++)
                {
                    var o = Place(w, "f" + i, (i % 10) * 1.1f - 5f, (i / 10) * 1.1f);
                    // The speeds are computed from the index and not drawn at random: i = 1 gives
                    // (0, 1). They differ between neighbours, so the crowd collides.
                    bodies.Add(o.AddComponent(new Rigidbody { FreezePositionZ = true, Velocity = new Vector3((i * 7 % 5) - 2f, (i * 3 % 4) - 2f, 0f) }));
                    if (i % 3 == 0) o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.2f, Direction = 0 });
                    else o.AddComponent(new SphereCollider { Radius = 0.5f });
                }
            });
            host.RunFrames(150);
            // The "R" format writes each float so that it reads back exactly, which makes a
            // difference in the last bit fail the test.
            return string.Join(";", bodies.Select(b => b.Object.Position.ToString("R", null)));
        }
    }
}
