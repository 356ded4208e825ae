/*
 * Places a pooled predator or submarine at a chosen offset from the shark, runs frames and checks
 * hunting, biting, firing and damage. Stage registers the templates and pools, Take fetches a
 * hunter and makes the shark its prey, and the offset decides the rest: 4 units (16 squared)
 * starts a hunt, while 8 (64 squared) ends one. Hunters move by themselves, so tests that need a
 * steady distance put them back before each frame, through Held or in their own loops. Times are
 * counted in frames of 0.02 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

/// <summary>The predator and the submarine in a run with the real shark, the follow camera and pools of both.</summary>
public class HunterTests
{
    private static SharkStage Stage() => new(before: shark =>
    {
        var w = shark.World;
        // Templates are registered before the pools are created, as the pools refer to them by
        // name.
        CreatureModels.RegisterAll(w);
        CreatureEffects.Register(w);
        HunterModels.Register(w);
        var pools = w.CreateObject("Pools");
        pools.AddComponent(new PoolSetup { pools = new[] { new PoolManager.PoolPart(HunterModels.Predator, 1), new PoolManager.PoolPart(HunterModels.Submarine, 1) } });
        pools.AddComponent<PoolUpdateContainer>();
    });

    private static T Take<T>(SharkStage s, string template, Vector3 offset) where T : PredatorAI
    {
        // The offset is measured from where the shark is now, so a shark that has moved does not
        // change the distance. A template with no pooled object to give fails here.
        var o = PoolManager.GetObject(template, s.Shark.Object.Position + offset, MathUtil.Euler(0, -90, 0))!;
        var ai = o.GetComponent<T>()!;
        // The hunter's distances are taken to this object, so it must be set before the first
        // frame.
        ai.Player = s.Shark.Object;
        return ai;
    }

    private const string Dummy = "TestRocket";

    /// <summary>Rockets that stay where they are made, so each is seen at its tube.</summary>
    private static void InertRockets(SharkStage s, Bathiscaphe sub)
    {
        // The name doubles as the tag, which is how Rockets finds the copies later. Call this
        // before the first frame near the shark, because a hunt fires at once.
        s.World.Templates.Register(Dummy, w =>
        {
            var o = w.CreateObject(Dummy);
            o.Tag = Dummy;
            return o;
        });
        sub.RocketPref = Dummy;
    }

    private static List<SceneObject> Rockets(World w) => w.FindAllByTag(Dummy);

    [Theory]
    // Squared distance, hunting before, hunting after: the hunt starts within 20 and ends only beyond 30.
    [InlineData(19f, false, true)]
    [InlineData(21f, false, false)]
    [InlineData(25f, true, true)]
    [InlineData(29f, true, true)]
    [InlineData(31f, true, false)]
    public void A_predator_starts_and_ends_its_hunt_with_a_gap_between_the_distances(float d2, bool before, bool after)
    {
        using var s = Stage();
        // The root turns the squared distance of the row into a real one: 19 becomes about 4.36
        // units. Between 20 and 30 the earlier state decides, which keeps a hunter at the edge
        // from flickering between the two.
        var p = Take<PredatorAI>(s, HunterModels.Predator, new Vector3(MathF.Sqrt(d2), 0, 0));
        p.subState = before ? PredatorState.Hunt : PredatorState.Normal;
        s.Frames(1);
        Assert.Equal(after ? PredatorState.Hunt : PredatorState.Normal, p.subState);
        // This distance is static, shared by the fish, and has the hunter value once a predator is
        // in play.
        Assert.Equal(FishAI.HunterAiOffDistance, FishAI.aiOffDistance);
        Assert.Equal(7f, p.speed);
    }

    [Fact]
    public void A_hunting_predator_closes_in_then_holds_off_near_the_shark()
    {
        using var s = Stage();
        var p = Take<PredatorAI>(s, HunterModels.Predator, new Vector3(4f, 0, 0));
        s.Frames(1);
        Assert.Equal(PredatorState.Hunt, p.subState);
        Assert.Equal(s.Shark.Object.Position, p.goalPos);
        // Outside about 3.16 units it swims at its speed; inside, its way is braked each step.
        Assert.Equal(7f, p.rig!.Velocity.Length(), 0.01f);
        // 2.5 units is 6.25 squared, inside the braking range of about 10 squared.
        p.Object.Position = s.Shark.Object.Position + new Vector3(2.5f, 0, 0);
        s.Frames(1);
        var v = p.rig.Velocity.Length();
        s.Frames(1);
        Assert.True(p.rig.Velocity.Length() < v, $"{p.rig.Velocity.Length()} after {v}");
    }

    [Fact]
    public void A_predator_touching_the_shark_bites_each_step_and_the_submarine_does_not()
    {
        using var s = Stage();
        var h = s.Shark.GetComponent<Health>()!;
        var p = Take<PredatorAI>(s, HunterModels.Predator, new Vector3(0.5f, 0, 0));
        float start = h.health;
        for (int i = 0; i < 10; i++)
        {
            // Put back before each step, or the predator would drift out of contact and bite fewer
            // than ten times.
            p.Object.Position = s.Shark.Object.Position + new Vector3(0.5f, 0, 0);
            s.Frames(1);
        }
        float bitten = start - h.health;

        // The predator goes first, so that the second measurement holds only hunger and whatever
        // the submarine does.
        s.World.Destroy(p.Object);
        var sub = Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(0.5f, 0, 0));
        start = h.health;
        for (int i = 0; i < 10; i++)
        {
            sub.Object.Position = s.Shark.Object.Position + new Vector3(0.5f, 0, 0);
            s.Frames(1);
        }
        // Hunger takes its own share in both runs; the bites are 0.01 a step of contact on top.
        Assert.Equal(0.1f, bitten - (start - h.health), 0.011f);
    }

    [Fact]
    public void The_submarine_hunts_under_the_camera_fires_every_two_and_a_half_seconds_and_dies_at_its_third_counted_hit()
    {
        using var s = Stage();
        var sub = Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(4f, 0, 0));
        InertRockets(s, sub);
        Assert.Equal(AnimalType.Bathiscaphe, sub.Type);
        Assert.Equal(12f, sub.speed);
        // A single frame is enough for the hunt to start, the camera to follow the submarine and
        // the first rocket to leave.
        Held(s, sub, 1);
        Assert.Equal(PredatorState.Hunt, sub.subState);
        Assert.True(s.Follow.run);
        Assert.Same(sub.Object, s.Follow.loockObj);
        int fired = Rockets(s.World).Count;
        Assert.Equal(1, fired);
        // 1 + 119 frames make 2.4 s, just short of the second shot; ten more make 2.6 s, just past
        // it.
        Held(s, sub, 119); // 2.4 s
        Assert.Single(Rockets(s.World));
        Held(s, sub, 10); // 2.6 s
        Assert.Equal(2, Rockets(s.World).Count);

        // Called directly, so the hit does not depend on a collision. The lights follow the lives:
        // right goes out at two left, left at one.
        sub.getDamage();
        Assert.Equal(2, sub.lifePoints);
        Assert.False(sub.RightLights!.ActiveSelf);
        Assert.True(sub.LeftLights!.ActiveSelf);
        Held(s, sub, 10);
        // Within the guard: a flash, no life.
        sub.getDamage();
        Assert.Equal(2, sub.lifePoints);
        Assert.True(sub.flash1!.IsPlaying);
        // 126 frames are 2.52 s, enough for the guard to fall even if counted from the hit that
        // cost nothing.
        Held(s, sub, 126);
        sub.getDamage();
        Assert.Equal(1, sub.lifePoints);
        Assert.False(sub.LeftLights.ActiveSelf);
        Assert.True(sub.FrontLights!.ActiveSelf);
        Held(s, sub, 126);
        sub.getDamage();
        Assert.False(sub.Object.IsLive);
        // The camera must let go of the submarine as it dies, or it would keep following an object
        // that is gone.
        Assert.False(s.Follow.run);
        Assert.Null(s.Follow.loockObj);
        Assert.Contains(s.World.FindAll<ParticleSystem>(includeInactive: true), p => p.Object.Name == CreatureEffects.ExplosionTemplate && p.Object.ActiveSelf);
    }

    [Fact]
    public void The_shark_ramming_the_submarine_costs_it_a_life_with_the_log_line()
    {
        using var s = Stage();
        var lines = new List<string>();
        s.World.Log.AddListener(e => lines.Add(e.Message));
        var sub = Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(12f, 0, 0));
        s.Frames(2);
        // Moved from 12 units away right onto the shark, so the contact begins here. Two frames of
        // overlap still cost just one life, because the first hit raises the guard.
        sub.Object.Position = s.Shark.Object.Position;
        s.Frames(2);
        Assert.Equal(2, sub.lifePoints);
        Assert.Contains(Bathiscaphe.DamageLog, lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sea_mine_meeting_a_hunter_goes_off_and_costs_the_submarine_a_life(bool submarine)
    {
        using var s = Stage();
        // The count is static and may hold a value from another test.
        MissionsSystem.destroyCount = 0;
        // Forty units away, the shark can have no part in what sets the mine off.
        PredatorAI hunter = submarine
            ? Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(40f, 0, 0))
            : Take<PredatorAI>(s, HunterModels.Predator, new Vector3(40f, 0, 0));
        s.Frames(2);
        // The sea's own mine, whose ball the mouth bites: a volume, not a solid.
        var mine = s.World.Instantiate(CreatureModels.Mine, hunter.Object.Position, Quaternion.Identity)!;
        // Without gravity the mine stays where the hunter is instead of sinking away from it.
        mine.GetComponent<Engine.Physics.Rigidbody>()!.UseGravity = false;
        s.Frames(10);

        Assert.False(mine.IsLive);
        Assert.Equal(1, MissionsSystem.destroyCount);
        if (hunter is Bathiscaphe sub) Assert.Equal(2, sub.lifePoints);
    }

    [Fact]
    public void A_hunt_fires_from_one_launch_point_throughout_and_never_from_the_last()
    {
        using var s = Stage();
        var sub = Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(4f, 0, 0));
        InertRockets(s, sub);
        var rig = sub.rig!;
        var seen = new HashSet<int>();
        for (int hunt = 0; hunt < 8; hunt++)
        {
            var used = new HashSet<int>();
            sub.Object.Position = s.Shark.Object.Position + new Vector3(4f, 0, 0);
            // 300 frames are 6 s, so one hunt fires at about 0, 2.5 and 5 s: several rockets to
            // compare, all expected at the same tube.
            for (int f = 0; f < 300; f++)
            {
                // Held in place so the hunt goes on and each new rocket is seen at its tube.
                var before = Rockets(s.World);
                sub.Object.Position = s.Shark.Object.Position + new Vector3(4f, 0, 0);
                rig.Velocity = Vector3.Zero;
                s.Frames(1);
                foreach (var r in Rockets(s.World).Except(before)) used.Add(Nearest(sub.RocketSpamPoints, r.Position));
            }
            Assert.Single(used);
            seen.UnionWith(used);
            // Eight units away is 64 squared, beyond 30, so this hunt ends and the next round
            // begins a new one with its own choice of tube.
            sub.Object.Position = s.Shark.Object.Position + new Vector3(8f, 0, 0);
            s.Frames(1);
            Assert.Equal(PredatorState.Normal, sub.subState);
            foreach (var r in Rockets(s.World)) s.World.Destroy(r);
        }
        // The choice stops one short of the end of the array: with three points, only 0 and 1
        // could turn up.
        Assert.DoesNotContain(sub.RocketSpamPoints.Length - 1, seen);
    }

    /// <summary>Frames with the submarine held at one place by the shark, so the hunt goes on.</summary>
    private static void Held(SharkStage s, Bathiscaphe sub, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Four units is 16 squared: near enough to hunt, far enough not to ram. Clearing the
            // velocity as well keeps the submarine from gathering speed between the placements.
            sub.Object.Position = s.Shark.Object.Position + new Vector3(4f, 0, 0);
            sub.rig!.Velocity = Vector3.Zero;
            s.Frames(1);
        }
    }

    private static int Nearest(SceneObject?[] points, Vector3 at)
    {
        int best = 0;
        // The strict comparison lets the lower index win a tie: distances 3, 1, 1 give 1. Null
        // entries are not allowed for, and an empty array gives 0.
        for (int i = 1; i < points.Length; i++)
            if (Vector3.Distance(points[i]!.Position, at) < Vector3.Distance(points[best]!.Position, at)) best = i;
        return best;
    }

    [Fact]
    public void A_submarine_without_launch_points_hunts_without_firing()
    {
        using var s = Stage();
        var sub = Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(4f, 0, 0));
        // Emptied before the first frame, so the hunt starts with no tube to choose from.
        sub.RocketSpamPoints = Array.Empty<SceneObject?>();
        s.Frames(200);
        Assert.Equal(PredatorState.Hunt, sub.subState);
        Assert.Empty(Rockets(s.World));
    }

    [Fact]
    public void A_hit_just_before_the_shark_gets_away_still_lets_the_guard_fall()
    {
        using var s = Stage();
        var sub = Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(4f, 0, 0));
        s.Frames(1);
        sub.getDamage();
        s.Frames(50);
        sub.Object.Position = s.Shark.Object.Position + new Vector3(8f, 0, 0);
        s.Frames(1);
        Assert.Equal(PredatorState.Normal, sub.subState);
        // 130 frames are 2.6 s, longer than the guard even if it is counted from the moment the
        // hunt ended. The guard must therefore run down outside a hunt too, or the submarine could
        // never be hurt again.
        for (int i = 0; i < 130; i++)
        {
            // Kept away, so no ram of its own restarts the guard.
            sub.Object.Position = s.Shark.Object.Position + new Vector3(8f, 0, 0);
            s.Frames(1);
        }
        Assert.True(sub.canGetDamage);
        sub.getDamage();
        Assert.Equal(1, sub.lifePoints);
    }

    [Fact]
    public void Two_hits_inside_one_flash_leave_the_hull_its_own_glow()
    {
        using var s = Stage();
        var sub = Take<Bathiscaphe>(s, HunterModels.Submarine, new Vector3(12f, 0, 0));
        s.Frames(1);
        // Read before any hit, as the colour the hull has to return to.
        var glow = sub.mater!.GetColor(Material.EmissionColorProperty);
        sub.getDamage();
        s.Frames(2);
        Assert.NotEqual(glow, sub.mater.GetColor(Material.EmissionColorProperty));
        // This hit falls inside the first flash. If it took the present colour for the hull's own,
        // the hull would stay lit after the flash ended.
        sub.getDamage();
        s.Frames(10);
        Assert.Equal(glow, sub.mater.GetColor(Material.EmissionColorProperty));
    }
}
