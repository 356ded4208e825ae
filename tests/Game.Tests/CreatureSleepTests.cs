using System.Numerics;
using Engine.Core;
using Engine.Animation;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

/// <summary>A fish far beyond reach and sight sleeps, and one woken or taken again swims on as before.</summary>
public class CreatureSleepTests
{
    private const string Fish = CreatureModels.SmallRedFish;

    private static Animator AnimatorOf(FishAI1 fish) => fish.Object.GetComponentInChildren<Animator>(includeInactive: true)!;

    [Fact]
    public void A_far_fish_sleeps_still_and_wakes_to_swim_on_when_the_shark_comes_back()
    {
        using var s = new CreatureStage(-1, Fish);
        var fish = s.Fish(Fish, new Vector3(0, 0, 0));
        var point = s.World.CreateObject("point");
        point.Position = new Vector3(40, 0, 0);
        fish.waypoint = point;
        s.Shark.Position = new Vector3(0, 20, 0);
        s.Frames(20);
        Assert.False(fish.IsAsleep);
        Assert.True(fish.Object.Position.X > 0.3f, $"an awake fish swims: {fish.Object.Position}");

        // Just past drawing and thinking it is awake still; far beyond, it sleeps where it is.
        s.Shark.Position = fish.Object.Position + new Vector3(0, 60, 0);
        s.Frames(10);
        Assert.False(fish.IsAsleep);
        s.Shark.Position = fish.Object.Position + new Vector3(-150, 0, 0);
        s.Frames(2);
        Assert.True(fish.IsAsleep);
        var body = fish.GetComponent<Rigidbody>()!;
        var slept = fish.Object.Position;
        float animTime = AnimatorOf(fish).NormalizedTime;
        s.Frames(50);
        Assert.Equal(slept, fish.Object.Position);
        Assert.Equal(animTime, AnimatorOf(fish).NormalizedTime);
        Assert.False(body.Enabled);
        Assert.False(fish.GetComponent<Collider>()!.Enabled);

        s.Shark.Position = fish.Object.Position + new Vector3(0, 20, 0);
        s.Frames(30);
        Assert.False(fish.IsAsleep);
        Assert.True(body.Enabled && fish.GetComponent<Collider>()!.Enabled && AnimatorOf(fish).Enabled);
        Assert.NotEqual(animTime, AnimatorOf(fish).NormalizedTime);
        Assert.True(fish.Object.Position.X > slept.X + 0.3f, $"a woken fish swims on to its point: {fish.Object.Position} from {slept}");
    }

    [Fact]
    public void A_copy_given_back_asleep_comes_out_of_its_pool_awake_and_whole()
    {
        using var s = new CreatureStage(-1, Fish);
        var fish = s.Fish(Fish, new Vector3(0, 0, 0));
        s.Shark.Position = new Vector3(200, 0, 0);
        s.Frames(3);
        Assert.True(fish.IsAsleep);
        fish.GetComponent<PoolObject>()!.ReturnToPool();
        s.Frames(1);

        s.Shark.Position = new Vector3(5, 0, 0);
        var again = s.Fish(Fish, new Vector3(0, 0, 0));
        Assert.Same(fish, again);
        s.Frames(3);
        Assert.False(again.IsAsleep);
        Assert.True(again.GetComponent<Rigidbody>()!.Enabled && again.GetComponent<Collider>()!.Enabled);
        Assert.True(AnimatorOf(again).Enabled, "the animator sleeping put off is on again");
    }

    // Where the shark is, frame by frame after the fish fell asleep 150 units to its left.
    public static TheoryData<string> SharkPaths => new() { "jump", "approach", "away and back", "grazing", "to and fro" };

    private static Vector3 SharkOnPath(string path, int f) => path switch
    {
        // Jumps well inside the waking reach after a while.
        "jump" => f < 37 ? new Vector3(-150, 0, 0) : new Vector3(-60, 0, 0),
        // Swims in at a steady pace.
        "approach" => new Vector3(-150 + 0.7f * f, 0, 0),
        // Far out first, so the way it swims away counts before it comes back.
        "away and back" => new Vector3(f < 200 ? -150 - 1.3f * f : -410 + 1.3f * (f - 200), 0, 0),
        // Swims to and fro about one place, then wanders off and back, and at last comes in.
        "to and fro" => new Vector3(f < 300 ? -150 + 12 * MathF.Sin(f * 0.1f) : f < 500 ? -150 - 0.8f * (f - 300) : -310 + 0.9f * (f - 500), 0, 0),
        // Dips inside the reach for two steps between two looks, then for good later on.
        "grazing" => f is 41 or 42 ? new Vector3(-95, 0, 0) : f < 80 ? new Vector3(-150, 0, 0) : new Vector3(-90, 0, 0),
        _ => throw new ArgumentException(path),
    };

