/*
 * Checks how schools are filled from pools, follow an anchor that hops round four waypoints, and
 * react to a shark. FlockStage builds a headless world with a single scene; a test passes a
 * callback that changes the flock while that scene is being built, then moves the shark by hand
 * and runs simulated seconds. The stage's scene properties are filled by the scene callback during
 * Start, so nothing may read them before that. A fixed seed and a fixed frame step keep the runs
 * repeatable.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Schools on a circuit of waypoints in a bare sea: the game's flock templates in pools, a shark stand-in
/// with a mouth that the test moves by hand, one physics step of 0.02 s a frame.
/// </summary>
internal sealed class FlockStage : IDisposable
{
    /// <summary>
    /// List order is circuit order, and the tests depend on it: index 3, the lowest point, is the
    /// one random hops leave out, and after it the circuit wraps to index 0. Neighbours lie about
    /// 22.4 units apart.
    /// </summary>
    public static readonly Vector3[] Points = { new(-20, 0, 0), new(0, 10, 0), new(20, 0, 0), new(0, -10, 0) };

    /// <summary>
    /// With no templates given, the flock gets the plain school fish alone. The setUp callback runs
    /// before the flock's Player and the circuit's flock list are assigned, so it cannot override
    /// those two; the more callback runs last and sees the finished scene.
    /// </summary>
    public FlockStage(bool tutorialDone = true, Action<globalFlock>? setUp = null, Action<World>? more = null, params string[] templates)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Seed = 11 });
        // Stored before the scene starts, because the swimming speed of the school fish depends on
        // it.
        World.Prefs.SetInt(PrefKeys.TutorialDone, tutorialDone ? 1 : 0);
        if (templates.Length == 0) templates = new[] { CreatureModels.SchoolFish };
        World.Scenes.Add("sea", w =>
        {
            CreatureModels.RegisterAll(w);
            var pools = w.CreateObject("Pools");
            pools.AddComponent(new PoolSetup { pools = CreatureModels.FlockFish.Select(t => new PoolManager.PoolPart(t, 1)).ToArray() });
            pools.AddComponent<PoolUpdateContainer>();
            Shark = w.CreateObject("Shark");
            // High above the circuit, whose top waypoint is at y 10, so that the shark starts well
            // away from the anchor until a test moves it.
            Shark.Position = new Vector3(0, 25, 0);
            Mouth = Shark.AddComponent<Eating>();

            var root = w.CreateObject("Circuit");
            Circuit = root.AddComponent<FishWaypointCircuit>();
            Circuit.waypoints = Points.Select((p, i) => { var o = w.CreateObject("P" + i, root); o.Position = p; return o; }).ToArray();
            Flock = w.CreateObject("Flock").AddComponent(new globalFlock { FishTemplates = templates });
            setUp?.Invoke(Flock);
            // For a flock the test keeps off the circuit.
            Flock.Player = Shark;
            Circuit.flockControllers = new[] { Flock };
            more?.Invoke(w);
        });
        Host.Start("sea");
        // After this frame the flock holds its fish, which lets tests read Members straight after
        // construction.
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject Shark { get; private set; } = null!;
    public Eating Mouth { get; private set; } = null!;
    public FishWaypointCircuit Circuit { get; private set; } = null!;
    public globalFlock Flock { get; private set; } = null!;

    /// <summary>
    /// A fresh snapshot at each read, without null or dead entries. A test that destroys the flock
    /// or its fish must take its array beforehand.
    /// </summary>
    public FlockAI[] Members => Flock.AllFish.Where(f => f.IsAlive()).Select(f => f!.GetComponent<FlockAI>()!).ToArray();

    /// <summary>
    /// Rounded to whole frames, since a float division may land just under the integer: 6.9 s has
    /// to be 345 frames, and a plain cast could give 344.
    /// </summary>
    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / 0.02f));

    public void Dispose() => Host.Dispose();
}

public class FlockTests
{
    /// <summary>
    /// Without the exact flag the minimum of 10 is only a lower bound and up to 16 fish are
    /// accepted; with it the count must be 4 precisely.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 10, 16)]
    [InlineData(true, 4, 4, 4)]
    public void A_flock_takes_its_school_from_the_pools_scattered_in_its_box(bool exactly, int min, int low, int high)
    {
        using var stage = new FlockStage(setUp: f => { f.ExactlyCount = exactly; f.MinFishCount = min; });
        var flock = stage.Flock;
        Assert.True(flock.inited);
        Assert.InRange(flock.AllFish.Length, low, high);
        var anchor = flock.Object.Position;
        foreach (var fish in stage.Members)
        {
            Assert.Same(flock, fish.MyManager);
            Assert.Same(stage.Mouth, fish.tempEating);
            Assert.Same(stage.Shark, fish.Player);
        }
        // Scattered within the box round where the anchor was at the take (its first hop came first).
        Assert.All(flock.AllFish, f => Assert.InRange(MathF.Abs(f!.Position.X - anchor.X), 0f, flock.swimLimits.X + 2f));
    }

    [Fact]
    public void The_last_template_is_never_drawn_and_a_gold_flock_marks_every_member_gold()
    {
        // The whale stands last in the list, so a draw that included the last entry could show up
        // here as a WhaleAI member. A list of one still yields fish, as the other tests show.
        using var stage = new FlockStage(setUp: f => f.GoldFishes = true, templates: new[] { CreatureModels.SchoolFish, CreatureModels.Whale });
        Assert.All(stage.Members, m => Assert.IsNotType<WhaleAI>(m));
        Assert.All(stage.Members, m => Assert.True(m.GetComponent<FishInMouth>()!.isGold));
        Assert.Equal(CreatureModels.SchoolFish, stage.Flock.fishPref);
    }

    /// <summary>
    /// Two stages, one for each way of hopping. The first samples the random choice once every 3 s;
    /// the second brackets the ordered hop between 6.9 s and 7.1 s, then checks that a manual move
    /// also stops the timer.
    /// </summary>
    [Fact]
    public void The_anchor_hops_at_random_every_3_s_or_in_order_every_7_s_until_told_to_move_on()
    {
        using var random = new FlockStage();
        var first = random.Flock.currentWaypoint;
        Assert.NotNull(first);
        Assert.NotSame(random.Circuit.waypoints[^1], first);
        Assert.Equal(first!.Position, random.Flock.Object.Position);
        // Twelve samples over three possible waypoints: enough to expect at least two different
        // ones, while the fixed seed keeps the result the same from run to run.
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            random.Seconds(3f);
            seen.Add(random.Flock.currentWaypoint!);
        }
        // Random hops never land on the last waypoint of the list.
        Assert.DoesNotContain(random.Circuit.waypoints[^1], seen);
        Assert.True(seen.Count >= 2);

        using var ordered = new FlockStage(setUp: f => f.MoveByOrder = true);
        var wps = ordered.Circuit.waypoints;
        // The starting waypoint is looked up rather than assumed, and the later expectations count
        // on from it modulo the list length: from index 3 the next hop goes to 0.
        int at = Array.IndexOf(wps, ordered.Flock.currentWaypoint);
        ordered.Seconds(6.9f);
        Assert.Same(wps[at], ordered.Flock.currentWaypoint);
        ordered.Seconds(0.2f);
        Assert.Same(wps[(at + 1) % wps.Length], ordered.Flock.currentWaypoint);

        ordered.Flock.MoveToNextWaypoint();
        Assert.Same(wps[(at + 2) % wps.Length], ordered.Flock.currentWaypoint);
        // 15 s would cover two ordered hops of 7 s, so an unchanged waypoint shows that the manual
        // move ended the automatic ones.
        ordered.Seconds(15f);
        Assert.Same(wps[(at + 2) % wps.Length], ordered.Flock.currentWaypoint);
    }

    [Fact]
    public void Circuit_lookups_walk_the_list_as_the_anchors_expect()
    {
        using var stage = new FlockStage();
        var c = stage.Circuit;
        var wps = c.waypoints;
        var stranger = stage.World.CreateObject("Stranger");
        Assert.Same(wps[1], c.GetNextWaypoint(wps[0]));
        Assert.Same(wps[0], c.GetNextWaypoint(wps[^1]));
        // A waypoint that is not in the list and a null one both lead to the first entry, so an
        // anchor without a valid position can still join the circuit.
        Assert.Same(wps[0], c.GetNextWaypoint(stranger));
        Assert.Same(wps[0], c.GetNextWaypoint(null));
        // A waypoint exactly at the point counts as none yet: the next nearer one wins.
        Assert.Same(wps[2], c.GetNearestWaypoint(new Vector3(19, 1, 0)));
        // The point is wps[0] itself, which is skipped. wps[1] and wps[3] are then equally far,
        // about 22.4 units, and the earlier one in the list wins.
        Assert.Same(wps[1], c.GetNearestWaypoint(wps[0].Position));

        // An empty circuit answers null instead of throwing, and callers have to cope with that.
        c.waypoints = Array.Empty<SceneObject>();
        Assert.Null(c.GetNextWaypoint(wps[0]));
        Assert.Null(c.GetNextWaypoint(null));
        Assert.Null(c.GetRandomWaypoints());
    }

    /// <summary>
    /// The two speed ranges do not overlap, so a fish using the wrong branch cannot pass by chance.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 8f)]
    [InlineData(false, 2.5f, 4.5f)]
    public void School_fish_swim_slower_before_the_tutorial_is_done(bool tutorialDone, float low, float high)
    {
        using var stage = new FlockStage(tutorialDone);
        foreach (var fish in stage.Members.Cast<FlockFish>())
        {
            Assert.InRange(fish.speed, low, high);
            Assert.InRange(fish.Object.LocalScale.X, 0.7f, 1.4f);
        }
    }

    [Fact]
    public void School_fish_keep_to_their_anchor_and_to_the_play_plane()
    {
        // An anchor with a circuit of no waypoints stays put.
        using var stage = new FlockStage(setUp: f => { f.ExactlyCount = true; f.MinFishCount = 6; f.FishWaypoint = f.Object.AddComponent<FishWaypointCircuit>(); });
        Assert.Null(stage.Flock.currentWaypoint);
        var fish = stage.Members[0];
        // Pushed well off the plane on purpose; two frames later it must be back within 0.8 of z
        // 0.
        fish.Object.Position = fish.Object.Position with { Z = 3f };
        stage.Seconds(0.04f);
        Assert.InRange(fish.Object.Position.Z, -0.8f, 0.8f);

        stage.Seconds(20f);
        var anchor = stage.Flock.Object.Position;
        foreach (var m in stage.Members)
            Assert.True(Vector3.Distance(m.Object.Position, anchor) < 16f, $"{m.Object.Name} strayed to {m.Object.Position}, anchor {anchor}");
    }

    [Fact]
    public void A_school_fish_flees_the_shark_within_its_fear_distance_and_calms_beyond_it()
    {
        using var stage = new FlockStage(setUp: f => { f.ExactlyCount = true; f.MinFishCount = 1; });
        var fish = (FlockFish)stage.Members[0];
        // The pair of offsets brackets the fear distance: 3 units frightens and 3.3 calms. Each is
        // measured from where the fish is at that moment, and only two frames follow, so its own
        // swimming hardly changes the gap.
        stage.Shark.Position = fish.Object.Position + new Vector3(3f, 0, 0);
        stage.Seconds(0.04f);
        Assert.Equal(FishState.Fear, fish.state);
        // Away from the shark, along the first free direction.
        Assert.True(fish.goalPos.X < fish.Object.Position.X + 0.5f);

        stage.Shark.Position = fish.Object.Position + new Vector3(3.3f, 0, 0);
        stage.Seconds(0.04f);
        Assert.Equal(FishState.Normal, fish.state);
    }

    [Fact]
    public void A_gold_fish_left_alone_dies_after_its_delay_and_takes_its_flock_with_it()
    {
        using var stage = new FlockStage(setUp: f => { f.ExactlyCount = true; f.MinFishCount = 3; }, templates: CreatureModels.SchoolGoldFish);
        globalFlock? destroyed = null;
        stage.Flock.OnFlockDestroy += f => destroyed = f;
        var gold = stage.Members.Cast<GoldFish>().ToArray();
        // Within 5 units nothing is pending; just beyond, the death is set and called off when the shark is back.
        stage.Shark.Position = gold[0].Object.Position + new Vector3(0, 4.9f, 0);
        stage.Seconds(0.04f);
        Assert.False(gold[0].isDelayedDeathStart);
        stage.Shark.Position = gold[0].Object.Position + new Vector3(0, 5.2f, 0);
        // Long enough for the death to become pending but shorter than its delay, so the shark's
        // return can still call it off. The 3.1 s further down is long enough for the death to
        // happen.
        stage.Seconds(2f);
        Assert.True(gold[0].isDelayedDeathStart);
        stage.Shark.Position = gold[0].Object.Position;
        stage.Seconds(2f);
        Assert.False(gold[0].isDelayedDeathStart);
        Assert.Null(destroyed);

        // Back to the far starting place, which leaves the gold fish alone again. The flock must
        // then report itself through its event and be gone as well.
        stage.Shark.Position = new Vector3(0, 25, 0);
        stage.Seconds(3.1f);
        Assert.False(gold[0].Object.IsAlive());
        Assert.Same(stage.Flock, destroyed);
        Assert.False(stage.Flock.IsAlive());
    }

    [Fact]
    public void Members_of_a_lost_flock_swim_on_without_failing()
    {
        using var stage = new FlockStage(setUp: f => { f.ExactlyCount = true; f.MinFishCount = 5; });
        // Taken before the flock is destroyed, because Members reads the list through the flock.
        var members = stage.Members;
        // Compared as a difference, so errors logged while the stage was set up do not count
        // against the swim.
        int errors = stage.World.Log.ErrorCount;
        stage.World.Destroy(stage.Flock.Object);
        stage.Seconds(2f);
        Assert.Equal(errors, stage.World.Log.ErrorCount);
        Assert.All(members, m => Assert.True(m.Object.ActiveSelf));
    }

    [Fact]
    public void An_eaten_gold_fish_with_its_death_pending_leaves_its_pooled_copy_alone()
    {
        using var stage = new FlockStage(setUp: f => { f.ExactlyCount = true; f.MinFishCount = 1; }, templates: CreatureModels.SchoolGoldFish);
        var gold = (GoldFish)stage.Members[0];
        stage.Shark.Position = gold.Object.Position + new Vector3(0, 6f, 0);
        stage.Seconds(0.1f);
        // The death has to be pending before the fish is eaten, or the rest of the test would
        // prove nothing.
        Assert.True(gold.isDelayedDeathStart);
        gold.Kill(null);
        gold.GetComponent<PoolObject>()!.ReturnToPool();
        // Outlasts the death delay. A pending death that survived the return to the pool would
        // destroy the pooled object.
        stage.Seconds(4f);
        Assert.True(gold.Object.IsAlive());
    }

    [Fact]
    public void A_whale_only_heads_for_its_anchor()
    {
        // Ordered hops come 7 s apart, so the anchor stays put during the 3 s swim and the two
        // distances can be compared.
        using var stage = new FlockStage(setUp: f => { f.ExactlyCount = true; f.MinFishCount = 1; f.MoveByOrder = true; }, templates: CreatureModels.Whale);
        var whale = Assert.IsType<WhaleAI>(stage.Members[0]);
        stage.Shark.Position = whale.Object.Position + new Vector3(0, 20, 0);
        float before = Vector3.Distance(whale.Object.Position, stage.Flock.Object.Position);
        stage.Seconds(3f);
        // A whale that starts within a unit of its anchor may overshoot it, so getting nearer is
        // only demanded from farther away.
        Assert.True(Vector3.Distance(whale.Object.Position, stage.Flock.Object.Position) < before || before < 1f);
        Assert.Equal(FishState.Normal, whale.state);
    }
}
