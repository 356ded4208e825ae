/*
 * Checks how creatures driven by CalmarAI, the squid and the puffer, are pushed, take fright, calm
 * down, come back from the pool and join a route. Most tests build a CreatureStage, take a fish
 * from it, place the shark by hand, step frames and then read state, speed or animator. Two tests
 * run a HeadlessHost with two circuits instead, and their routes array is filled by the scene
 * builder, so it can be read only once the scene is up. Frame counts carry the timing: a frame is
 * 0.02 s, a creature takes a turn every third frame, and a turn counts 0.02 s of fear.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

/// <summary>The squid's and the puffer's pushes and fear, in the bare creature sea at one 0.02 s step a frame.</summary>
public class CalmarTests
{
    /// <summary>
    /// Gives the squid a waypoint 30 units along +X at its own height, so it has one steady point
    /// to head for while its speed is measured.
    /// </summary>
    private static (CalmarAI Squid, Rigidbody Body) Squid(CreatureStage s, Vector3 at)
    {
        var squid = (CalmarAI)s.Fish(CreatureModels.Squid, at);
        var calm = s.World.CreateObject("CalmPoint");
        calm.Position = at + new Vector3(30, 0, 0);
        squid.waypoint = calm;
        return (squid, squid.GetComponent<Rigidbody>()!);
    }

    // The shark keeps close behind for a while: fear comes after a few turns within reach.
    private static void Frighten(CreatureStage s, CalmarAI squid)
    {
        // The shark is put back 2 units behind before each frame because the squid moves on;
        // placed just once, it could be left out of reach before the fear is counted up.
        for (int i = 0; i < 30; i++)
        {
            s.Shark.Position = squid.Object.Position + new Vector3(-2, 0, 0);
            s.Frames(1);
        }
    }

    /// <summary>Frames (from now) at which the body's speed jumped: the pushes.</summary>
    private static List<int> Pushes(CreatureStage s, Rigidbody body, int frames)
    {
        // A push shows as a rise of more than 1 between two frames, while drag only lowers the
        // speed. With speeds 3, 2.9 and 16 the second frame is listed as index 1, since 16 > 2.9 +
        // 1. Indices start at 0 with each call, so lists from two calls can't be compared, only
        // the gaps within one.
        var at = new List<int>();
        float last = body.Velocity.Length();
        for (int i = 0; i < frames; i++)
        {
            s.Frames(1);
            float now = body.Velocity.Length();
            if (now > last + 1f) at.Add(i);
            last = now;
        }
        return at;
    }

    [Fact]
    public void A_calm_squid_is_pushed_every_2_s_and_a_frightened_one_every_second()
    {
        using var s = new CreatureStage(-1, CreatureModels.Squid);
        // 40 units away, the shark can't frighten the squid, so the first count sees only calm
        // pushes.
        s.Shark.Position = new Vector3(-40, 5, 0);
        var (squid, body) = Squid(s, new Vector3(0, 5, 0));
        // 320 frames are 6.4 s, room for three pushes 2 s apart wherever in its pause the squid
        // starts.
        var calm = Pushes(s, body, 320);
        Assert.True(calm.Count >= 3, string.Join(",", calm));
        // 2 s at 0.02 s a frame is 100 frames; the upper bound leaves two frames for the timer's
        // rounding up to whole frames.
        for (int i = 1; i < calm.Count; i++) Assert.InRange(calm[i] - calm[i - 1], 100, 102);
        // A push of 14 × the walking speed (1) on a body of mass 1, along its heading.
        Assert.Equal(FishState.Normal, squid.state);

        Frighten(s, squid);
        Assert.Equal(FishState.Fear, squid.state);
        // The shark now stays where it was left, yet the fear outlasts the count: 1.5 s of fear
        // take 75 turns, or 225 frames, and only 200 are run.
        var afraid = Pushes(s, body, 200);
        Assert.True(afraid.Count >= 2, string.Join(",", afraid));
        for (int i = 1; i < afraid.Count; i++) Assert.InRange(afraid[i] - afraid[i - 1], 50, 52);
    }

    [Fact]
    public void A_squid_stays_afraid_for_its_own_fear_time_once_the_shark_is_far()
    {
        using var s = new CreatureStage(-1, CreatureModels.Squid);
        var (squid, _) = Squid(s, new Vector3(0, 5, 0));
        // Pinned because the frame counts below are worked out from it; another fear time needs
        // other counts.
        Assert.Equal(1.5f, squid.fearTime);
        Frighten(s, squid);
        Assert.Equal(FishState.Fear, squid.state);
        s.Shark.Position = new Vector3(-60, 5, 0);
        // Each turn (every 0.05 s, so every third 0.02 s frame) counts one physics step of fear: 1.5 s of it take 75 turns.
        s.Frames(200);
        // 200 frames hold about 67 turns, or 1.34 s of counted fear, still short of 1.5 s.
        Assert.Equal(FishState.Fear, squid.state);
        // In total 240 frames, about 80 turns or 1.6 s, which is past the fear time.
        s.Frames(40);
        Assert.Equal(FishState.Normal, squid.state);
    }

    [Fact]
    public void A_squid_taken_again_from_its_pool_pushes_once_per_pause_not_twice()
    {
        using var s = new CreatureStage(-1, CreatureModels.Squid);
        s.Shark.Position = new Vector3(-40, 5, 0);
        var (squid, body) = Squid(s, new Vector3(0, 5, 0));
        // Lets the squid live a little before it goes back, so that anything left running from its
        // first life would show in the second.
        s.Frames(5);
        squid.GetComponent<PoolObject>()!.ReturnToPool();
        s.Frames(2);
        var again = (CalmarAI)s.Fish(CreatureModels.Squid, new Vector3(0, 5, 0));
        // The pool must hand back the same object: body was fetched from the first squid, and the
        // count below would watch the wrong one otherwise.
        Assert.Same(squid, again);
        again.waypoint = s.World.CreateObject("Ahead");
        again.waypoint.Position = new Vector3(30, 5, 0);
        s.Frames(2);
        var pushes = Pushes(s, body, 230);
        // 230 frames are 4.6 s, so a 2 s pause gives two or three pushes. A second timer left from
        // the first life would add its own, and the gap check below would catch its pushes falling
        // in between.
        Assert.InRange(pushes.Count, 2, 3);
        for (int i = 1; i < pushes.Count; i++) Assert.InRange(pushes[i] - pushes[i - 1], 100, 102);
    }

    [Theory]
    [InlineData(CreatureModels.Squid)]
    [InlineData(CreatureModels.DangerFish)]
    [InlineData(CreatureModels.AdsFish)]
    public void Switching_a_pushed_swimmer_off_and_on_again_allocates_nothing(string template)
    {
        using var s = new CreatureStage(-1, template);
        s.Shark.Position = new Vector3(-40, 5, 0);
        var squid = (CalmarAI)s.Fish(template, new Vector3(0, 5, 0));
        squid.waypoint = s.World.CreateObject("CalmPoint");
        squid.waypoint.Position = new Vector3(30, 5, 0);
        // As its route's group is hidden and shown while the shark swims in and out.
        void Blink(int times)
        {
            // A frame is run after each switch, so work the engine puts off until the next frame
            // falls inside the measurement too.
            for (int i = 0; i < times; i++)
            {
                squid.Object.SetActive(false);
                s.Frames(1);
                squid.Object.SetActive(true);
                s.Frames(1);
            }
        }
        // Warm-up: whatever is created once, on the first switches, is made here and stays out of
        // the measured rounds.
        Blink(3);
        // This counter belongs to the calling thread and only grows, so a garbage collection can't
        // hide an allocation; a difference of 0 means not one byte over ten rounds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Blink(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_sea_starts_with_its_squid_each_on_the_route_nearest_to_it_and_none_comes_back_once_eaten()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { FrameDelta = 0.02, Seed = 3 });
        var routes = new WaypointCircuit[2];
        host.World.Scenes.Add("sea", w =>
        {
            var run = RunStage.BuildRun(w, new Vector3(150, -25, 0), cameraAt: new Vector3(0, 8, -30));
            routes[0] = SpawnStage.Circuit(w, new Vector3(-30, 8, 0));
            routes[1] = SpawnStage.Circuit(w, new Vector3(30, 8, 0));
            SeaSpawners.Build(w, routes, run, countBomb: 0);
        });
        host.Start("sea");
        host.RunFrames(10);
        // Squid under a hidden route group are inactive in the hierarchy but still on themselves,
        // hence the search through inactive ones with a filter on ActiveSelf. The type is checked
        // as well because CalmarAI also drives other creatures, such as the puffer.
        var squid = host.World.FindAll<CalmarAI>(includeInactive: true).Where(c => c.Object.ActiveSelf && c.Type == AnimalType.Calmar).ToList();
        Assert.Equal(SeaSpawners.StartSquid, squid.Count);
        foreach (var one in squid)
        {
            // Works the nearest route out afresh from positions. The circuits stand at x -30 and
            // 30 with the same height and depth, so the side of x = 0 decides.
            var nearest = routes.MinBy(r => Vector3.Distance(r.Object.Position, one.Object.Position))!;
            Assert.Same(nearest.fishGroup, one.Object.Parent);
            Assert.Same(nearest, one.cirkuit!.circuit);
        }

        var eaten = squid[0].GetComponent<FishInMouth>()!;
        Eating.instance!.Nyam(squid[0].GetComponent<Collider>()!);
        host.RunUntil("the squid to be swallowed", () => eaten.IsConsumed, 200);
        // Another 1.2 s after the swallowing, so that a replacement would have time to appear
        // before the count.
        host.RunFrames(60);
        Assert.Equal(SeaSpawners.StartSquid - 1, host.World.FindAll<CalmarAI>(includeInactive: true).Count(c => c.Object.ActiveSelf && c.Type == AnimalType.Calmar));
    }
    // ---- the puffer ---------------------------------------------------------------------------------------

    private static (CalmarAI Puffer, Animator Animator) Puffer(CreatureStage s, Vector3 at)
    {
        var puffer = (CalmarAI)s.Fish(CreatureModels.DangerFish, at);
        // The animator sits on the first child of fish, the same object whose scale the tests read
        // as the puffer's size.
        return (puffer, puffer.fish!.GetChild(0).GetComponent<Animator>()!);
    }

    [Fact]
    public void A_puffer_blows_up_within_its_distances_and_stays_up_for_its_fear_time_once_the_shark_is_far()
    {
        using var s = new CreatureStage(-1, CreatureModels.DangerFish);
        s.Shark.Position = new Vector3(-40, 5, 0);
        var (puffer, animator) = Puffer(s, new Vector3(0, 5, 0));
        // The distances and frame counts below are chosen around these three values.
        Assert.Equal((6f, 8f, 1f), (puffer.fearOnDistance, puffer.fearOffDistance, puffer.fearTime));

        // Between its two distances a calm puffer does not care.
        s.Shark.Position = new Vector3(7, 5, 0);
        // 30 frames are about ten turns, or 0.2 s counted, more than the 0.1 s delay; so it is the
        // distance of 7, not the delay, that keeps it calm.
        s.Frames(30);
        Assert.Equal(FishState.Normal, puffer.state);

        // Within 6 units, once more than its 0.1 s delay is counted (0.02 s a turn, a turn every third frame).
        s.Shark.Position = new Vector3(5, 5, 0);
        // 12 frames are four turns, 0.08 s, which is still under the delay.
        s.Frames(12);
        Assert.Equal(FishState.Normal, puffer.state);
        // 21 frames in all make seven turns, 0.14 s, so the delay is over.
        s.Frames(9);
        Assert.Equal(FishState.Fear, puffer.state);
        // One more turn, since the animator's flag is only expected after the state has changed.
        s.Frames(3);
        Assert.True(animator.GetBool(FishAI1.FullFlag));

        // Up to 8 units away it stays blown up however long the shark stays.
        s.Shark.Position = new Vector3(7.5f, 5, 0);
        // 300 frames count about 2 s, twice the fear time, so a timer that ran on regardless of
        // distance would have calmed it.
        s.Frames(300);
        Assert.Equal(FishState.Fear, puffer.state);
        Assert.True(puffer.fish!.GetChild(0).LocalScale.X > 1.4f);

        // Beyond, 1 s of turns (50) before it calms and goes down.
        s.Shark.Position = new Vector3(40, 5, 0);
        // 140 frames are at most 47 turns, just short of the 50 needed.
        s.Frames(140);
        Assert.Equal(FishState.Fear, puffer.state);
        Assert.True(animator.GetBool(FishAI1.FullFlag));
        // 160 frames make at least 53 turns, so the fear has run out.
        s.Frames(20);
        Assert.Equal(FishState.Normal, puffer.state);
        Assert.False(animator.GetBool(FishAI1.FullFlag));
        // The size goes down gradually, so it gets 0.8 s before it must be back at 1.
        s.Frames(40);
        Assert.Equal(1f, puffer.fish.GetChild(0).LocalScale.X, 3);
    }

    [Fact]
    public void A_puffed_up_puffer_turns_towards_its_calm_point_but_is_pushed_towards_its_target_at_its_flight_speed()
    {
        using var s = new CreatureStage(-1, CreatureModels.DangerFish);
        var (puffer, animator) = Puffer(s, new Vector3(0, 5, 0));
        var body = puffer.GetComponent<Rigidbody>()!;
        var calm = s.World.CreateObject("CalmPoint");
        calm.Position = new Vector3(0, 40, 0);
        puffer.waypoint = calm;
        var flight = s.World.CreateObject("FlightPoint");
        puffer.target = flight;
        // Moves shark and flight point along with the puffer before each frame: the shark stays 3
        // units off, within the fear distance, and the target stays 5 units ahead. The calm point
        // is left where it is, overhead, so the two directions stay apart.
        void Keep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var at = puffer.Object.Position;
                s.Shark.Position = at + new Vector3(-3, 0, 0);
                flight.Position = at + puffer.Object.Forward * 5f;
                s.Frames(1);
            }
        }
        Keep(30);
        Assert.Equal(FishState.Fear, puffer.state);
        Assert.True(animator.GetBool(FishAI1.FullFlag));

        float startAngle = puffer.followAngles.Z;
        // Gain is the jump in speed within one frame. With a flight speed of 3 the bounds below
        // come to 27.3 and 42, while a push at walking speed could give at most 14 × 1.5 = 21.
        var pushes = new List<(int Frame, float Gain)>();
        float last = body.Velocity.Length();
        for (int i = 0; i < 160; i++)
        {
            // Steps through Keep and not the Pushes helper, which would run bare frames and let
            // the puffer leave the shark and its target behind.
            Keep(1);
            float now = body.Velocity.Length();
            if (now > last + 1f) pushes.Add((i, now - last));
            last = now;
        }
        Assert.True(pushes.Count >= 2, string.Join(",", pushes));
        for (int i = 1; i < pushes.Count; i++) Assert.InRange(pushes[i].Frame - pushes[i - 1].Frame, 50, 52);
        // 14 × its flight speed (3) on a body of mass 1, the rise at 0.7 of the rate, less a step of drag: more
        // than a push at its walking speed (1.5) could give.
        foreach (var (_, gain) in pushes) Assert.InRange(gain, 14f * puffer.fearSpeed * 0.65f, 14f * puffer.fearSpeed);
        Assert.Equal(2f * puffer.defAnimSpeed, animator.Speed, 4);
        Assert.Equal(puffer.fearSpeed, puffer.forwardSpeed);
        // Meanwhile it turns up towards the calm point overhead, not towards the flight point ahead.
        Assert.True(MathF.Abs(puffer.followAngles.Z - startAngle) > 20f, $"turned from {startAngle} to {puffer.followAngles.Z}");
    }

    [Fact]
    public void A_puffer_eaten_puffed_up_comes_back_from_its_pool_calm_and_small()
    {
        using var s = new CreatureStage(-1, CreatureModels.DangerFish);
        var (puffer, animator) = Puffer(s, new Vector3(0, 5, 0));
        s.Shark.Position = new Vector3(3, 5, 0);
        s.Frames(60);
        Assert.True(animator.GetBool(FishAI1.FullFlag));

        // Returned while still blown up, so its flag, state and scale are all off their calm
        // values when the pool gets it.
        puffer.GetComponent<PoolObject>()!.ReturnToPool();
        s.Frames(2);
        // The shark is moved off before the puffer is taken again; left near, it could frighten
        // the new one for good reason.
        s.Shark.Position = new Vector3(-40, 5, 0);
        var (again, sameAnimator) = Puffer(s, new Vector3(10, 5, 0));
        Assert.Same(puffer, again);
        // One turn at most, far less than the 50 turns of fear time, so calm and small must come
        // from a reset and not from waiting.
        s.Frames(3);
        Assert.Equal(FishState.Normal, again.state);
        Assert.False(sameAnimator.GetBool(FishAI1.FullFlag));
        Assert.Equal(1f, again.fish!.GetChild(0).LocalScale.X, 3);
    }
    [Fact]
    public void A_puffer_joins_the_group_of_the_route_it_is_in_and_one_outside_every_route_stays_in_sight_beside_the_shark()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { FrameDelta = 0.02, Seed = 3 });
        var routes = new WaypointCircuit[2];
        host.World.Scenes.Add("sea", w =>
        {
            var run = RunStage.BuildRun(w, new Vector3(150, 4, 0), cameraAt: new Vector3(0, 8, -30));
            // Triggers 50 x 34 around each: x 5..55 and -55..-5, y -11..23.
            routes[0] = SeaRoute.Build(w, new Vector3(-30, 6, 0), 20, 10, 0, Engine.Rendering.Color.White);
            routes[1] = SeaRoute.Build(w, new Vector3(30, 6, 0), 20, 10, 0, Engine.Rendering.Color.White);
            SeaSpawners.Build(w, routes, run, new SeaSpawners.Mix(0, 0, 0, 0));
        });
        host.Start("sea");
        host.RunFrames(2);
        var shark = SharkBehaviour.instance!.Object;
        CalmarAI Take(Vector3 at) => PoolManager.GetObject(CreatureModels.DangerFish, at, MathUtil.Euler(0, 90, 0))!.GetComponent<CalmarAI>()!;
        // Sets the place again for five frames, because the game may move the shark itself, and
        // that spans at least one turn of a fish. The argument is worked out once, at the call, so
        // the shark doesn't follow a fish that swims on.
        void SharkAt(Vector3 at)
        {
            for (int i = 0; i < 5; i++)
            {
                shark.Position = at;
                host.RunFrames(1);
            }
        }

        // Inside the second trigger: x 30 lies in 5..55 and y 0 in -11..23.
        var inRoute = Take(new Vector3(30, 0, 0));
        // Deep below the nearer route's trigger.
        var deep = Take(new Vector3(25, -30, 0));
        // Bound at their first turn after the start.
        host.RunFrames(5);
        Assert.Same(routes[1], inRoute.cirkuit!.circuit);
        Assert.Same(routes[1].fishGroup, inRoute.Object.Parent);
        // Hidden along with its route's group, as the shark is not in that route.
        Assert.False(inRoute.Object.ActiveInHierarchy);
        Assert.Same(routes[1], deep.cirkuit!.circuit);
        // It has a route to swim by but stays under the pool's parent, so hiding the route's group
        // doesn't hide it.
        Assert.Same(PoolManager.poolParent, deep.Object.Parent);

        SharkAt(deep.Object.Position + new Vector3(-3, 0, 0));
        Assert.True(deep.Object.ActiveInHierarchy);
        Assert.True(deep.mesh!.Enabled);
        // The shark is now near y -30, below the trigger's bottom at -11, so the route's own group
        // must stay hidden.
        Assert.False(inRoute.Object.ActiveInHierarchy);

        SharkAt(inRoute.Object.Position + new Vector3(-3, 0, 0));
        Assert.True(inRoute.Object.ActiveInHierarchy);

        // Taken again elsewhere, it takes the route of its new place.
        deep.GetComponent<PoolObject>()!.ReturnToPool();
        host.RunFrames(2);
        Assert.Same(deep, Take(new Vector3(-30, 0, 0)));
        host.RunFrames(5);
        Assert.Same(routes[0], deep.cirkuit.circuit);
        Assert.Same(routes[0].fishGroup, deep.Object.Parent);
        // The shark was last put near x 27, in the other route's trigger, so this route's group is
        // hidden and its new fish with it.
        Assert.False(deep.Object.ActiveInHierarchy);
    }
}
