using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>A collider's shape in world space, recomputed each step from its object's pose.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Centre of a sphere or box; middle of a capsule's segment.</summary>
    public Vector3 C;
    /// <summary>Ends of a capsule's inner segment.</summary>
    public Vector3 P0, P1;
    public float R;
    /// <summary>A box's unit axes and half sizes along them.</summary>
    public Vector3 AX, AY, AZ, HE;
    public Vector3 Min, Max;

    public static void AxisScales(in Matrix4x4 m, out float sx, out float sy, out float sz)
    {
        sx = new Vector3(m.M11, m.M12, m.M13).Length();
        sy = new Vector3(m.M21, m.M22, m.M23).Length();
        sz = new Vector3(m.M31, m.M32, m.M33).Length();
    }

    public static Vector3 Axis(in Matrix4x4 m, int i, float scale, Vector3 fallback)
    {
        var v = i switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        return scale > 1e-12f ? v / scale : fallback;
    }
}
