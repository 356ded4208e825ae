using System.Numerics;

namespace Engine.Services;

/// <summary>
/// The game's seeded random numbers: the same seed gives the same sequence on every run, so a --seed run and a
/// test replay exactly. xoshiro128** seeded through splitmix64; no call allocates.
/// </summary>
public sealed class RandomService
{
    private uint s0, s1, s2, s3;

    public RandomService(ulong seed)
    {
        Reseed(seed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Starts the sequence for <paramref name="seed"/> again from its beginning.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // The generator is stuck at zero for an all-zero state; splitmix64 all but never gives one.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 0x9E3779B9u;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included, on an even grid of 2^24 steps.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An int in [min, max); min when the range is empty. Free of modulo bias.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = unchecked((uint)(maxExclusive - minInclusive));
        // Lemire's multiply-and-reject: uniform without a division in the common case.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return unchecked((int)((uint)minInclusive + (uint)(m >> 32)));
    }

    /// <summary>A float between min and max, both included; the bounds may come in either order.</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        // Rounding can step one ulp past the far end.
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>A point inside the unit circle (its edge included), evenly spread over the disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            float x = Value * 2f - 1f;
            float y = Value * 2f - 1f;
            if (x * x + y * y <= 1f) return new Vector2(x, y);
        }
    }

    /// <summary>A direction of length 1, evenly spread over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        // Archimedes: a uniform height and a uniform angle give a uniform point on the sphere.
        float z = Value * 2f - 1f;
        float angle = Value * (2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15ul;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
