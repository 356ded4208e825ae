using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

/// <summary>The squid's pushes and fear, in the bare creature sea at one 0.02 s step a frame.</summary>
public class CalmarTests
{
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
        for (int i = 0; i < 30; i++)
        {
            s.Shark.Position = squid.Object.Position + new Vector3(-2, 0, 0);
            s.Frames(1);
        }
    }

    /// <summary>Frames (from now) at which the body's speed jumped: the pushes.</summary>
    private static List<int> Pushes(CreatureStage s, Rigidbody body, int frames)
    {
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
        s.Shark.Position = new Vector3(-40, 5, 0);
        var (squid, body) = Squid(s, new Vector3(0, 5, 0));
        var calm = Pushes(s, body, 320);
        Assert.True(calm.Count >= 3, string.Join(",", calm));
        for (int i = 1; i < calm.Count; i++) Assert.InRange(calm[i] - calm[i - 1], 100, 102);
        // A push of 14 × the walking speed (1) on a body of mass 1, along its heading.
        Assert.Equal(FishState.Normal, squid.state);

        Frighten(s, squid);
        Assert.Equal(FishState.Fear, squid.state);
        var afraid = Pushes(s, body, 200);
        Assert.True(afraid.Count >= 2, string.Join(",", afraid));
        for (int i = 1; i < afraid.Count; i++) Assert.InRange(afraid[i] - afraid[i - 1], 50, 52);
    }

    [Fact]
    public void A_squid_stays_afraid_for_its_own_fear_time_once_the_shark_is_far()
    {
        using var s = new CreatureStage(-1, CreatureModels.Squid);
        var (squid, _) = Squid(s, new Vector3(0, 5, 0));
        Assert.Equal(1.5f, squid.fearTime);
        Frighten(s, squid);
        Assert.Equal(FishState.Fear, squid.state);
        s.Shark.Position = new Vector3(-60, 5, 0);
        // Each turn (every 0.05 s, so every third 0.02 s frame) counts one physics step of fear: 1.5 s of it take 75 turns.
        s.Frames(200);
        Assert.Equal(FishState.Fear, squid.state);
        s.Frames(40);
        Assert.Equal(FishState.Normal, squid.state);
    }

    [Fact]
    public void A_squid_taken_again_from_its_pool_pushes_once_per_pause_not_twice()
    {
        using var s = new CreatureStage(-1, CreatureModels.Squid);
        s.Shark.Position = new Vector3(-40, 5, 0);
        var (squid, body) = Squid(s, new Vector3(0, 5, 0));
        s.Frames(5);
        squid.GetComponent<PoolObject>()!.ReturnToPool();
        s.Frames(2);
        var again = (CalmarAI)s.Fish(CreatureModels.Squid, new Vector3(0, 5, 0));
        Assert.Same(squid, again);
        again.waypoint = s.World.CreateObject("Ahead");
        again.waypoint.Position = new Vector3(30, 5, 0);
        s.Frames(2);
        var pushes = Pushes(s, body, 230);
        Assert.InRange(pushes.Count, 2, 3);
        for (int i = 1; i < pushes.Count; i++) Assert.InRange(pushes[i] - pushes[i - 1], 100, 102);
    }

    [Fact]
    public void Switching_a_squid_off_and_on_again_allocates_nothing()
    {
        using var s = new CreatureStage(-1, CreatureModels.Squid);
        s.Shark.Position = new Vector3(-40, 5, 0);
        var (squid, _) = Squid(s, new Vector3(0, 5, 0));
        // As its route's group is hidden and shown while the shark swims in and out.
        void Blink(int times)
        {
            for (int i = 0; i < times; i++)
            {
                squid.Object.SetActive(false);
                s.Frames(1);
                squid.Object.SetActive(true);
                s.Frames(1);
            }
        }
        Blink(3);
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
        var squid = host.World.FindAll<CalmarAI>(includeInactive: true).Where(c => c.Object.ActiveSelf && c.Type == AnimalType.Calmar).ToList();
        Assert.Equal(SeaSpawners.StartSquid, squid.Count);
        foreach (var one in squid)
        {
            var nearest = routes.MinBy(r => Vector3.Distance(r.Object.Position, one.Object.Position))!;
            Assert.Same(nearest.fishGroup, one.Object.Parent);
            Assert.Same(nearest, one.cirkuit!.circuit);
        }

        var eaten = squid[0].GetComponent<FishInMouth>()!;
        Eating.instance!.Nyam(squid[0].GetComponent<Collider>()!);
        host.RunUntil("the squid to be swallowed", () => eaten.IsConsumed, 200);
        host.RunFrames(60);
        Assert.Equal(SeaSpawners.StartSquid - 1, host.World.FindAll<CalmarAI>(includeInactive: true).Count(c => c.Object.ActiveSelf && c.Type == AnimalType.Calmar));
    }
}