    [Theory]
    [MemberData(nameof(SharkPaths))]
    public void A_sleeper_wakes_on_the_first_of_its_looks_that_finds_the_shark_in_reach(string path)
    {
        using var s = new CreatureStage(-1, Fish);
        var fish = s.Fish(Fish, new Vector3(0, 0, 0));
        s.Shark.Position = SharkOnPath(path, 0);
        long slept = 0;
        for (int i = 0; i < 10 && slept == 0; i++)
        {
            s.Frames(1);
            if (fish.IsAsleep) slept = s.World.Time.StepCount;
        }
        Assert.True(slept > 0, "a fish 150 units off falls asleep");
        var container = s.World.FindFirst<PoolUpdateContainer>()!;
        Assert.Equal(1, container.Sleeping);

        // It looks every few steps from the step it fell asleep, and only a look can wake it.
        long expected = 0, woke = 0;
        var at = fish.Object.Position;
        for (int f = 1; f < 900 && woke == 0; f++)
        {
            s.Shark.Position = SharkOnPath(path, f);
            s.Frames(1);
            long step = s.World.Time.StepCount;
            var shark = s.Shark.Position;
            float dx = at.X - shark.X, dy = at.Y - shark.Y;
            if (expected == 0 && (step - slept) % FishAI.SleepCheckSteps == 0 && dx * dx + dy * dy < FishAI.SleepDistance) expected = step;
            if (!fish.IsAsleep) woke = step;
            else Assert.Equal(at, fish.Object.Position);
        }
        Assert.True(expected > 0, "the path comes within reach on a look");
        Assert.Equal(expected, woke);
        Assert.Equal(0, container.Sleeping);
        Assert.True(fish.GetComponent<Rigidbody>()!.Enabled);
    }

    [Fact]
    public void Sleepers_given_back_or_destroyed_leave_the_schedule_and_the_rest_wake_and_are_drawn_when_the_shark_comes()
    {
        using var s = new CreatureStage(-1, Fish);
        var fishes = Enumerable.Range(0, 12).Select(i => s.Fish(Fish, new Vector3(i * 3f, i % 5, 0))).ToList();
        s.Shark.Position = new Vector3(-200, 0, 0);
        s.Frames(3);
        var container = s.World.FindFirst<PoolUpdateContainer>()!;
        Assert.Equal(12, container.Sleeping);
        Assert.DoesNotContain(FishAI.Awake, c => fishes.Contains(c));

        fishes[0].GetComponent<PoolObject>()!.ReturnToPool();
        s.World.Destroy(fishes[1].Object);
        s.Frames(1);
        Assert.Equal(10, container.Sleeping);
        Assert.Equal(10, container.Count);

        // Close in: each wakes, and is drawn once within drawing distance, in the very step it gets there.
        var rest = fishes.Skip(2).ToList();
        for (int f = 0; f < 400; f++)
        {
            s.Shark.Position = new Vector3(-200 + 0.6f * f, 0, 0);
            s.Frames(1);
            foreach (var fish in rest)
            {
                var p = fish.Object.Position;
                float dx = p.X - s.Shark.Position.X, dy = p.Y - s.Shark.Position.Y;
                Assert.Equal(dx * dx + dy * dy < FishAI.meshOffDistance, fish.mesh!.Visible);
            }
        }
        Assert.Equal(0, container.Sleeping);
        Assert.All(rest, fish => Assert.False(fish.IsAsleep));
        // The search for creatures near the shark finds the woken ones, and none given back or gone.
        Assert.Equal(rest.ToHashSet(), FishAI.Awake.OfType<FishAI1>().ToHashSet());
    }

    [Fact]
    public void A_reach_raised_while_fish_sleep_wakes_them_on_their_next_look()
    {
        using var s = new CreatureStage(-1, Fish);
        var fish = s.Fish(Fish, new Vector3(0, 0, 0));
        s.Shark.Position = new Vector3(-150, 0, 0);
        s.Frames(3);
        Assert.True(fish.IsAsleep);
        s.Frames(20);
        FishAI.meshOffDistance = 200f * 200f;
        s.Frames(FishAI.SleepCheckSteps);
        Assert.False(fish.IsAsleep);
        Assert.True(fish.mesh!.Visible);
    }

    private static WaypointCircuit Route(World w, params Vector3[] points) => w.Build(() =>
    {
        var o = w.CreateObject("route");
        var route = o.AddComponent<WaypointCircuit>();
        route.waypointList.items = points.Select((p, k) =>
        {
            var wp = w.CreateObject("wp" + k, o);
            wp.Position = p;
            return wp;
        }).ToArray();
        return route;
    });

