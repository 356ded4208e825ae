using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The pelican in its model's frame: beak along +z, back up +y. The wings are their own pieces, hinged at
/// the shoulders, so they can beat.
/// </summary>
internal static class BirdMeshes
{
    public const float Length = 2.4f;
    public const float WingSpan = 2.6f;

    private static readonly Color White = new(0.96f, 0.96f, 0.93f);
    private static readonly Color Grey = new(0.72f, 0.74f, 0.76f);
    private static readonly Color Black = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Bill = new(1f, 0.72f, 0.2f);
    private static readonly Color Pouch = new(0.98f, 0.5f, 0.3f);

    /// <summary>Where the right wing (+x) hangs on the body; the left one mirrors it.</summary>
    public static readonly Vector3 Shoulder = new(0.22f, 0.16f, 0.12f);

    public static Mesh Body()
    {
        var kit = new MeshKit();
        // A plump body, tail to breast.
        var body = new List<Station>
        {
            new(-1.0f, 0.06f, 0.05f, 0.04f, 0.05f),
            new(-0.8f, 0.2f, 0.14f, 0.12f, 0.02f),
            new(-0.5f, 0.3f, 0.24f, 0.22f),
            new(-0.1f, 0.34f, 0.28f, 0.27f),
            new(0.25f, 0.3f, 0.25f, 0.25f, 0.02f),
            new(0.5f, 0.18f, 0.16f, 0.17f, 0.12f),
            new(0.6f, 0.08f, 0.07f, 0.07f, 0.22f),
        };
        kit.Loft(body, 10, 2f, (mid, n) => Vector3.Normalize(n).Y > 0.55f && mid.Z < 0.2f ? Grey : White);

        // The neck curls up and forward to the head.
        var neck = new List<Station>
        {
            new(0.4f, 0.11f, 0.1f, 0.1f, 0.15f),
            new(0.58f, 0.09f, 0.09f, 0.09f, 0.36f),
            new(0.7f, 0.08f, 0.08f, 0.08f, 0.5f),
            new(0.82f, 0.09f, 0.09f, 0.08f, 0.58f),
            new(0.95f, 0.1f, 0.1f, 0.09f, 0.6f),
            new(1.05f, 0.07f, 0.07f, 0.06f, 0.59f),
        };
        kit.Loft(neck, 8, 2f, (mid, n) => White);

        // The long bill with its orange pouch under it.
        var tip = new Vector3(0, 0.5f, 1.95f);
        kit.Convex(new[]
        {
            new Vector3(-0.06f, 0.62f, 1.0f), new Vector3(0.06f, 0.62f, 1.0f), new Vector3(0.06f, 0.55f, 1.0f), new Vector3(-0.06f, 0.55f, 1.0f),
            new Vector3(-0.03f, 0.53f, 1.9f), new Vector3(0.03f, 0.53f, 1.9f), tip, tip + new Vector3(0, 0.0f, 0.06f),
        }, new[]
        {
            new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6 }, new[] { 0, 1, 5, 4 }, new[] { 1, 2, 6, 5 }, new[] { 2, 3, 6 }, new[] { 3, 0, 4, 6 },
        }, _ => Bill);
        kit.Convex(new[]
        {
            new Vector3(-0.055f, 0.55f, 1.02f), new Vector3(0.055f, 0.55f, 1.02f), new Vector3(0, 0.3f, 1.2f),
            new Vector3(-0.04f, 0.53f, 1.75f), new Vector3(0.04f, 0.53f, 1.75f), new Vector3(0, 0.42f, 1.55f),
        }, new[]
        {
            new[] { 0, 1, 2 }, new[] { 3, 4, 5 }, new[] { 0, 1, 4, 3 }, new[] { 1, 2, 5, 4 }, new[] { 2, 0, 3, 5 },
        }, _ => Pouch);

        foreach (float side in new[] { 1f, -1f })
        {
            FishMeshes.Disc(kit, new Vector3(side * 0.085f, 0.66f, 0.98f), side, 0.028f, 0.015f, Black);
            // Feet tucked under the tail.
            FishMeshes.Rod(kit, new Vector3(side * 0.1f, -0.2f, -0.35f), new Vector3(side * 0.1f, -0.26f, -0.75f), 0.025f, Bill);
        }
        return kit.Build("pelican body");
    }

    /// <summary>A wing in its shoulder's frame, reaching out to +x (side 1) or -x (side -1).</summary>
    public static Mesh Wing(float side)
    {
        var kit = new MeshKit();
        float s = WingSpan * side;
        kit.Fin(new[]
        {
            new Vector3(0, 0, 0.22f),
            new Vector3(s * 0.45f, 0.03f, 0.18f),
            new Vector3(s * 0.9f, 0.02f, 0.02f),
            new Vector3(s, 0, -0.2f),
            new Vector3(s * 0.7f, 0, -0.34f),
            new Vector3(s * 0.35f, 0, -0.3f),
            new Vector3(0, 0, -0.28f),
        }, Vector3.UnitY, 0.06f, (m, r) => MathF.Abs(m.X) > WingSpan * 0.62f ? Black : White, new Vector3(0.05f * side, 0, 0));
        return kit.Build(side > 0 ? "pelican wing R" : "pelican wing L");
    }
}
