using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The manta ray: a flat diamond of a body with broad pointed wings, two horn-like head fins, a pale belly
/// and a long whip of a tail. Its head points along -z (the side it swims to), the wings spread along x.
/// </summary>
internal static class MantaMeshes
{
    public const float Span = 2.6f, Length = 1.8f;

    private static readonly Color Back = new(0.16f, 0.2f, 0.3f);
    private static readonly Color BackLight = new(0.3f, 0.36f, 0.48f);
    private static readonly Color Belly = new(0.88f, 0.9f, 0.92f);
    private static readonly Color Tail = new(0.12f, 0.14f, 0.2f);
    private static readonly Color Sting = new(0.45f, 0.75f, 1f);

    /// <summary>The middle of the body, from the head fins to the root of the tail.</summary>
    public static Mesh Body()
    {
        var kit = new MeshKit();
        var rings = new List<Station>();
        const int n = 8;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            float w = 0.5f * MathF.Sin(MathF.PI * MathF.Min(1f, 0.15f + t)) + 0.05f;
            rings.Add(new Station(-Length / 2f + t * Length, w, 0.16f * w / 0.55f + 0.02f, 0.08f));
        }
        kit.Loft(rings, 12, 2.4f, (mid, o) => o.Y < 0f ? Belly : MathF.Abs(mid.X) < 0.12f ? BackLight : Back);
        // Head fins, curled forward either side of the mouth.
        foreach (float side in new[] { 1f, -1f })
            FishMeshes.Spike(kit, new Vector3(side * 0.25f, 0f, -Length / 2f + 0.2f), new Vector3(side * 0.3f, 0f, -1f), 0.45f, 0.07f, Back);
        // The tail, with a glowing sting at its root.
        FishMeshes.Rod(kit, new Vector3(0, 0, Length / 2f - 0.1f), new Vector3(0, 0.05f, Length / 2f + 1.6f), 0.035f, Tail);
        FishMeshes.Spike(kit, new Vector3(0, 0.08f, Length / 2f), new Vector3(0, 0.25f, 1f), 0.35f, 0.05f, Sting);
        return kit.Build("manta body");
    }

    /// <summary>One wing, hinged at the body's side and spreading along +x (side 1) or -x (side -1).</summary>
    public static Mesh Wing(float side)
    {
        var kit = new MeshKit();
        // A thin plate: leading edge swept back to the tip, trailing edge curved in.
        var tip = new Vector3(side * (Span / 2f - 0.35f), 0f, 0.35f);
        var pts = new[]
        {
            new Vector3(0f, 0.07f, -0.55f), new Vector3(0f, 0.07f, 0.55f), tip + new Vector3(0, 0.02f, 0f), new Vector3(side * 0.5f, 0.05f, 0.6f),
            new Vector3(0f, -0.04f, -0.55f), new Vector3(0f, -0.04f, 0.55f), tip - new Vector3(0, 0.01f, 0f), new Vector3(side * 0.5f, -0.03f, 0.6f),
        };
        int[][] faces = side > 0
            ? new[] { new[] { 0, 1, 3, 2 }, new[] { 4, 6, 7, 5 }, new[] { 0, 2, 6, 4 }, new[] { 2, 3, 7, 6 }, new[] { 3, 1, 5, 7 }, new[] { 1, 0, 4, 5 } }
            : new[] { new[] { 0, 2, 3, 1 }, new[] { 4, 5, 7, 6 }, new[] { 0, 4, 6, 2 }, new[] { 2, 6, 7, 3 }, new[] { 3, 7, 5, 1 }, new[] { 1, 5, 4, 0 } };
        kit.Convex(pts, faces, m => m.Y < 0f ? Belly : Back);
        return kit.Build(side > 0 ? "manta wing right" : "manta wing left");
    }
}
