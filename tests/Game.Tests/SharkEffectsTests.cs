/*
 * Checks the particle effects a shark sets off: splashes when it leaps, a burst when it grows and
 * a puff when it bites, and also the trigger that snaps its jaws. A test builds a stage, causes
 * the event, then steps frames and looks at the particles in the world. SharkStage runs 50 frames
 * a second, so 150 frames are three seconds, long enough for a splash to end. Spent effects are
 * switched off and shown again, so several tests compare object identity between one showing and
 * the next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class SharkEffectsTests
{
    /// <summary>
    /// Collects the distinct objects of that name that carry a particle system. The tests count on
    /// switched-off effects being left out: a finished splash must vanish from this list although
    /// its object is kept for the next showing.
    /// </summary>
    private static List<SceneObject> Live(World w, string name)
    {
        var found = new List<SceneObject>();
        foreach (var ps in w.FindAll<ParticleSystem>())
            if (ps.Object.Name == name && !found.Contains(ps.Object)) found.Add(ps.Object);
        return found;
    }

    [Fact]
    public void A_leap_splashes_once_going_out_and_once_coming_back_and_the_next_leap_shows_the_same_splashes_again()
    {
        using var s = new SharkStage(at: new Vector3(0, 19f, 0));
        var m = s.Moving;
        s.Hold(Key.Up);
        s.Host.RunUntil("the shark to fly out of the water", () => m.fly, 200);

        // Single also proves that the way out made one splash and not one per frame spent near the
        // surface.
        var outSplash = Assert.Single(Live(s.World, SharkEffects.SplashTemplate));
        Assert.InRange(outSplash.Position.Y, Moving.SurfaceHeight, Moving.LeapHeight + 0.5f);
        // The splash is placed during the leap frame; one more frame lets its spray emit before
        // the particles are counted.
        s.Frames(1);
        var spray = outSplash.FindChild("Spray")!.GetComponent<ParticleSystem>()!;
        Assert.True(spray.ParticleCount > 20);
        // The spray is thrown upwards out of the water.
        foreach (var p in spray.Particles) Assert.True(p.Velocity.Y > 0f);

        s.Host.RunUntil("the shark to land back in the water", () => !m.fly, 300);
        var splashes = Live(s.World, SharkEffects.SplashTemplate);
        // Gone or still going, the first one was not made again on the way down.
        Assert.InRange(splashes.Count, 1, 2);
        // The landing splash has to be another object, because the first may still be playing when
        // the shark comes down.
        Assert.Contains(splashes, o => o != outSplash && o.Position.Y <= Moving.SplashHeight);

        s.Release(Key.Up);
        // Three seconds let both splashes run out, so the second leap can only find spares.
        s.Frames(150);
        Assert.Empty(Live(s.World, SharkEffects.SplashTemplate));
        Assert.False(outSplash.ActiveSelf);

        // Kept, not made again: a long run of leaps makes no new objects.
        var made = splashes.Append(outSplash).ToArray();
        // Back to the starting height, so the second leap runs like the first.
        s.Shark.Object.Position = new Vector3(0, 19f, 0);
        s.Hold(Key.Up);
        s.Host.RunUntil("the shark to fly out of the water", () => m.fly, 200);
        var again = Assert.Single(Live(s.World, SharkEffects.SplashTemplate));
        Assert.Contains(again, made);
        Assert.InRange(again.Position.Y, Moving.SurfaceHeight, Moving.LeapHeight + 0.5f);
        s.Frames(1);
        Assert.True(again.FindChild("Spray")!.GetComponent<ParticleSystem>()!.ParticleCount > 20);
    }

    [Fact]
    public void A_growth_step_bursts_around_the_growing_shark_and_the_next_step_shows_the_same_burst_again()
    {
        using var s = new SharkStage();
        Assert.Empty(Live(s.World, SharkEffects.GrowthTemplate));

        s.Shark.ForceGrow();
        var effect = Assert.Single(Live(s.World, SharkEffects.GrowthTemplate));
        // Being a child of the shark is what carries the burst along with it.
        Assert.Same(s.Shark.Object, effect.Parent);
        s.Frames(1);
        var sparks = effect.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.ParticleCount > 0);

        // Held to the shark: the burst moves with it, so it is still round the shark after it swam off.
        s.Shark.Object.Position += new Vector3(6f, 0f, 0f);
        s.Frames(1);
        var centre = Vector3.Zero;
        // Particle positions are in the system's own simulation space, so each is taken to world
        // space before averaging.
        foreach (var p in sparks.Particles) centre += Vector3.Transform(p.Position, sparks.SimulationToWorld);
        centre /= sparks.ParticleCount;
        // The shark was moved 6 units, so a burst left behind would be far outside the 1.5 allowed
        // here.
        Assert.InRange(Vector3.Distance(centre, s.Shark.Object.Position), 0f, 1.5f);

        s.Frames(200);
        Assert.False(effect.ActiveSelf);
        Assert.Empty(Live(s.World, SharkEffects.GrowthTemplate));
        Assert.Equal(1, s.Shark.sizeLevel);

        s.Shark.ForceGrow();
        Assert.Same(effect, Assert.Single(Live(s.World, SharkEffects.GrowthTemplate)));
        // The reused burst must sit at the shark's centre again, with no offset left from its
        // earlier showing.
        Assert.Equal(Vector3.Zero, effect.LocalPosition);
        s.Frames(1);
        Assert.True(sparks.ParticleCount > 0);
    }

    [Fact]
    public void A_spare_effect_shown_again_allocates_nothing()
    {
        using var s = new SharkStage();
        var spares = new SpareEffects(SharkEffects.SplashTemplate);
        // The first showing makes the copy; the later ones must find it spare, which needs it to
        // have finished first.
        var first = spares.Play(s.World, new Vector3(0, 20, 0), Quaternion.Identity)!;
        s.Frames(150);
        Assert.False(first.ActiveSelf);
        // Once round, so the copy's lists have grown to what it needs.
        spares.Play(s.World, new Vector3(3, 20, 0), Quaternion.Identity);
        s.Frames(150);

        // The counter covers this thread alone, and it is read again before the asserts so that
        // their own allocations stay out of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = spares.Play(s.World, new Vector3(5, 20, 0), Quaternion.Identity);
        // Steps the world directly, so the measurement holds one showing and one world frame
        // without the host's work around them.
        s.World.Frame(0.02);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(5, 20, 0), again!.Position);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Each_bite_puffs_a_cloud_where_the_jaws_closed_that_stays_behind_the_shark()
    {
        using var s = new EatingStage();
        var cloud = s.Mouth.cloudParticle!;
        Assert.NotNull(cloud);
        Assert.Equal(0, cloud.ParticleCount);

        s.Prey();
        s.Frames(2);
        Assert.True(cloud.ParticleCount > 0);
        int first = cloud.ParticleCount;
        // Noted before the shark moves, as the mouth travels with it.
        var bitAt = s.Mouth.Object.Position;

        s.Shark.Object.Position += new Vector3(0f, 5f, 0f);
        s.Frames(1);
        // The shark has gone 5 units up, so particles that followed it would break the limit of 2.
        foreach (var p in cloud.Particles) Assert.True(Vector3.Distance(p.Position, bitAt) < 2f);

        // A second bite puffs again on top of what is left of the first.
        s.Prey().Object.Position = s.Mouth.Object.Position;
        s.Frames(2);
        Assert.True(cloud.ParticleCount > first);
        // Long enough for both puffs to die out, which shows that the cloud does not keep emitting
        // between bites.
        s.Frames(60);
        Assert.Equal(0, cloud.ParticleCount);
    }

    [Fact]
    public void The_eating_activator_snaps_the_jaws_it_is_given()
    {
        using var s = new SharkStage();
        var activator = s.Shark.GetComponent<EatingBehaviourActivator>()!;
        var animator = s.Shark.GetComponent<Engine.Animation.Animator>()!;
        Assert.Same(animator, activator.targetSharkAnimator);

        activator.PlayEatingAnimation();
        // Checked before a frame runs, since stepping the animator could use the trigger up.
        Assert.True(animator.IsTriggerSet("Eating"));

        // Without an animator it does nothing, and says nothing.
        activator.targetSharkAnimator = null;
        activator.PlayEatingAnimation();
        s.Frames(1);
    }
}
