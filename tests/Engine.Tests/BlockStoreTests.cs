using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Engine.Tests;

public class BlockStoreTests
{
    private static readonly WorkerPool Many = new(8);

    /// <summary>Lists filled on several threads at once, each read back in order; the last one's item count per list.</summary>
    private static void Fill(BlockStore<int> store, BlockStore<int>.Chain[] chains, BlockStore<int>.Spill[] spills, int[] lengths)
    {
        store.Begin();
        Many.For(chains.Length, 1, (start, _) =>
        {
            spills[start].Count = 0;
            chains[start].Clear();
            for (int k = 0; k < lengths[start]; k++) store.Add(ref chains[start], spills[start]) = start * 1000 + k;
        });
        for (int c = 0; c < chains.Length; c++)
        {
            var read = new List<int>();
            for (int block = chains[c].Head; block >= 0; block = store.Next(block, spills[c]))
                foreach (int v in store.Items(block, chains[c], spills[c])) read.Add(v);
            Assert.Equal(Enumerable.Range(0, lengths[c]).Select(k => c * 1000 + k), read);
        }
        store.Fit();
    }

    [Fact]
    public void Lists_filled_at_once_read_back_in_order_past_the_stores_end_and_a_store_fit_to_them_needs_no_more()
    {
        var store = new BlockStore<int>(2, 3);
        var chains = new BlockStore<int>.Chain[12];
        var spills = Enumerable.Range(0, chains.Length).Select(_ => new BlockStore<int>.Spill()).ToArray();
        // Far more than 3 blocks of 4: most lists run on into their own blocks.
        var lengths = Enumerable.Range(0, chains.Length).Select(c => c * 7 % 30).ToArray();
        Fill(store, chains, spills, lengths);
        Assert.Contains(spills, s => s.Count > 0);
        // The same lists moved among the writers: the store now holds them all.
        Array.Reverse(lengths);
        Fill(store, chains, spills, lengths);
        Assert.All(spills, s => Assert.Equal(0, s.Count));
    }
}
