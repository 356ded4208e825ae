/*
 * Turns a box's size and its object's matrix into a world-space oriented box, plus the
 * axis-aligned bounds around it.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of the given size, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void ComputeShape(in Matrix4x4 m, out WorldShape s)
    {
        WorldShape.AxisScales(m, out float sx, out float sy, out float sz);
        s = default;
        s.Kind = ShapeKind.Box;
        s.C = Vector3.Transform(Center, m);
        s.AX = WorldShape.Axis(m, 0, sx, Vector3.UnitX);
        s.AY = WorldShape.Axis(m, 1, sy, Vector3.UnitY);
        s.AZ = WorldShape.Axis(m, 2, sz, Vector3.UnitZ);
        s.HE = Vector3.Abs(Size) * 0.5f * new Vector3(sx, sy, sz);
        // Each axis adds its absolute reach along x, y and z; a unit cube turned 45 degrees about
        // z reaches 0.354 + 0.354 = 0.707 in x.
        var e = Vector3.Abs(s.AX) * s.HE.X + Vector3.Abs(s.AY) * s.HE.Y + Vector3.Abs(s.AZ) * s.HE.Z;
        s.Min = s.C - e;
        s.Max = s.C + e;
    }
}
