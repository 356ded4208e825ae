/*
 * Drives ParticleSystem through a headless host with a fixed frame length, so that particle
 * counts, ages and positions can be worked out by hand. Setup gives each test a running world with
 * one emitter object; the test adds a configured system, runs whole frames and compares. Bursts at
 * time 0 fire in the first frame after that, and newborn particles have age 0 in it. The tests
 * also cover stop actions, random draws, local and world space, time scale and memory use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class ParticleSystemTests
{
    // Frames of 0.02 s: rates and lifetimes below are picked so counts land on whole frames.
    private static (HeadlessHost Host, SceneObject Emitter) Setup(ulong seed = 1)
    {
        // The host is handed to the caller, who has to dispose it; hence the using line at the top
        // of the tests.
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Seed = seed });
        // Filled in by the scene builder, which has run by the time host.Start returns.
        SceneObject emitter = null!;
        host.World.Scenes.Add("A", w => emitter = w.CreateObject("emitter"));
        host.Start("A");
        return (host, emitter);
    }

    [Fact]
    public void A_steady_rate_fills_up_to_rate_times_lifetime_and_holds_there()
    {
        var (host, o) = Setup();
        using var _ = host;
        var ps = o.AddComponent(new ParticleSystem { RateOverTime = 100f, StartLifetime = 0.5f, Looping = true, Duration = 2f });

        // 100 a second at 0.02 s is 2 a frame, so 10 frames give 20, and none has reached its 0.5
        // s yet.
        host.RunFrames(10);
        Assert.Equal(20, ps.ParticleCount);

        host.RunFrames(90);
        // The level is 100 x 0.5 = 50, with one either way for particles born or dying on a
        // frame's edge. The run then goes past the 2 s duration into a second cycle, where the
        // level must hold.
        Assert.InRange(ps.ParticleCount, 49, 51);
        host.RunFrames(50);
        Assert.InRange(ps.ParticleCount, 49, 51);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Bursts_fire_once_a_cycle_and_a_finished_effect_destroys_its_object_only_when_asked()
    {
        var (host, o) = Setup();
        using var _ = host;
        // A separate object, so that the system without a stop action can be seen to leave its
        // object alone.
        var keep = host.World.CreateObject("keep");
        // The bursts are listed out of time order on purpose of the check below: 2 must appear
        // first, then 5. With a 10 s lifetime nothing dies, so the count is the total emitted so
        // far.
        var looping = o.AddComponent(new ParticleSystem
        {
            Duration = 0.5f, Looping = true, StartLifetime = 10f, MaxParticles = 100,
            Bursts = new[] { new ParticleBurst(0.3f, 5), new ParticleBurst(0f, 2) },
        });
        var once = keep.AddComponent(new ParticleSystem { Duration = 0.2f, StartLifetime = 0.3f, Bursts = new[] { new ParticleBurst(0f, 4) } });
        // The root of an effect waits for its longer-lived part below before cleaning the lot away.
        var gone = host.World.CreateObject("gone");
        gone.AddComponent(new ParticleSystem { Duration = 0.2f, StartLifetime = 0.3f, Bursts = new[] { new ParticleBurst(0f, 4) }, StopAction = ParticleStopAction.Destroy });
        var part = host.World.CreateObject("part", gone);
        var lasting = part.AddComponent(new ParticleSystem { Duration = 0.2f, StartLifetime = 0.6f, Bursts = new[] { new ParticleBurst(0f, 3) } });

        host.RunFrames(1);
        Assert.Equal(2, looping.ParticleCount);
        Assert.Equal(4, once.ParticleCount);
        host.RunFrames(15);
        // 16 frames are 0.32 s, past the burst at 0.3 s: 2 + 5 = 7.
        Assert.Equal(7, looping.ParticleCount);
        // The root's own particles are gone after 0.3 s, but those of its child last 0.6 s and
        // keep the object alive.
        Assert.True(gone.IsLive);
        Assert.Equal(3, lasting.ParticleCount);
        host.RunFrames(10);
        // Second cycle's first burst, then its later one at 0.8 s.
        Assert.Equal(9, looping.ParticleCount);
        host.RunFrames(15);
        // 41 frames are 0.82 s, so the second cycle has fired both bursts: 7 + 2 + 5 = 14.
        Assert.Equal(14, looping.ParticleCount);

        Assert.False(once.IsPlaying);
        Assert.True(keep.IsLive);
        Assert.False(gone.IsLive);

        // Played again, it starts a fresh cycle, and so do the emitters below it.
        var below = host.World.CreateObject("below", keep).AddComponent(new ParticleSystem { PlayOnCreate = false, Duration = 0.2f, StartLifetime = 0.3f, Bursts = new[] { new ParticleBurst(0f, 2) } });
        host.RunFrames(1);
        // PlayOnCreate is off, so nothing comes out until Play on the parent's system reaches it.
        Assert.Equal(0, below.ParticleCount);
        once.Play();
        host.RunFrames(1);
        Assert.Equal(4, once.ParticleCount);
        Assert.Equal(2, below.ParticleCount);
    }

    [Fact]
    public void A_finished_effect_that_switches_itself_off_plays_whole_again_when_switched_back_on()
    {
        var (host, o) = Setup();
        using var _ = host;
        // The root is done after 0.2 s and its child after 0.4 s, and the stop action has to wait
        // for the later one.
        var root = o.AddComponent(new ParticleSystem { Duration = 0.1f, StartLifetime = 0.2f, Bursts = new[] { new ParticleBurst(0f, 3) }, StopAction = ParticleStopAction.Deactivate });
        var part = host.World.CreateObject("part", o).AddComponent(new ParticleSystem { Duration = 0.1f, StartLifetime = 0.4f, Bursts = new[] { new ParticleBurst(0f, 5) } });
        host.RunFrames(15);
        // At 0.3 s the child still has particles, so the object stays on; by 25 frames, or 0.5 s,
        // it has switched off.
        Assert.True(o.ActiveSelf);
        host.RunFrames(10);
        Assert.False(o.ActiveSelf);
        Assert.True(o.IsLive);

        o.SetActive(true);
        host.RunFrames(1);
        // Switching on restarts both systems from time 0, so their opening bursts fire again
        // without a call to Play.
        Assert.Equal((3, 5), (root.ParticleCount, part.ParticleCount));
        host.RunFrames(30);
        // The stop action is not used up by the first run: 31 frames, or 0.62 s, later it switches
        // the object off again.
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_the_life_and_gravity_and_drag_move_the_particle()
    {
        var (host, o) = Setup();
        using var _ = host;
        // The size curve climbs from 0 to 1 at a quarter of the life and falls to 0.5 at its end,
        // scaled by the start size of 2.
        var ps = o.AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Point, StartSpeed = 0f, StartLifetime = 1f, StartSize = 2f,
            StartColor = new Color(1f, 0.5f, 0f),
            SizeOverLife = new ParticleCurve(0f, 1f, 0.5f, 0.25f),
            ColorOverLife = ParticleGradient.FadeInOut(0.25f),
            GravityModifier = 1f,
            Bursts = new[] { new ParticleBurst(0f, 1) },
        });
        var drifting = host.World.CreateObject("drift").AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Point, StartSpeed = 10f, StartLifetime = 5f, Drag = 1f,
            Bursts = new[] { new ParticleBurst(0f, 1) },
        });

        host.RunFrames(1);
        var p = ps.Particles[0];
        // In its first frame the particle has age 0, so size and alpha both sit at the start of
        // their curves.
        Assert.Equal(0f, p.Size, 4);
        Assert.Equal(0f, p.Color.A, 4);

        host.RunFrames(25);
        p = ps.Particles[0];
        // 25 frames after the birth frame: 25 x 0.02 = 0.5.
        Assert.Equal(0.5f, p.Age, 3);
        // A third of the way from the peak at 0.25 to the end: size 2 x (1 - 0.5 / 3), alpha 1 - 1/3.
        Assert.Equal(2f * (1f - 0.5f / 3f), p.Size, 3);
        Assert.Equal(2f / 3f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
        // Gravity has acted for 0.5 s from rest, giving about -4.9. The fall is near 9.81 x 0.5 x
        // 0.5 / 2 = 1.2, which is why -1 is a sure bound for the position.
        Assert.InRange(p.Velocity.Y, -9.81f * 0.5f - 1e-3f, -9.81f * 0.5f + 1e-3f);
        Assert.True(p.Position.Y < -1f);

        // Losing 2 % a frame for 25 frames.
        Assert.Equal(10f * MathF.Pow(0.98f, 25), drifting.Particles[0].Velocity.Length(), 3);

        // 51 frames of ageing make 1.02 s, just past the lifetime of 1 s.
        host.RunFrames(26);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Box)]
    public void Each_shape_starts_its_particles_where_and_heading_where_it_says(ParticleShape shape)
    {
        var (host, o) = Setup();
        using var _ = host;
        // Moved and turned away from the defaults, so a shape that ignored the object's position
        // or rotation would fail.
        o.Position = new Vector3(5, 0, 0);
        // Forward turned to +y, as an effect pointed up out of the water is.
        o.Rotation = MathUtil.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        var ps = o.AddComponent(new ParticleSystem
        {
            Shape = shape, Radius = 2f, ConeAngle = 20f, BoxSize = new Vector3(1, 2, 3), StartSpeed = 1f,
            StartLifetime = 10f, MaxParticles = 200, Bursts = new[] { new ParticleBurst(0f, 200) },
        });
        host.RunFrames(1);
        Assert.Equal(200, ps.ParticleCount);

        var up = Vector3.UnitY;
        foreach (var p in ps.Particles)
        {
            // Undoes the object's position and rotation to test the start point along the
            // emitter's own axes, where z is forward. The conjugate is the inverse for a unit
            // rotation. The direction below stays in world axes, where forward is up.
            var local = Vector3.Transform(p.Position - o.Position, Quaternion.Conjugate(o.Rotation));
            var dir = Vector3.Normalize(p.Velocity);
            switch (shape)
            {
                case ParticleShape.Sphere:
                    // The extra 0.05 leaves room for movement during the first frame, at most 1 x
                    // 0.02 at this speed.
                    Assert.True(local.Length() <= 2.05f);
                    break;
                case ParticleShape.Hemisphere:
                    Assert.True(local.Length() <= 2.05f && Vector3.Dot(dir, up) >= -1e-4f);
                    break;
                case ParticleShape.Cone:
                    // A cone starts its particles on a flat disc across the forward axis, so z
                    // stays near 0.
                    Assert.True(MathF.Abs(local.Z) < 0.05f && new Vector2(local.X, local.Y).Length() <= 2.05f);
                    // Within 20 degrees of forward means a dot product of at least cos 20, about
                    // 0.94.
                    Assert.True(Vector3.Dot(dir, up) >= MathF.Cos(20f * MathUtil.Deg2Rad) - 1e-3f);
                    break;
                case ParticleShape.Circle:
                    Assert.True(MathF.Abs(local.Z) < 0.05f && local.Length() <= 2.05f);
                    // Particles head outwards within the disc, at right angles to forward.
                    Assert.True(MathF.Abs(Vector3.Dot(dir, up)) < 1e-3f);
                    break;
                case ParticleShape.Box:
                    // Half of the box size 1, 2, 3 on each side, plus the same slack; the heading
                    // is straight forward for all of them.
                    Assert.True(MathF.Abs(local.X) <= 0.55f && MathF.Abs(local.Y) <= 1.05f && MathF.Abs(local.Z) <= 1.55f);
                    Assert.Equal(1f, Vector3.Dot(dir, up), 3);
                    break;
            }
        }
    }

    [Fact]
    public void The_same_seed_makes_the_same_effect_and_an_effect_never_shifts_the_games_own_draws()
    {
        (Vector3[] At, float Next) Run(bool effect)
        {
            // Each run has its own host with the same seed, so the only difference between runs is
            // whether the effect exists.
            var (host, o) = Setup(seed: 42);
            using var _ = host;
            var ps = effect ? o.AddComponent(new ParticleSystem { RateOverTime = 60f, StartSpeed = new ParticleRange(1f, 3f), Looping = true }) : null;
            host.RunFrames(30);
            var at = new Vector3[ps?.ParticleCount ?? 0];
            // Positions are copied out because the host is disposed when Run returns.
            for (int i = 0; i < at.Length; i++) at[i] = ps!.Particles[i].Position;
            // Draws the game's next random number after the frames. It must match the run without
            // an effect, so the particles have to take their draws from a source of their own.
            return (at, host.World.Random.Value);
        }
        var first = Run(effect: true);
        var second = Run(effect: true);
        Assert.NotEmpty(first.At);
        // Compared exactly: the same seed has to repeat every position bit for bit, not just
        // closely.
        Assert.Equal(first.At, second.At);
        Assert.Equal(Run(effect: false).Next, first.Next);
    }

    [Fact]
    public void A_local_effect_travels_with_its_object_and_a_world_effect_stays_behind()
    {
        var (host, o) = Setup();
        using var _ = host;
        var local = o.AddComponent(new ParticleSystem { Shape = ParticleShape.Point, StartSpeed = 0f, StartLifetime = 5f, Space = ParticleSpace.Local, Bursts = new[] { new ParticleBurst(0f, 1) } });
        // A child of the moving object, so both emitters travel and only the particle space
        // differs. No Space is set on this one, which leaves it in world space.
        var other = host.World.CreateObject("world", o);
        var world = other.AddComponent(new ParticleSystem { Shape = ParticleShape.Point, StartSpeed = 0f, StartLifetime = 5f, Bursts = new[] { new ParticleBurst(0f, 1) } });
        host.RunFrames(1);

        o.Position = new Vector3(3, 4, 0);
        o.LocalScale = new Vector3(2f);
        host.RunFrames(1);

        // With no speed the particle stays at the local origin, which the object's transform
        // carries to (3, 4, 0); scaling by 2 does not shift that point. The world particle stays
        // where it was born.
        Assert.Equal(new Vector3(3, 4, 0), Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld));
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld));
    }

    [Fact]
    public void A_frozen_game_freezes_its_effects_and_a_switched_off_one_comes_back_empty()
    {
        var (host, o) = Setup();
        using var _ = host;
        var ps = o.AddComponent(new ParticleSystem { RateOverTime = 50f, Looping = true, StartLifetime = 5f, MaxParticles = 30 });
        host.RunFrames(5);
        // 50 a second is one a frame.
        Assert.Equal(5, ps.ParticleCount);
        float age = ps.Particles[0].Age;

        host.World.Time.Scale = 0f;
        host.RunFrames(10);
        Assert.Equal(5, ps.ParticleCount);
        // At scale 0 frames still run, but neither emission nor age moves on.
        Assert.Equal(age, ps.Particles[0].Age);

        host.World.Time.Scale = 1f;
        host.RunFrames(100);
        // 105 frames of emission would give 105 particles and none has lived its 5 s, so the limit
        // of 30 is what holds the count.
        Assert.Equal(30, ps.ParticleCount);

        o.SetActive(false);
        o.SetActive(true);
        // Checked before another frame runs: switching off and on clears the old particles at
        // once, and emission begins afresh at one a frame.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        host.RunFrames(1);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void A_running_emitter_allocates_nothing()
    {
        var (host, o) = Setup();
        using var _ = host;
        o.AddComponent(new ParticleSystem { RateOverTime = 500f, Looping = true, StartLifetime = 0.4f, MaxParticles = 400, Bursts = new[] { new ParticleBurst(0.1f, 20) } });
        // A warm-up of 1.2 s, three lifetimes, so that growth of buffers and other first-use costs
        // fall outside the measurement.
        host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the world directly, which leaves the host's own work in RunFrames out of the
        // count. The counter covers the current thread only.
        for (int i = 0; i < 200; i++) host.World.Frame(0.02);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
