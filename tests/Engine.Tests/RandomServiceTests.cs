/*
 * Tests the random service for repeatability, range limits, even spread and freedom from
 * allocation. The services are built with fixed seeds, so even the statistical checks give the
 * same result on each run and their tolerances cannot fail by chance. Draw supplies raw sequences
 * for the seed test; the others call the range, unit value and point methods directly.
 */
using Engine.Services;
using Xunit;

namespace Engine.Tests;

public class RandomServiceTests
{
    private static uint[] Draw(RandomService r, int n)
    {
        var values = new uint[n];
        for (int i = 0; i < n; i++) values[i] = r.NextUInt();
        return values;
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new RandomService(42);
        var b = new RandomService(42);
        var first = Draw(a, 1000);

        Assert.Equal(first, Draw(b, 1000));
        Assert.NotEqual(first, Draw(new RandomService(43), 1000));
        // A generator that repeated itself after 500 draws would pass the two comparisons above
        // but fail here.
        Assert.NotEqual(first.Take(500), first.Skip(500));

        // By now this instance has drawn 1000 values, so matching the first sequence again shows
        // that Reseed returns to the start and does not carry on.
        a.Reseed(42);
        Assert.Equal(42ul, a.Seed);
        Assert.Equal(first, Draw(a, 1000));

        // Seed 0 must not leave the generator stuck.
        Assert.True(Draw(new RandomService(0), 8).Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 4)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntRangeCoversEveryValueEvenly(int min, int max)
    {
        var r = new RandomService(7);
        // The upper bound is exclusive, so the span is the number of possible values and v - min
        // indexes the counts. For 0 to 10 each value is expected 5000 times and may land between
        // 4500 and 5500.
        int span = max - min;
        var counts = new int[span];
        const int draws = 50_000;
        for (int i = 0; i < draws; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        double expected = (double)draws / span;
        Assert.All(counts, c => Assert.InRange(c, expected * 0.9, expected * 1.1));
    }

    /// <summary>
    /// With max equal to or below min there is nothing to choose from, and the result is min:
    /// Range(5, 3) gives 5 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10)]
    [InlineData(5, 3, 5)]
    public void EmptyIntRangeGivesItsMinimum(int min, int max, int expected)
    {
        Assert.Equal(expected, new RandomService(1).Range(min, max));
    }

    [Fact]
    public void IntRangeSpansTheWholeIntType()
    {
        var r = new RandomService(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The span here is 4294967295, which does not fit an int; a plain signed subtraction
            // would wrap to -1.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7f)]
    [InlineData(7f, -2.5f)]
    [InlineData(1e-7f, 1.0000001e-7f)]
    [InlineData(3f, 3f)]
    public void FloatsStayWithinInclusiveBounds(float a, float b)
    {
        var r = new RandomService(11);
        // Bounds may come in either order, so they are sorted for the assertion only and passed on
        // as given. The case near 1e-7 has almost no room between its bounds, where rounding could
        // step outside them.
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        for (int i = 0; i < 20_000; i++)
        {
            Assert.InRange(r.Range(a, b), lo, hi);
            Assert.InRange(r.Value, 0f, 1f);
        }
    }

    [Fact]
    public void ValueSpreadsOverTheWholeUnitInterval()
    {
        var r = new RandomService(5);
        // Starting the extremes the wrong way round lets the first draw replace both.
        float min = 1, max = 0;
        double sum = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float v = r.Value;
            min = Math.Min(min, v);
            max = Math.Max(max, v);
            sum += v;
        }
        Assert.True(min < 0.001f && max > 0.999f);
        Assert.InRange(sum / 100_000, 0.49, 0.51);
    }

    [Fact]
    public void CircleAndSpherePointsHaveTheRightLengthAndNoFavouredSide()
    {
        var r = new RandomService(9);
        var circleSum = System.Numerics.Vector2.Zero;
        var sphereSum = System.Numerics.Vector3.Zero;
        const int n = 20_000;
        for (int i = 0; i < n; i++)
        {
            var c = r.InsideUnitCircle();
            Assert.True(c.Length() <= 1f);
            circleSum += c;
            var s = r.OnUnitSphere();
            Assert.InRange(s.Length(), 0.9999f, 1.0001f);
            sphereSum += s;
        }
        // Evenly spread points cancel out, so their mean lies near the origin; a preferred
        // direction would pull it away, even though the length checks above still passed.
        Assert.True((circleSum / n).Length() < 0.03f);
        Assert.True((sphereSum / n).Length() < 0.03f);
    }

    [Fact]
    public void DrawingAllocatesNothing()
    {
        var r = new RandomService(1);
        float sink = 0;
        // Warms up the calls so that one-time allocations fall before the first reading. The sum
        // is kept and checked at the end so that the results are used.
        for (int i = 0; i < 100; i++) sink += r.Range(0f, 1f) + r.InsideUnitCircle().X + r.OnUnitSphere().Y;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
            sink += r.NextUInt() + r.Value + r.Range(0, 100) + r.Range(-1f, 1f) + r.InsideUnitCircle().X + r.OnUnitSphere().Z;
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.False(float.IsNaN(sink));
    }
}
