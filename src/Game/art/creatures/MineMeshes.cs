using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The sea mine: a spiked iron ball with a red warning band, moored by a cable to an anchor block. The
/// cable is one unit long along -y and is stretched per mine.
/// </summary>
internal static class MineMeshes
{
    public const float Radius = 0.8f;

    private static readonly Color Iron = new(0.2f, 0.23f, 0.22f);
    private static readonly Color Rust = new(0.36f, 0.22f, 0.13f);
    private static readonly Color Band = new(0.85f, 0.12f, 0.08f);
    private static readonly Color Horn = new(0.92f, 0.78f, 0.2f);

    public static Mesh Ball()
    {
        var kit = new MeshKit();
        var rings = new List<Station>();
        const int n = 9;
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI * i / n;
            float r = MathF.Max(0.02f, MathF.Sin(a) * Radius);
            rings.Add(new Station(-MathF.Cos(a) * Radius, r, r, r));
        }
        kit.Loft(rings, 12, 2f, (mid, o) =>
        {
            var u = Vector3.Normalize(o);
            if (MathF.Abs(mid.Y) < Radius * 0.3f) return Band;
            return MathF.Sin(mid.X * 9f) * MathF.Cos(mid.Y * 7f + mid.Z * 5f) > 0.75f && u.Y < 0.6f ? Rust : Iron;
        });

        // Horns all round: short iron stems with bright caps.
        for (int j = 0; j < 5; j++)
        {
            float polar = MathF.PI * (j + 0.5f) / 5f;
            int count = j == 2 ? 6 : 5;
            for (int k = 0; k < count; k++)
            {
                float az = MathF.Tau * (k + 0.5f * (j % 2)) / count;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Cos(az), MathF.Sin(polar) * MathF.Sin(az), -MathF.Cos(polar));
                var root = dir * Radius * 0.92f;
                var end = dir * Radius * 1.42f;
                FishMeshes.Rod(kit, root, end, Radius * 0.07f, Iron);
                FishMeshes.Spike(kit, end - dir * Radius * 0.06f, dir, Radius * 0.2f, Radius * 0.11f, Horn);
            }
        }
        return kit.Build("mine ball");
    }

    /// <summary>One unit of cable, hanging from the origin down to y = -1.</summary>
    public static Mesh Cable()
    {
        var kit = new MeshKit();
        FishMeshes.Rod(kit, Vector3.Zero, new Vector3(0, -1f, 0), 0.045f, new Color(0.3f, 0.3f, 0.28f));
        return kit.Build("mine cable");
    }

    public static Mesh Anchor()
    {
        var kit = new MeshKit();
        var pts = new[]
        {
            new Vector3(-0.6f, 0.35f, -0.45f), new Vector3(0.6f, 0.35f, -0.45f), new Vector3(0.6f, 0.35f, 0.45f), new Vector3(-0.6f, 0.35f, 0.45f),
            new Vector3(-0.8f, -0.35f, -0.6f), new Vector3(0.8f, -0.35f, -0.6f), new Vector3(0.8f, -0.35f, 0.6f), new Vector3(-0.8f, -0.35f, 0.6f),
        };
        kit.Convex(pts, MeshKit.BoxFaces, m => m.Y > 0.3f ? Rust : Iron);
        return kit.Build("mine anchor");
    }

    public const float RocketLength = 1.8f;

    /// <summary>The rocket: a cigar of iron along +z, a red nose cone, a warning band and four tail fins.</summary>
    public static Mesh Rocket()
    {
        var kit = new MeshKit();
        const float half = RocketLength / 2f, r = 0.22f;
        var rings = new List<Station>();
        const int n = 10;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            // Blunt tail, straight body, a rounded nose.
            float w = t < 0.08f ? MathF.Max(0.05f, t / 0.08f) : t > 0.75f ? MathF.Max(0.02f, MathF.Sqrt(1f - MathF.Pow((t - 0.75f) / 0.25f, 2f))) : 1f;
            rings.Add(new Station(-half + t * RocketLength, r * w, r * w, r * w));
        }
        kit.Loft(rings, 10, 2f, (mid, o) =>
        {
            _ = o;
            if (mid.Z > half * 0.55f) return Band;
            if (MathF.Abs(mid.Z - half * 0.2f) < 0.09f) return Horn;
            return Iron;
        });
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / 4f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            FishMeshes.Spike(kit, new Vector3(0, 0, -half + 0.3f) + side * r * 0.8f, side - new Vector3(0, 0, 0.6f), 0.35f, 0.1f, Rust);
        }
        return kit.Build("rocket");
    }
}
