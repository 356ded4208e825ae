using System.Numerics;

namespace Engine.Physics;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeShape(in Matrix4x4 m, out WorldShape s)
    {
        WorldShape.AxisScales(m, out float sx, out float sy, out float sz);
        s = default;
        s.Kind = ShapeKind.Sphere;
        s.C = Vector3.Transform(Center, m);
        s.R = MathF.Abs(Radius) * MathF.Max(sx, MathF.Max(sy, sz));
        var e = new Vector3(s.R);
        s.Min = s.C - e;
        s.Max = s.C + e;
    }
}
