/*
 * Runs the jellyfish and pelican behaviours on a headless creature stage, stepping whole frames
 * and reading their fields and positions back. The jellyfish motion tests go through one helper
 * that spawns the creature and lets it start; the test then overwrites the fields it needs, so
 * that randomly drawn values cannot decide the outcome. The pelican tests and the replacement test
 * build their own stage, and where a flock or a replacement matters they add a CreatureGenerator
 * to it. Each test must dispose its stage.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

/// <summary>The jellyfish's pulses and bounds and the pelican's flight, on their templates in the creature stage.</summary>
public class JellyfishTests
{
    /// <summary>
    /// Makes a stage and one jellyfish with the shark at the same spot. The one frame run here
    /// comes before the caller touches any field, so values a test sets afterwards are not
    /// overwritten by the creature's start. The caller owns the returned stage and disposes it.
    /// </summary>
    private static (CreatureStage Stage, MedusaBihaviour Jelly) Jelly(Vector3 at)
    {
        var s = new CreatureStage(-1, CreatureModels.Jellyfish);
        var o = PoolManager.GetObject(CreatureModels.Jellyfish, at, Quaternion.Identity)!;
        var jelly = o.GetComponent<MedusaBihaviour>()!;
        jelly.Player = s.Shark;
        s.Shark.Position = at;
        s.Frames(1);
        return (s, jelly);
    }

    [Fact]
    public void Its_start_bounds_are_drawn_below_and_left_of_where_it_is_made_and_its_right_bound_kept()
    {
        var (s, jelly) = Jelly(new Vector3(10, 12, 0));
        using var _ = s;
        // The bounds are drawn at random, so only their ranges can be checked: from the class
        // minimum up to the spawn coordinate, here x 10 and y 12.
        Assert.InRange(jelly.left, MedusaBihaviour.MinX, 10f);
        Assert.InRange(jelly.down, MedusaBihaviour.MinY, 12f);
        Assert.Equal(35f, jelly.right);
    }

    [Fact]
    public void Sinking_it_slows_to_its_sinking_speed_then_turns_to_rise_below_its_lower_bound()
    {
        var (s, jelly) = Jelly(new Vector3(0, 12, 0));
        using var _ = s;
        jelly.state1 = 0;
        // The bound lies only 0.5 below the spawn height of 12, so the later 200 frames are enough
        // to sink past it. From 0, the speed needs 0.4 / 0.05 = 8 steps to reach its limit, and 10
        // frames cover that.
        jelly.down = 11.5f;
        jelly.forceY = 0f;
        s.Frames(10);
        // forceY falls by 0.05 a step to -0.4 and no further; forceX creeps up while it sinks.
        Assert.Equal(-0.4f, jelly.forceY, 2);
        Assert.True(jelly.forceX > 0f);
        Assert.Equal(jelly.forceY, jelly.GetComponent<Rigidbody>()!.Velocity.Y, 1);
        s.Frames(200);
        Assert.Equal(1, jelly.state1);
        // Turning to rise draws a new upper bound, which starts near the height where the creature
        // turned.
        Assert.InRange(jelly.up, 11.4f, MedusaBihaviour.MaxY);
    }

    [Fact]
    public void Rising_it_pulses_and_each_pulse_pushes_it_up_and_along()
    {
        var (s, jelly) = Jelly(new Vector3(0, 6, 0));
        using var _ = s;
        jelly.state1 = 1;
        jelly.up = 15f;
        // The pause runs out within the four frames below, which starts a pulse. The upper bound
        // of 15 is far above the start at 6, so the creature does not turn round meanwhile.
        jelly.pause = 0.05f;
        jelly.state2 = 1;
        var anim = jelly.GetComponent<Animator>()!;
        s.Frames(4);
        Assert.Equal(CreatureAnimators.Pulse, anim.CurrentStateName);
        // A value this large shows that the pause was drawn afresh when the pulse began, since it
        // was set to 0.05.
        Assert.InRange(jelly.pause, 0.9f, 3f);
        float y0 = jelly.Object.Position.Y;
        s.Frames(20); // the pulse's push lands 0.2 s into it
        Assert.True(jelly.Object.Position.Y > y0 + 0.1f, "pushed up");
        Assert.True(jelly.forceX > 0f, "drifting right");
    }

    [Theory]
    [InlineData(1, 36f, 0, -0.2f)] // past the right bound: turns left
    [InlineData(0, -31f, 1, 0.2f)] // past the left bound: turns right
    [InlineData(1, 0f, 1, 0.2f)]
    public void It_drifts_between_its_side_bounds(int heading, float x, int turned, float addX)
    {
        var (s, jelly) = Jelly(new Vector3(x, 10, 0));
        using var _ = s;
        // The left bound is random after the start, so it is fixed here; the right one stays at
        // 35, which makes x 36 just outside and x -31 just outside on the other side.
        jelly.left = -30f;
        jelly.state2 = heading;
        jelly.addX = 0f;
        s.Frames(2);
        Assert.Equal(turned, jelly.state2);
        // A creature that keeps its heading has its sideways push by now. One that turned spent a
        // frame on the turn and gets the push of its new heading a frame later.
        if (turned == heading) Assert.Equal(addX, jelly.addX);
        else
        {
            s.Frames(1);
            Assert.Equal(addX, jelly.addX);
        }
    }

    [Fact]
    public void A_dead_jellyfish_takes_no_push()
    {
        var (s, jelly) = Jelly(new Vector3(0, 10, 0));
        using var _ = s;
        jelly.isDied = true;
        jelly.addY = 1f;
        jelly.Impuls();
        Assert.Equal(1f, jelly.addY);
    }

    [Theory]
    [InlineData(-72f, 90f)]
    [InlineData(311f, 270f)]
    public void The_pelican_flies_on_and_turns_at_the_ends_of_the_sea(float x, float yaw)
    {
        using var s = new CreatureStage(-1, CreatureModels.Pelican);
        // The bird starts facing away from the expected yaw, 270 for an expected 90 and the
        // reverse, so the check passes only if it really turned.
        var o = PoolManager.GetObject(CreatureModels.Pelican, new Vector3(x, 22, 0), MathUtil.Euler(0, yaw == 90f ? 270f : 90f, 0))!;
        o.GetComponent<FishAI>()!.Player = s.Shark;
        s.Shark.Position = o.Position;
        s.Frames(3);
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, yaw, 0)).X, o.Forward.X, 3);
        float x1 = o.Position.X;
        s.Frames(10);
        Assert.Equal(x1 + 10 * PelicanBihaviour.StepDistance * MathF.Sign(o.Forward.X), o.Position.X, 2);
    }

    [Fact]
    public void A_pelican_at_a_barrier_is_replaced_so_the_flock_keeps_its_size()
    {
        using var s = new CreatureStage(-1, CreatureModels.Pelican);
        s.World.CreateObject("CreatureGenerator").AddComponent(new CreatureGenerator());
        s.Frames(1);
        int Flying() => s.World.FindAll<PelicanBihaviour>().Count;
        int before = Flying();
        Assert.Equal(CreatureGenerator.StartBirds, before);

        var barrier = s.World.CreateObject("barrier");
        barrier.Tag = PelicanBihaviour.BarrierTag;
        barrier.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 100, 10) });
        var first = s.World.FindFirst<PelicanBihaviour>()!;
        // Moving the trigger onto the first bird makes the two overlap in the next frames.
        barrier.Position = first.Object.Position;
        s.Frames(2);
        Assert.Equal(before, Flying());
    }

    [Fact]
    public void A_jellyfish_that_dies_is_replaced_and_counted_as_an_eaten_jellyfish()
    {
        using var s = new CreatureStage(-1, CreatureModels.Jellyfish);
        s.World.CreateObject("CreatureGenerator").AddComponent(new CreatureGenerator { prefMeduza = new[] { CreatureModels.Jellyfish }, startMeduza = 1 });
        s.Frames(1);
        // The counter is static and may already hold kills from other tests, so the check compares
        // against its value before this one.
        int eaten = MissionsSystem.creaturesEatCount[(int)CreatureTypes.Jellyfish];
        var jelly = s.World.FindFirst<MedusaBihaviour>()!;
        jelly.Kill(null);
        Assert.Equal(eaten + 1, MissionsSystem.creaturesEatCount[(int)CreatureTypes.Jellyfish]);
        // No frame has run since the kill: the dying jellyfish is still found beside its
        // replacement, hence two.
        Assert.Equal(2, s.World.FindAll<MedusaBihaviour>().Count);
    }
}
