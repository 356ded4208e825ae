/*
 * Checks that a WorkerPool loop runs each chunk once, returns only when its chunks are done,
 * passes on an exception, and that idle threads sleep after Rest. Chunks may run on several
 * threads at once, so the tests count with Interlocked and read the totals plainly once For has
 * returned. Many is shared between tests, so it must stay usable from one loop to the next.
 */
using Engine.Core;
using Xunit;

namespace Engine.Tests;

public class WorkerPoolTests
{
    private static readonly WorkerPool Many = new(8);

    [Theory]
    [InlineData(1, 64, 8)]
    [InlineData(64, 64, 8)]
    [InlineData(1000, 7, 8)]
    [InlineData(1000, 7, 1)]
    [InlineData(100_000, 256, 3)]
    public void Every_item_is_run_once_in_the_chunks_the_count_gives(int count, int chunk, int threads)
    {
        var pool = threads == 8 ? Many : new WorkerPool(threads);
        var runs = new int[count];
        var cuts = new int[count];
        for (int pass = 0; pass < 20; pass++)
            pool.For(count, chunk, (start, end) =>
            {
                Interlocked.Increment(ref cuts[start]);
                for (int i = start; i < end; i++) Interlocked.Increment(ref runs[i]);
            });
        Assert.All(runs, r => Assert.Equal(20, r));
        // With 1000 items in chunks of 7, cuts fall at 0, 7 and so on up to 994, where the last
        // chunk holds 6.
        for (int i = 0; i < count; i++) Assert.Equal(i % chunk == 0 ? 20 : 0, cuts[i]);
    }

    [Fact]
    public void A_chunks_exception_reaches_the_caller_after_the_rest_are_done_and_the_pool_goes_on()
    {
        int done = 0;
        var e = Assert.Throws<InvalidOperationException>(() => Many.For(64, 1, (start, _) =>
        {
            if (start == 37) throw new InvalidOperationException("chunk 37");
            Interlocked.Increment(ref done);
        }));
        Assert.Equal("chunk 37", e.Message);
        // The other 63 chunks still ran, and the exception arrives as thrown, with no wrapper.
        Assert.Equal(63, done);

        int sum = 0;
        Many.For(64, 1, (start, _) => Interlocked.Add(ref sum, start));
        Assert.Equal(63 * 64 / 2, sum);
    }

    [Fact]
    public void A_loop_inside_a_chunk_and_loops_from_several_threads_at_once_all_finish()
    {
        long total = 0;
        Parallel.For(0, 4, _ =>
        {
            // Outer chunks occupy the pool while calling For on it again, so an inner loop that
            // waited for a free thread could hang.
            for (int pass = 0; pass < 50; pass++)
                Many.For(16, 1, (outer, _) => Many.For(8, 1, (inner, _) => Interlocked.Add(ref total, 1)));
        });
        Assert.Equal(4 * 50 * 16 * 8, total);
    }

    [Fact]
    public void Idle_threads_that_would_look_for_loops_a_long_while_sleep_once_the_pool_rests()
    {
        // Threads that would look for the next loop for seconds.
        var pool = new WorkerPool(4, spinChecks: int.MaxValue);
        int sum = 0;
        pool.For(64, 1, (start, _) => Interlocked.Add(ref sum, start));
        Thread.Sleep(30);
        Assert.Equal(0, pool.Sleeping);
        pool.Rest();
        Assert.True(Until(() => pool.Sleeping == 3), "rested, they sleep");

        // A loop wakes them again and they take their chunks.
        sum = 0;
        pool.For(64, 1, (start, _) => Interlocked.Add(ref sum, start));
        Assert.Equal(63 * 64 / 2, sum);
        pool.Rest();
        Assert.True(Until(() => pool.Sleeping == 3), "rested again, they sleep again");
    }

    /// <summary>
    /// Threads fall asleep some time after Rest returns, so the condition is polled, for about five
    /// seconds before giving up.
    /// </summary>
    private static bool Until(Func<bool> done)
    {
        for (int k = 0; k < 500 && !done(); k++) Thread.Sleep(10);
        return done();
    }
}
