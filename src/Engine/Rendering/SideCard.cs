using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// When a mesh may be drawn as a picture of one of its flanks (the sides facing its ±x) instead of its
/// triangles: while it spans few pixels and is seen so nearly from that side that its thickness, which the
/// flat picture lacks, would shift its outline by under <see cref="SlantPixels"/>.
/// </summary>
public static class SideCard
{
    /// <summary>The widest a card is drawn, in pixels along the mesh's longer side: its picture holds more.</summary>
    public const float LargestPixels = 240f;

    /// <summary>How far, in pixels, the flat picture's outline may stray from the mesh's seen aslant.</summary>
    public const float SlantPixels = 6f;

    /// <summary>
    /// The flank a card shows (+1 the mesh's +x side, -1 its -x side), or 0 when the mesh itself must be
    /// drawn. <paramref name="world"/> places the mesh (row vectors), <paramref name="eye"/> is the camera and
    /// <paramref name="pixelsPerUnit"/> how many pixels a unit spans at the mesh's distance.
    /// </summary>
    public static int Choose(Bounds bounds, in Matrix4x4 world, Vector3 eye, float pixelsPerUnit)
    {
        var e = bounds.Extents;
        var side = new Vector3(world.M11, world.M12, world.M13);
        float xScale = side.Length();
        float yScale = new Vector3(world.M21, world.M22, world.M23).Length();
        float zScale = new Vector3(world.M31, world.M32, world.M33).Length();
        float span = 2f * MathF.Max(e.Y * yScale, e.Z * zScale) * pixelsPerUnit;
        if (!(span <= LargestPixels) || xScale <= 0f) return 0;

        var toEye = eye - Vector3.Transform(bounds.Center, world);
        float dist = toEye.Length();
        if (dist <= 0f) return 0;
        float cos = Vector3.Dot(side, toEye) / (xScale * dist);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        // The flank nearest the eye stands this far from the plane the picture is taken in.
        float thickness = (MathF.Abs(bounds.Center.X) + e.X) * xScale * pixelsPerUnit;
        if (!(thickness * sin <= SlantPixels * MathF.Abs(cos))) return 0;
        return cos >= 0f ? 1 : -1;
    }
}
