using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The jellyfish: a glassy bell with a frilled rim and a darker heart, and a skirt of trailing tentacles
/// and frilly mouth-arms hanging below it. Built standing: the bell's top is up (+y), the rim at y = 0.
/// </summary>
internal static class JellyMeshes
{
    public const float BellRadius = 0.9f;

    private static readonly Color Glass = new(0.86f, 0.58f, 0.95f);
    private static readonly Color Rim = new(1f, 0.5f, 0.78f);
    private static readonly Color Heart = new(0.62f, 0.28f, 0.78f);
    private static readonly Color Arm = new(0.98f, 0.72f, 0.92f);

    public static Mesh Bell()
    {
        var kit = new MeshKit();
        var rings = new List<Station>();
        const int n = 8;
        // Lofted along z from the rim to the top, then stood up by swapping axes below.
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            float r = BellRadius * MathF.Max(0.04f, MathF.Sqrt(1f - t * t)) * (i == 0 ? 1.08f : 1f);
            rings.Add(new Station(t * BellRadius * 0.85f, r, r, r));
        }
        kit.Loft(rings, 14, 2f, (mid, o) =>
        {
            _ = o;
            if (mid.Z < BellRadius * 0.12f) return Rim;
            return mid.Z > BellRadius * 0.62f ? Heart : Glass;
        });
        return Stand(kit.Build("jelly bell"));
    }

    /// <summary>Long thin tentacles round the rim and four frilled arms in the middle, all hanging down.</summary>
    public static Mesh Skirt()
    {
        var kit = new MeshKit();
        const int tentacles = 10;
        for (int k = 0; k < tentacles; k++)
        {
            float a = MathF.Tau * k / tentacles;
            var p = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * BellRadius * 0.85f;
            float length = 1.6f + 0.5f * (k % 3);
            // A gentle wave down the length, in a few straight pieces.
            for (int s = 0; s < 4; s++)
            {
                var q = p + new Vector3(MathF.Sin(s * 1.7f + a) * 0.12f, -length / 4f, MathF.Cos(s * 1.3f + a) * 0.08f);
                FishMeshes.Rod(kit, p, q, 0.03f, Rim);
                p = q;
            }
        }
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / 4f;
            var p = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.15f;
            for (int s = 0; s < 3; s++)
            {
                var q = p + new Vector3(MathF.Cos(a) * 0.08f, -0.4f, MathF.Sin(a) * 0.08f);
                FishMeshes.Rod(kit, p, q, 0.1f - s * 0.02f, Arm);
                p = q;
            }
        }
        return kit.Build("jelly skirt");
    }

    // z up to y up, a turn that keeps the winding: (x, y, z) -> (x, z, -y).
    internal static Mesh Stand(Mesh m)
    {
        var v = (Vector3[])m.Vertices.Clone();
        var n = (Vector3[])m.Normals.Clone();
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].X, v[i].Z, -v[i].Y);
        for (int i = 0; i < n.Length; i++) n[i] = new Vector3(n[i].X, n[i].Z, -n[i].Y);
        m.SetData(v, n, m.Indices, m.Uvs.Length == 0 ? null : m.Uvs, m.Colors);
        return m;
    }
}
