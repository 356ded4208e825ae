using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A faceted mesh with its corners shared: triangles meeting at a point (and uv) use one vertex, and each
/// triangle is turned so that its last corner holds its normal and colour. Drawn with those taken flat from
/// the last corner, it looks as the mesh does while the vertex stage runs far fewer vertices.
/// </summary>
internal sealed class FacetWeld
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public Color[] Colors = Array.Empty<Color>();
    public int[] Indices = Array.Empty<int>();

    public int VertexCount => Vertices.Length;

    /// <summary>The shared form of <paramref name="mesh"/>, which must be faceted (<see cref="Mesh.IsFaceted"/>).</summary>
    public static FacetWeld Of(Mesh mesh)
    {
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var us = mesh.Uvs;
        var cs = mesh.Colors;
        var ix = mesh.Indices;
        // Every vertex made for a point, the first of them in `first`, the rest chained through `next`.
        var first = new Dictionary<Corner, int>(ix.Length / 2);
        var next = new List<int>(ix.Length);
        var outV = new List<Vector3>(ix.Length);
        var outN = new List<Vector3>(ix.Length);
        var outU = new List<Vector2>(ix.Length);
        var outC = new List<Color>(ix.Length);
        // Whether a vertex's normal and colour are some triangle's yet: until then any may take it.
        var claimed = new List<bool>(ix.Length);
        var indices = new int[ix.Length];
        Span<int> corner = stackalloc int[3];

        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            int src = ix[t + 2];
            var n = ns[src];
            var c = cs == null ? Color.White : cs[src];
            int provoking = -1, at = -1;
            // A vertex of one of its points already holding its face, else one nobody has claimed.
            for (int k = 0; k < 3 && provoking < 0; k++)
            {
                for (int v = Find(first, vs, us, ix[t + k]); v >= 0; v = next[v])
                {
                    if (claimed[v] && outN[v] == n && outC[v] == c) { provoking = v; at = k; break; }
                }
            }
            for (int k = 0; k < 3 && provoking < 0; k++)
            {
                for (int v = Find(first, vs, us, ix[t + k]); v >= 0; v = next[v])
                {
                    if (!claimed[v]) { provoking = v; at = k; break; }
                }
            }
            if (provoking < 0)
            {
                at = 2;
                provoking = Add(ix[t + 2]);
            }
            claimed[provoking] = true;
            outN[provoking] = n;
            outC[provoking] = c;
            for (int k = 0; k < 3; k++)
            {
                if (k == at) { corner[k] = provoking; continue; }
                int v = Find(first, vs, us, ix[t + k]);
                corner[k] = v >= 0 ? v : Add(ix[t + k]);
            }
            // Turned, not flipped: the winding stays.
            indices[t] = corner[(at + 1) % 3];
            indices[t + 1] = corner[(at + 2) % 3];
            indices[t + 2] = corner[at];
        }

        return new FacetWeld
        {
            Vertices = outV.ToArray(),
            Normals = outN.ToArray(),
            Uvs = outU.ToArray(),
            Colors = outC.ToArray(),
            Indices = indices,
        };

        int Add(int s)
        {
            int v = outV.Count;
            outV.Add(vs[s]);
            outU.Add(us[s]);
            outN.Add(ns[s]);
            outC.Add(cs == null ? Color.White : cs[s]);
            claimed.Add(false);
            var key = new Corner(vs[s], us[s]);
            if (first.TryGetValue(key, out int head))
            {
                // Appended to its point's chain, so the first made stays the one found first.
                while (next[head] >= 0) head = next[head];
                next.Add(-1);
                next[head] = v;
            }
            else
            {
                first[key] = v;
                next.Add(-1);
            }
            return v;
        }
    }

    private static int Find(Dictionary<Corner, int> first, Vector3[] vs, Vector2[] us, int s)
        => first.TryGetValue(new Corner(vs[s], us[s]), out int v) ? v : -1;

    // A point and its uv by their bits, with -0 read as +0 so the two zeros meet.
    private readonly record struct Corner(float X, float Y, float Z, float U, float V)
    {
        public Corner(Vector3 p, Vector2 uv) : this(p.X + 0f, p.Y + 0f, p.Z + 0f, uv.X + 0f, uv.Y + 0f) { }
    }
}
