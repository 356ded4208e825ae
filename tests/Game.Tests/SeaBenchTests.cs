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
}