    [Fact]
    public void A_route_point_waits_while_its_fish_sleeps_or_is_pooled_and_goes_on_at_its_old_beat()
    {
        using var s = new CreatureStage(-1, Fish);
        var route = Route(s.World, new(-10, 0, 0), new(10, 0, 0), new(10, 10, 0), new(-10, 10, 0));
        var fish = s.Fish(Fish, new Vector3(0, 0, 0));
        var tracker = fish.cirkuit!;
        tracker.circuit = route;
        s.Shark.Position = new Vector3(0, 20, 0);
        s.Frames(5);
        var point = tracker.target!;
        var moved = new Vector3(999, 999, 0);
        // The frames on which the tracker moved its point.
        List<long> Beats(int frames)
        {
            var beats = new List<long>();
            for (int i = 0; i < frames; i++)
            {
                point.Position = moved;
                s.Frames(1);
                if (point.Position != moved) beats.Add(s.World.Time.FrameCount);
            }
            return beats;
        }
        int beat = (int)MathF.Round(WaypointProgressTracker.RepeatInterval / 0.02f);

        var awake = Beats(60);
        Assert.True(awake.Count >= 3);
        long phase = awake[0] % beat;
        Assert.All(awake, f => Assert.Equal(phase, f % beat));

        s.Shark.Position = new Vector3(-200, 0, 0);
        s.Frames(FishAI.SleepCheckSteps + 1);
        Assert.True(fish.IsAsleep);
        float progress = tracker.progressDistance;
        point.Position = moved;
        Assert.Empty(Beats(60));
        Assert.Equal(progress, tracker.progressDistance);

        // Woken, it makes up the beats it missed at once, then keeps its old beat.
        s.Shark.Position = new Vector3(0, 20, 0);
        for (int i = 0; i < FishAI.SleepCheckSteps && fish.IsAsleep; i++) s.Frames(1);
        Assert.False(fish.IsAsleep);
        Assert.True(tracker.progressDistance >= progress);
        var woken = Beats(60);
        Assert.True(woken.Count >= 3);
        Assert.All(woken, f => Assert.Equal(phase, f % beat));

        fish.GetComponent<PoolObject>()!.ReturnToPool();
        Assert.Empty(Beats(40));
        Assert.Same(fish, s.Fish(Fish, new Vector3(0, 0, 0)));
        tracker.circuit = route;
        // The take's own update first, then the old beat.
        var again = Beats(60);
        Assert.True(again.Count >= 4);
        Assert.All(again.Skip(1), f => Assert.Equal(phase, f % beat));

        // Taken into a route's group the shark is not in, it waits hidden for its start-up work; its point
        // keeps the beat meanwhile, as for any hidden fish.
        fish.GetComponent<PoolObject>()!.ReturnToPool();
        s.Frames(1);
        var group = s.World.CreateObject("group");
        group.SetActive(false);
        Assert.Same(fish, s.Fish(Fish, new Vector3(0, 0, 0)));
        fish.Object.SetParent(group);
        tracker.circuit = route;
        var hidden = Beats(60);
        Assert.True(hidden.Count >= 3);
        Assert.All(hidden, f => Assert.Equal(phase, f % beat));
        fish.Object.SetParent(null);

        // Taken again far off, it falls asleep before its start-up work; the point then waits as well.
        fish.GetComponent<PoolObject>()!.ReturnToPool();
        s.Frames(1);
        Assert.Same(fish, s.Fish(Fish, new Vector3(300, 0, 0)));
        tracker.circuit = route;
        var far = Beats(60);
        Assert.True(fish.IsAsleep);
        Assert.True(far.Count <= 1, $"beats while asleep: {string.Join(", ", far)}");
    }

    [Theory]
    [InlineData(WaypointProgressTracker.ProgressStyle.SmoothAlongRoute, 3)]
    [InlineData(WaypointProgressTracker.ProgressStyle.SmoothAlongRoute, 400)]
    [InlineData(WaypointProgressTracker.ProgressStyle.PointToPoint, 40)]
    public void A_tracker_going_on_after_a_pause_is_where_one_never_paused_would_be(WaypointProgressTracker.ProgressStyle style, int pausedFrames)
    {
        using var s = new CreatureStage(-1, Fish);
        var route = Route(s.World, new(-10, 0, 0), new(10, 0, 0), new(10, 10, 0), new(-10, 10, 0));
        WaypointProgressTracker Follower(string name)
        {
            var o = s.World.CreateObject(name);
            o.Position = new Vector3(-10, 1, 0);
            var t = o.AddComponent(new WaypointProgressTracker { progressStyle = style });
            t.circuit = route;
            return t;
        }
        var kept = Follower("kept");
        var paused = Follower("paused");
        // Both swim a little way, then stand still, as a fish falling asleep does.
        for (int f = 0; f < 40; f++)
        {
            var step = new Vector3(0.15f, 0.01f, 0);
            kept.Object.Position += step;
            paused.Object.Position += step;
            s.Frames(1);
        }
        paused.Pause();
        s.Frames(pausedFrames);
        paused.GoOn();
        for (int f = 0; f <= 20; f++)
        {
            Assert.Equal(kept.progressDistance, paused.progressDistance);
            Assert.Equal(kept.progressNum, paused.progressNum);
            Assert.Equal(kept.target!.Position, paused.target!.Position);
            Assert.Equal(kept.target.Rotation, paused.target.Rotation);
            s.Frames(1);
        }
    }
}
