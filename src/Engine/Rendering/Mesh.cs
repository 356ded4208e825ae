using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals, uvs and optional colours. Front faces wind clockwise seen from
/// outside (the engine's left-handed frame). Edit the arrays in place and call <see cref="MarkChanged"/>,
/// or hand new arrays to <see cref="SetData"/>; either bumps <see cref="Version"/> so the renderer re-uploads.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours multiplied with the material colour; null reads as white.</summary>
    public Color[]? Colors { get; private set; }
    public int[] Indices { get; private set; } = Array.Empty<int>();
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// May be drawn, while small on screen and seen from its side, as a flat picture of that side baked
    /// from it (<see cref="SideCard"/>): for the thin, mostly side-on creatures a crowd is made of.
    /// </summary>
    public bool SideCardAllowed { get; set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The renderer's upload of this mesh, kept here so drawing needs no lookup.</summary>
    internal object? GpuHandle { get; set; }

    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        int n = vertices.Length;
        if (normals.Length != n) throw new ArgumentException($"mesh '{Name}': {normals.Length} normals for {n} vertices");
        if (uvs != null && uvs.Length != n) throw new ArgumentException($"mesh '{Name}': {uvs.Length} uvs for {n} vertices");
        if (colors != null && colors.Length != n) throw new ArgumentException($"mesh '{Name}': {colors.Length} colours for {n} vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not whole triangles");
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)n) throw new ArgumentException($"mesh '{Name}': index {indices[i]} out of range 0..{n - 1}");
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs ?? new Vector2[n];
        Colors = colors;
        Indices = indices;
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds and asks for a re-upload.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = min;
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Each triangle is one colour and faces one way: its corners agree on normal and colour, so a
    /// renderer may take them from one corner instead of blending three.
    /// </summary>
    public bool IsFaceted()
    {
        var ix = Indices;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            int a = ix[t], b = ix[t + 1], c = ix[t + 2];
            if (Normals[a] != Normals[b] || Normals[a] != Normals[c]) return false;
            if (Colors != null && (Colors[a] != Colors[b] || Colors[a] != Colors[c])) return false;
        }
        return true;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
