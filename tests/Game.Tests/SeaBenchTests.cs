using Xunit;

namespace Game.Tests;

/// <summary>
/// The sea the benchmark measures, driven as the benchmark drives it, so that a change that spoils the
/// benchmark's figures fails here. The warm-up is shorter than the benchmark's: long enough for the pools'
/// copies, the routes' schools and the animators' bindings to have been made once.
/// </summary>
public class SeaBenchTests
{
    private const int WarmUpFrames = 6000;
    private const int MeasuredFrames = 3000;
    private const int CountEvery = 50;

    [Fact]
    public void The_benchmarked_sea_keeps_eating_stays_full_and_a_steady_frame_allocates_nothing()
    {
        using var sea = new BenchSea();
        sea.Frames(WarmUpFrames);

        // The spawners' own numbers: the first school, each one replaced when eaten, beside the danger
        // fish, pelicans and mines (gold fish come on top).
        int intended = SeaSpawners.StartFish + SeaSpawners.StartDangerFish + CreatureGenerator.StartBirds + SeaSpawners.MinesPerScene;
        int eaten0 = sea.Eaten;
        int fewest = int.MaxValue;
        var allocating = new (int Frame, long Bytes)[16];
        int allocatingCount = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sea.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && allocatingCount < allocating.Length) allocating[allocatingCount++] = (WarmUpFrames + i, bytes);
            if (i % CountEvery == 0) fewest = Math.Min(fewest, sea.CreaturesOut());
        }
        int eaten = sea.Eaten - eaten0;

        // The benchmark's sea eats about one prey in 35 frames; a stuck bot or an empty sea eats none.
        Assert.True(eaten >= MeasuredFrames / 100, $"the bot ate {eaten} prey in {MeasuredFrames} frames");
        Assert.True(fewest >= intended * 3 / 4, $"the sea fell to {fewest} creatures; the spawners keep {intended}");
        Assert.True(allocatingCount == 0,
            "steady frames allocated: " + string.Join(", ", allocating.Take(allocatingCount).Select(a => $"frame {a.Frame} {a.Bytes} B")));
    }

    [Fact]
    public void A_crowd_being_eaten_leaves_the_sea_as_it_was_and_its_second_pass_allocates_nothing()
    {
        const int count = 300;
        using var sea = new BenchSea();
        sea.Frames(WarmUpFrames);
        int out0 = sea.CreaturesOut();
        // The first, larger pass meets each copy's first showing and the pools' and routes' growth; the
        // second, as the benchmark times it, is steady: a climbing score, replacements taken, spares shown.
        CrowdPass(sea, count * 2, CrowdPlace.Free);
        int eaten0 = sea.Eaten;
        var (bytes, frames) = CrowdPass(sea, count, CrowdPlace.Free);

        Assert.True(sea.Eaten - eaten0 >= 20, $"the shark ate {sea.Eaten - eaten0} of the crowd");
        Assert.True(frames.Count == 0, $"steady crowd frames allocated {bytes} B: " + string.Join(", ", frames));
        // The replacements of eaten members went back with the crowd: the sea holds what its spawners keep
        // (a gold fish more or less).
        Assert.InRange(sea.CreaturesOut(), out0 - 3, out0 + 3);
    }

    // Short stretches with the shark put back between them, as the benchmark times a crowd.
    private static (long Bytes, List<string> Frames) CrowdPass(BenchSea sea, int count, CrowdPlace place)
    {
        sea.Crowd.Clear();
        sea.AddCreatures(count, place);
        sea.Crowd.Recentre();
        sea.Frames(60);
        long total = 0;
        var frames = new List<string>();
        for (int stretch = 0; stretch < 40; stretch++)
        {
            sea.Crowd.Recentre();
            for (int i = 0; i < 10; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sea.Frames(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes > 0 && frames.Count < 16) frames.Add($"stretch {stretch} frame {i} {bytes} B");
            }
        }
        sea.Crowd.Clear();
        return (total, frames);
    }

    [Theory]
    [InlineData(CrowdPlace.Free)]
    [InlineData(CrowdPlace.OnRoute)]
    [InlineData(CrowdPlace.Culled)]
    public void A_crowd_comes_from_the_pools_and_stays_where_it_was_placed(CrowdPlace place)
    {
        const int count = 300;
        using var sea = new BenchSea();
        sea.Frames(100);
        int before = sea.CreaturesOut();
        Assert.Equal(count, sea.AddCreatures(count, place));
        var shark = SharkBehaviour.instance!.Object;
        // As the benchmark times it: short stretches, the shark put back between them.
        for (int stretch = 0; stretch < 20; stretch++)
        {
            sea.Crowd.Recentre();
            sea.Frames(10);
        }

        var members = sea.Crowd.Members.ToList();
        // Eaten ones leave the crowd when they go back to their pool; the shark eats a few, not a school
        // (a few more of a route's crowd, which swims into the mouth instead of being put back).
        Assert.True(members.Count > count * (place == CrowdPlace.OnRoute ? 8 : 9) / 10, $"{members.Count} of {count} left");
        int thinking = 0, alive = 0;
        foreach (var fish in members)
        {
            var ai = fish.GetComponent<FishAI1>()!;
            if (!ai.isDied) alive++;
            Assert.True(fish.GetComponent<PoolObject>() != null, "a crowd fish is a pooled copy");
            if (ai.isDied) continue;
            if (place == CrowdPlace.Culled)
            {
                Assert.True(ai.distanceToPlayer > FishAI.aiOffDistance, $"{fish.Name} at {ai.distanceToPlayer} thinks");
                Assert.False(ai.mesh!.Visible);
            }
            else
            {
                Assert.True(fish.ActiveInHierarchy, $"{fish.Name} is hidden");
                // A route's fish swims on along it, and one that leaves the thinking distance (short in a
                // sea with hunters) stops where it left: counted below.
                if (ai.distanceToPlayer < FishAI.aiOffDistance) thinking++;
                else Assert.True(place == CrowdPlace.OnRoute, $"{fish.Name} at {ai.distanceToPlayer} from the shark at {shark.Position}");
            }
            if (place == CrowdPlace.OnRoute) Assert.Same(sea.Crowd.Route!.fishGroup, fish.Parent);
        }
        if (place != CrowdPlace.Culled) Assert.True(thinking >= alive * 2 / 3, $"{thinking} of {alive} near enough to think");
        Assert.True(sea.CreaturesOut() >= before + members.Count - 5);

        sea.Crowd.Clear();
        sea.Frames(2);
        Assert.True(members.All(f => !f.ActiveSelf), "a cleared crowd is back in its pools");
    }
}
