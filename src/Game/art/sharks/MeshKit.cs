using System.Numerics;
using Engine.Rendering;

/// <summary>
/// Collects flat-coloured triangles for one mesh, each turned so it faces the outward direction it is
/// given (cross(b - a, c - a) points out), in closed parts a test can check.
/// </summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Color> colors = new();
    private int partStart;

    /// <summary>Index ranges (first vertex, vertex count) of the closed parts, in the order they were made.</summary>
    public List<(int Start, int Count)> Parts { get; } = new();

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<Color> Colors => colors;
    public int TriangleCount => vertices.Count / 3;

    /// <summary>Adds a triangle facing <paramref name="outward"/>; slivers are dropped.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Tri(a, b, c, outward, color);
        Tri(a, c, d, outward, color);
    }

    /// <summary>Ends the closed part made since the last call.</summary>
    public void EndPart()
    {
        if (vertices.Count > partStart) Parts.Add((partStart, vertices.Count - partStart));
        partStart = vertices.Count;
    }

    public Mesh Build(string name)
    {
        EndPart();
        var indices = new int[vertices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        var mesh = MeshBuilder.Custom(vertices.ToArray(), indices, colors.ToArray());
        mesh.Name = name;
        return mesh;
    }

    // ---- shapes ------------------------------------------------------------------------------------

    /// <summary>The six faces of a hexahedron for <see cref="Convex"/>: points 0..3 round one end, 4..7 round the other in the same order.</summary>
    public static readonly int[][] BoxFaces =
    {
        new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6, 7 },
        new[] { 0, 1, 5, 4 }, new[] { 1, 2, 6, 5 }, new[] { 2, 3, 7, 6 }, new[] { 3, 0, 4, 7 },
    };

    /// <summary>The four faces of a tetrahedron for <see cref="Convex"/>.</summary>
    public static readonly int[][] TetraFaces = { new[] { 0, 1, 2 }, new[] { 0, 1, 3 }, new[] { 1, 2, 3 }, new[] { 2, 0, 3 } };

    /// <summary>A repeatable value in 0..1 for the grid cell (a, b) falls in, for blotchy paint; <paramref name="salt"/> varies it.</summary>
    public static float Cell(float a, float b, int salt = 0)
    {
        int ia = (int)MathF.Floor(a), ib = (int)MathF.Floor(b);
        uint h = (uint)(ia * 73856093) ^ (uint)(ib * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// A closed convex solid: each face (a list of corner points in any winding) is turned away from the
    /// centre of all the points.
    /// </summary>
    public void Convex(Vector3[] points, int[][] faces, Func<Vector3, Color> paint)
    {
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        foreach (var f in faces)
        {
            var mid = Vector3.Zero;
            foreach (int i in f) mid += points[i];
            mid /= f.Length;
            var colour = paint(mid);
            for (int k = 1; k + 1 < f.Length; k++) Tri(points[f[0]], points[f[k]], points[f[k + 1]], mid - centre, colour);
        }
        EndPart();
    }

    /// <summary>
    /// A closed body of rings along z, from the first station to the last, each ring a superellipse
    /// (exponent 2 round, higher boxier) with its own top and bottom; the two ends are capped.
    /// </summary>
    public void Loft(IReadOnlyList<Station> stations, int sides, float exponent, Func<Vector3, Vector3, Color> paint)
    {
        var rings = new Vector3[stations.Count][];
        for (int j = 0; j < stations.Count; j++)
        {
            var s = stations[j];
            var ring = new Vector3[sides];
            for (int k = 0; k < sides; k++)
            {
                float a = MathF.Tau * k / sides;
                float cx = SignedPow(MathF.Cos(a), 2f / exponent);
                float sy = SignedPow(MathF.Sin(a), 2f / exponent);
                ring[k] = new Vector3(s.HalfWidth * cx, s.Y + (sy >= 0 ? s.Top : s.Bottom) * sy, s.Z);
            }
            rings[j] = ring;
        }

        for (int j = 0; j + 1 < stations.Count; j++)
        {
            var r0 = rings[j];
            var r1 = rings[j + 1];
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                var a = r0[k];
                var b = r1[k];
                var c = r1[k1];
                var d = r0[k1];
                var mid = (a + b + c + d) * 0.25f;
                var axis = new Vector3(0f, Lerp(stations[j].Y, stations[j + 1].Y, 0.5f), mid.Z);
                var outward = mid - axis;
                var colour = paint(mid, outward);
                Tri(a, b, c, outward, colour);
                Tri(a, c, d, outward, colour);
            }
        }

        Cap(rings[0], stations[0], -Vector3.UnitZ, paint);
        Cap(rings[^1], stations[^1], Vector3.UnitZ, paint);
        EndPart();
    }

    private void Cap(Vector3[] ring, Station s, Vector3 outward, Func<Vector3, Vector3, Color> paint)
    {
        var centre = new Vector3(0f, s.Y, s.Z);
        for (int k = 0; k < ring.Length; k++)
        {
            var a = ring[k];
            var b = ring[(k + 1) % ring.Length];
            // Painted as the side it closes, so a lip of it showing matches its neighbours.
            var mid = (centre + a + b) / 3f;
            var radial = (a + b) * 0.5f - centre;
            Tri(centre, a, b, outward, paint(mid, radial.LengthSquared() > 1e-12f ? radial : outward));
        }
    }

    /// <summary>
    /// A fin: a flat outline (corner points in order around it) thickened across its plane, thick at the
    /// root edge (from the last point to the first) and thin elsewhere; the faces fan from an inner centre.
    /// Without its <paramref name="rim"/> it is just its two faces, for a fin whose edge is thinner than a
    /// pixel wherever it shows (its thick root lies in the body): not a closed part then.
    /// </summary>
    public void Fin(Vector3[] outline, Vector3 normal, float rootThickness, Func<Vector3, float, Color> paint, Vector3? centre = null, bool rim = true)
    {
        int n = outline.Length;
        normal = Vector3.Normalize(normal);
        var rootMid = (outline[0] + outline[n - 1]) * 0.5f;
        // Inside the triangle of the root and the last corner before it, which every edge of a swept fin can see.
        var c = centre ?? (outline[0] + outline[n - 1] + outline[n - 2]) / 3f;

        float reach = 0f;
        foreach (var p in outline) reach = MathF.Max(reach, Vector3.Distance(p, rootMid));
        if (reach < 1e-6f) reach = 1f;

        var up = new Vector3[n];
        var down = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            bool root = i == 0 || i == n - 1;
            float t = (root ? 1f : 0.18f) * rootThickness * 0.5f;
            up[i] = outline[i] + normal * t;
            down[i] = outline[i] - normal * t;
        }
        var cUp = c + normal * rootThickness * 0.4f;
        var cDown = c - normal * rootThickness * 0.4f;

        for (int i = 0; i < n; i++)
        {
            int i1 = (i + 1) % n;
            var mid = (outline[i] + outline[i1] + c) / 3f;
            var colour = paint(mid, Vector3.Distance(mid, rootMid) / reach);
            Tri(cUp, up[i], up[i1], normal, colour);
            Tri(cDown, down[i], down[i1], -normal, colour);
            if (!rim) continue;

            // The rim between the two sides faces away from the centre, in the fin's plane.
            var edge = outline[i1] - outline[i];
            var side = Vector3.Cross(normal, edge);
            var edgeMid = (outline[i] + outline[i1]) * 0.5f;
            if (Vector3.Dot(side, edgeMid - c) < 0f) side = -side;
            Quad(up[i], up[i1], down[i1], down[i], side, colour);
        }
        if (rim) EndPart();
        else partStart = vertices.Count;
    }

    /// <summary>
    /// One flat face over a convex outline (points in order around it), seen from <paramref name="outward"/>
    /// only: for a plate standing on a surface, whose back and edge never show. Not a closed part.
    /// </summary>
    public void Plate(Vector3[] outline, Vector3 outward, Color colour)
    {
        for (int k = 1; k + 1 < outline.Length; k++) Tri(outline[0], outline[k], outline[k + 1], outward, colour);
        partStart = vertices.Count;
    }

    private static float SignedPow(float v, float p) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), p);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>One ring of a loft: where it stands along z, its half width, and how far it reaches up and down from Y.</summary>
internal readonly record struct Station(float Z, float HalfWidth, float Top, float Bottom, float Y = 0f);
