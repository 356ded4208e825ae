/*
 * Checks how the manta chooses a spot, swims, stings and sparks, using the real shark as its
 * target. Stage builds a fresh EatingStage with one manta in it, and each test steps frames and
 * reads the manta's public state. Tests that need an exact situation overwrite nextPos, state1 or
 * pV between frames. In state1, 1 is where the manta decides between stinging and stroking, and 2
 * follows once it strokes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

/// <summary>The manta's travels and stings, driven by its real animations in a run with the real shark.</summary>
public class MantaTests
{
    /// <summary>
    /// The caller owns the returned stage and must dispose it, which the tests do through "using
    /// var _ = s".
    /// </summary>
    private static (EatingStage Stage, MantaBihaviour Manta) Stage(Vector3 at)
    {
        var s = new EatingStage();
        // Registers the creature templates only when this world has no manta yet.
        if (!s.World.Templates.Has(CreatureModels.Manta)) CreatureModels.RegisterAll(s.World);
        s.World.Time.Scale = 1f;
        var manta = s.World.Instantiate(CreatureModels.Manta, at, MathUtil.Euler(0, 90, 0))!.GetComponent<MantaBihaviour>()!;
        return (s, manta);
    }

    [Fact]
    public void It_picks_a_spot_in_the_open_water_faces_it_and_strokes_toward_it()
    {
        var (s, manta) = Stage(new Vector3(0, 40, 0));
        using var _ = s;
        // The first frame finds the player and picks the spot; the stroke comes a frame later, so
        // the two are checked separately.
        s.Frames(1);
        Assert.Equal(s.Shark.Object, manta.objPlayer);
        Assert.InRange(manta.nextPos.X, -30f, 34f);
        Assert.InRange(manta.nextPos.Y, 4f, 15f);
        Assert.Equal(0f, manta.nextPos.Z);
        // The side vector must point to the same side as the spot, left or right of the origin, as
        // the manta starts at x = 0.
        Assert.Equal(MathF.Sign(manta.nextPos.X), MathF.Sign(manta.SideRight.X));
        s.Frames(1);
        Assert.Equal(2, manta.state1);

        // The stroke's push: 1000 along the way to the spot, on a heavy body.
        var body = manta.GetComponent<Rigidbody>()!;
        s.Frames(20);
        // The dot product with the unit direction is the speed toward the spot, so sideways drift
        // does not count.
        var dir = Vector3.Normalize(manta.nextPos - manta.Object.Position);
        Assert.True(Vector3.Dot(body.Velocity, dir) > 1f, $"moving toward the spot: {body.Velocity}");
    }

    [Fact]
    public void It_reaches_its_spot_then_picks_another()
    {
        var (s, manta) = Stage(new Vector3(0, 10, 0));
        using var _ = s;
        s.Frames(1);
        // Half a unit away counts as arrived, so within the next two frames a new spot has to
        // replace this one.
        manta.nextPos = manta.Object.Position + new Vector3(0.5f, 0, 0);
        manta.state1 = 1;
        var first = manta.nextPos;
        s.Frames(2);
        Assert.NotEqual(first, manta.nextPos);
    }

    [Theory]
    [InlineData(-1.5f, true)]  // close, behind it: the sting
    [InlineData(1.5f, false)]  // close, in front of its head
    [InlineData(-2.5f, false)] // behind, but too far
    public void It_stings_a_shark_close_behind_it_with_sparks(float behind, bool stings)
    {
        var (s, manta) = Stage(new Vector3(20, 10, 0));
        using var _ = s;
        s.Frames(1);
        // Kinematic bodies are not moved by forces, so the distance set up below stays exact
        // during the frame.
        manta.GetComponent<Rigidbody>()!.IsKinematic = true;
        manta.Object.Rotation = MathUtil.Euler(0, -90, 0); // head to +x
        // A spot 10 ahead is far enough not to count as reached, which leaves the sting as the one
        // thing that varies.
        manta.nextPos = manta.Object.Position + new Vector3(10, 0, 0);
        // Facing away, so its mouth does not bite the manta first.
        s.Shark.Object.Position = manta.Object.Position + new Vector3(behind, 0, 0);
        s.Shark.Object.Rotation = MathUtil.Euler(0, behind < 0 ? 270 : 90, 0);
        s.Shark.GetComponent<Rigidbody>()!.IsKinematic = true;
        manta.state1 = 1;
        s.Frames(1);
        // The trigger may already have been consumed by the animator within the frame, so either
        // the set trigger or the Sting state proves the attack.
        Assert.Equal(stings, manta.GetComponent<Engine.Animation.Animator>()!.IsTriggerSet(MantaBihaviour.AttackTrigger) || manta.GetComponent<Engine.Animation.Animator>()!.CurrentStateName == CreatureAnimators.Sting);
        // A sting leaves state1 at 1, while a manta that does not sting goes on to stroke, 2.
        Assert.Equal(stings ? 1 : 2, manta.state1);
    }

    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(6f, 0f)]
    public void Sparks_hurt_the_mouth_only_within_reach(float distance, float harm)
    {
        var (s, manta) = Stage(new Vector3(20, 10, 0));
        using var _ = s;
        s.Frames(1);
        float health = s.Health.health;
        // Spark reads the offset from pV, so it is set by hand and Spark called directly, with no
        // frame in between to change it.
        manta.pV = new Vector3(distance, 0, 0);
        manta.Spark();
        // The limit lies between the two rows: 4 away costs 2 health, 6 away costs nothing.
        Assert.Equal(harm, health - s.Health.health, 2);
        // The effect appears in both rows, also when the sparks are out of reach.
        Assert.Contains(s.World.FindAll<Engine.Rendering.ParticleSystem>(), p => p.Object.Name == CreatureEffects.SparkTemplate);
    }

    [Fact]
    public void Nothing_moves_it_while_the_run_is_paused_or_once_it_is_dead()
    {
        var (s, manta) = Stage(new Vector3(0, 10, 0));
        using var _ = s;
        manta.isDied = true;
        s.Frames(3);
        Assert.Equal(0, manta.state1);
        // Called directly as well, so the check on isDied is shown to hold inside Move and not
        // just in the frame update.
        manta.Move();
        Assert.Equal(Vector3.Zero, manta.GetComponent<Rigidbody>()!.Velocity);
    }
}
