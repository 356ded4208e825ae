/*
 * Turns radius, height and direction into a world-space segment with a radius, plus the bounds
 * around it.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A rod with round ends along one of the object's axes (0 = x, 1 = y, 2 = z); the height is end to end.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    internal override void ComputeShape(in Matrix4x4 m, out WorldShape s)
    {
        WorldShape.AxisScales(m, out float sx, out float sy, out float sz);
        // Any value outside 0 to 2 counts as y.
        int dir = Direction is >= 0 and <= 2 ? Direction : 1;
        float along = dir == 0 ? sx : dir == 1 ? sy : sz;
        // The cross-section stays round under uneven scale by taking the larger of the two
        // crosswise scales.
        float across = dir == 0 ? MathF.Max(sy, sz) : dir == 1 ? MathF.Max(sx, sz) : MathF.Max(sx, sy);
        var fallback = dir == 0 ? Vector3.UnitX : dir == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var axis = WorldShape.Axis(m, dir, along, fallback);

        s = default;
        s.Kind = ShapeKind.Capsule;
        s.C = Vector3.Transform(Center, m);
        s.R = MathF.Abs(Radius) * across;
        // The round ends are part of the height, so the radius comes off: height 2 and radius 0.5
        // unscaled give 0.5. A height under two radii gives 0, which leaves a sphere.
        float half = MathF.Max(0f, MathF.Abs(Height) * 0.5f * along - s.R);
        s.P0 = s.C - axis * half;
        s.P1 = s.C + axis * half;
        var e = new Vector3(s.R);
        s.Min = Vector3.Min(s.P0, s.P1) - e;
        s.Max = Vector3.Max(s.P0, s.P1) + e;
    }
}
