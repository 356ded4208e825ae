/*
 * Makes new meshes from a few measurements or from a caller's own triangles. Box and Lathe feed
 * loose triangles to a Soup, which settles their winding and normals and then builds the mesh; the
 * sphere, capsule, cone and cylinder describe profiles for Lathe to turn. Plane, Quad and Custom
 * fill their arrays directly, so there the index order alone decides which way a face looks. All
 * paths end in Mesh.SetData, which checks array lengths and index ranges and computes the bounds.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Low-poly shapes, centred on the origin with y up, flat shaded unless asked otherwise. Triangles wind
/// clockwise seen from outside and normals point outwards.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var soup = new Soup();
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // This axis must not be parallel to the normal, or the cross product below would be
            // zero and the face would vanish. With size (2, 4, 6) the +x face gets v = y, u = z
            // and corners from (1, -2, -3) to (1, 2, 3).
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var p0 = c - du - dv;
            var p1 = c - du + dv;
            var p2 = c + du + dv;
            var p3 = c + du - dv;
            soup.Outward(p0, p1, p2, new(0, 0), new(0, 1), new(1, 1), Vector3.Zero);
            soup.Outward(p0, p2, p3, new(0, 0), new(1, 1), new(1, 0), Vector3.Zero);
        }
        return soup.Build("box");
    }

    /// <summary>A globe of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, bool smooth = false)
    {
        // One ring would leave only the two poles, which enclose nothing; two give pole, equator,
        // pole.
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        // In float arithmetic sin(pi) is not exactly zero. Without an exact zero the pole would be
        // a tiny ring, and its quads would not reliably collapse into single triangles.
        profile[0].X = 0;
        profile[rings].X = 0;
        var mesh = Lathe("sphere", profile, segments);
        if (smooth)
        {
            // The ball is centred on the origin, so a vertex's direction from there is its normal.
            // Vertices stay unshared, but those at the same position get the same normal.
            var normals = mesh.Normals;
            for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(mesh.Vertices[i]);
            mesh.MarkChanged();
        }
        return mesh;
    }

    /// <summary>A pill along y; <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12)
    {
        int capRings = Math.Max(2, segments / 4);
        // Half the straight part between the caps. Radius 0.5 and height 2 give 0.5, so the top is
        // at y = 1; a height under twice the radius gives 0, and the shape is a ball of that
        // radius.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new Vector2[(capRings + 1) * 2];
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            profile[i] = new Vector2(MathF.Sin(a) * radius, half + MathF.Cos(a) * radius);
            // The lower cap mirrors the upper, filled from the far end. The last two points
            // written, at (radius, half) and (radius, -half), end up side by side, and the strip
            // between them is the straight wall.
            profile[profile.Length - 1 - i] = new Vector2(profile[i].X, -profile[i].Y);
        }
        profile[0].X = 0;
        profile[^1].X = 0;
        return Lathe("capsule", profile, segments);
    }

    /// <summary>A cone along y: base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12)
    {
        float h = height * 0.5f;
        return Lathe("cone", new[] { new Vector2(0, h), new Vector2(radius, -h), new Vector2(0, -h) }, segments);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 12)
    {
        float h = height * 0.5f;
        return Lathe("cylinder", new[] { new Vector2(0, h), new Vector2(radius, h), new Vector2(radius, -h), new Vector2(0, -h) }, segments);
    }

    /// <summary>A flat grid in the xz plane facing up (+y), with shared vertices.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        int row = n + 1;
        var vertices = new Vector3[row * row];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float u = (float)x / n, v = (float)z / n;
                int i = z * row + x;
                vertices[i] = new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(u, v);
            }
        }
        var indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // With 2 subdivisions a row has 3 vertices, so the cell x = 1, z = 0 has a = 1, b
                // = 4, c = 5, d = 2. The order a, b, c makes the cross product point to +y,
                // matching the normals.
                int a = z * row + x, b = a + row, c = b + 1, d = a + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
            }
        }
        var mesh = new Mesh("plane");
        mesh.SetData(vertices, normals, indices, uvs);
        return mesh;
    }

    /// <summary>A rectangle in the xy plane facing -z, towards a camera looking along +z.</summary>
    public static Mesh Quad(float width, float height)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var vertices = new[] { new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0) };
        var normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        var mesh = new Mesh("quad");
        mesh.SetData(vertices, normals, new[] { 0, 1, 2, 0, 2, 3 }, uvs);
        return mesh;
    }

    /// <summary>
    /// A mesh from triangles wound clockwise seen from the front. Flat: every triangle gets its own
    /// vertices and face normal. Smooth: vertices stay shared and normals average the faces around them.
    /// </summary>
    public static Mesh Custom(Vector3[] vertices, int[] indices, Color[]? colors = null, bool smooth = false, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not whole triangles", nameof(indices));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("one uv per vertex", nameof(uvs));
        // Checked here because the loops below read vertices before SetData can check. The cast
        // turns a negative index into a huge one, so one comparison covers both ends.
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} out of range 0..{vertices.Length - 1}", nameof(indices));
        }
        var mesh = new Mesh("custom");
        if (smooth)
        {
            var normals = new Vector3[vertices.Length];
            for (int t = 0; t < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                // Unnormalised, so bigger faces weigh more.
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
            for (int i = 0; i < normals.Length; i++) normals[i] = UnitOrUp(normals[i]);
            // SetData keeps the arrays it is given, so without copies an edit to the mesh would
            // reach the caller's data, and the other way round.
            mesh.SetData((Vector3[])vertices.Clone(), normals, (int[])indices.Clone(), uvs == null ? null : (Vector2[])uvs.Clone(),
                colors == null ? null : (Color[])colors.Clone());
            return mesh;
        }
        // One vertex per index: a cube of 8 vertices and 36 indices becomes 36 vertices. Vertices
        // no triangle uses drop out, while triangles without area stay, with +y as their normal.
        int count = indices.Length;
        var fv = new Vector3[count];
        var fn = new Vector3[count];
        var fu = new Vector2[count];
        var fc = colors == null ? null : new Color[count];
        var fi = new int[count];
        for (int t = 0; t < count; t += 3)
        {
            var n = UnitOrUp(Vector3.Cross(vertices[indices[t + 1]] - vertices[indices[t]], vertices[indices[t + 2]] - vertices[indices[t]]));
            for (int k = 0; k < 3; k++)
            {
                int src = indices[t + k];
                fv[t + k] = vertices[src];
                fn[t + k] = n;
                if (uvs != null) fu[t + k] = uvs[src];
                if (fc != null) fc[t + k] = colors![src];
                fi[t + k] = t + k;
            }
        }
        mesh.SetData(fv, fn, fi, fu, fc);
        return mesh;
    }

    /// <summary>Turns a profile (x = radius, y = height, top to bottom) around the y axis.</summary>
    private static Mesh Lathe(string name, Vector2[] profile, int segments)
    {
        segments = Math.Max(3, segments);
        // Outward judges each triangle from the origin, so the profile must describe a solid whose
        // whole surface faces away from there; the inner wall of a hollow would be turned round.
        var soup = new Soup();
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            float v0 = 1f - (float)i / (profile.Length - 1);
            float v1 = 1f - (float)(i + 1) / (profile.Length - 1);
            for (int j = 0; j < segments; j++)
            {
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                var a0 = Ring(profile[i], u0);
                var a1 = Ring(profile[i], u1);
                var b0 = Ring(profile[i + 1], u0);
                var b1 = Ring(profile[i + 1], u1);
                // Quads collapse to one triangle where the profile touches the axis.
                soup.Outward(a0, b0, b1, new(u0, v0), new(u0, v1), new(u1, v1), Vector3.Zero);
                // At a top pole a0 and a1 coincide and this triangle drops out; at a bottom one b0
                // and b1 do, and the triangle above drops out instead. A 12-segment cone thus has
                // 12 side and 12 base triangles.
                soup.Outward(a0, b1, a1, new(u0, v0), new(u1, v1), new(u1, v0), Vector3.Zero);
            }
        }
        return soup.Build(name);
    }

    private static Vector3 Ring(Vector2 p, float u)
    {
        float a = u * MathF.Tau;
        return new Vector3(MathF.Cos(a) * p.X, p.Y, MathF.Sin(a) * p.X);
    }

    /// <summary>
    /// Dividing by a zero length would put NaN into the normals, so a vector too short to have a
    /// direction becomes +y.
    /// </summary>
    private static Vector3 UnitOrUp(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    /// <summary>Loose triangles, each with its own three vertices.</summary>
    private sealed class Soup
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();

        /// <summary>Adds a triangle turned so it faces away from <paramref name="inside"/>; drops slivers.</summary>
        public void Outward(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // The length is twice the triangle's area and the limit is absolute, so it does not
            // scale with the shape.
            if (len < 1e-9f) return;
            n /= len;
            if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0)
            {
                (b, c) = (c, b);
                (ub, uc) = (uc, ub);
                // Swapping two corners reverses the winding, so the normal must turn with it; the
                // uvs were swapped too, to stay with their corners.
                n = -n;
            }
            positions.Add(a); positions.Add(b); positions.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            uvs.Add(ua); uvs.Add(ub); uvs.Add(uc);
        }

        public Mesh Build(string name)
        {
            // No vertex is shared, so the indices just count up. If every triangle was dropped, as
            // for a sphere of radius 0, the mesh is empty, which SetData accepts.
            var indices = new int[positions.Count];
            for (int i = 0; i < indices.Length; i++) indices[i] = i;
            var mesh = new Mesh(name);
            mesh.SetData(positions.ToArray(), normals.ToArray(), indices, uvs.ToArray());
            return mesh;
        }
    }
}
