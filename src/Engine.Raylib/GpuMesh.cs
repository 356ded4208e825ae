using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.RaylibHost;

/// <summary>
/// One engine mesh on the GPU. Raylib meshes take 16-bit indices, so a mesh with more vertices goes up
/// as plain triangles. Later edits of the same size update the buffers in place.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private RlMesh native;
    private bool uploaded;
    private bool expanded;
    private int uploads;

    public GpuMesh(Engine.Rendering.Mesh source, int id)
    {
        Source = source;
        Id = id;
    }

    public Engine.Rendering.Mesh Source { get; }
    public int Id { get; }
    public int Version { get; private set; } = int.MinValue;
    public int LastUsedFrame { get; set; }
    public int SyncedFrame { get; set; } = -1;
    public RlMesh Native => native;
    /// <summary>False when the mesh has no triangles or failed to go up.</summary>
    public bool Drawable => uploaded;
    /// <summary>As <see cref="Engine.Rendering.Mesh.IsFaceted"/> said when it last went up.</summary>
    public bool Faceted { get; private set; }
    /// <summary>
    /// Up with its corners shared (<see cref="Engine.Rendering.FacetWeld"/>): only a shader taking normal and colour flat
    /// from each triangle's last corner draws it right.
    /// </summary>
    public bool Welded { get; private set; }
    /// <summary>Changed after it first went up: likely edited as it is drawn, so nothing is baked from it.</summary>
    public bool Animated => uploads > 1;
    /// <summary>The longest edge of its triangles, in the mesh's own units.</summary>
    public float LongestEdge { get; private set; }
    /// <summary>
    /// Its pictures for drawing as a card (<see cref="Engine.Rendering.SideCard"/>) by turn, each baked once
    /// asked for; null when it has none (not faceted, animated, or a bake failed).
    /// </summary>
    public GpuCard?[]? Cards { get; set; }
    /// <summary>Where <see cref="Cards"/> are put once baked, all in one place so the mesh's cards draw together.</summary>
    public CardAtlas? Atlas { get; set; }
    /// <summary>What each turn's picture spans: every turn's, or the flank's alone for a mesh pictured only from there.</summary>
    public Engine.Rendering.Bounds[]? CardBounds { get; set; }
    /// <summary>The version <see cref="Cards"/> were made for: a new one throws them away.</summary>
    public int CardsVersion { get; set; } = int.MinValue;
    /// <summary>Turns asked for and not baked yet: baked before the next frame's cameras draw.</summary>
    public bool[]? CardsWanted { get; set; }
    /// <summary>Whether any of <see cref="CardsWanted"/> is.</summary>
    public bool AnyCardWanted { get; set; }

    public void UnloadCards()
    {
        if (Cards != null)
            foreach (var card in Cards) card?.Unload();
        Atlas?.Unload();
        Atlas = null;
        Cards = null;
        CardBounds = null;
        CardsWanted = null;
        AnyCardWanted = false;
    }

    public void Sync()
    {
        var src = Source;
        if (uploaded && Version == src.Version) return;
        Version = src.Version;
        uploads++;
        if (src.TriangleCount == 0)
        {
            Unload();
            return;
        }
        Faceted = src.IsFaceted();
        LongestEdge = Longest(src);
        // A faceted mesh that keeps its shape goes up with its corners shared; one edited again (likely
        // animated) goes up as it stands, so an edit every frame costs no welding.
        var weld = Faceted && uploads == 1 ? Engine.Rendering.FacetWeld.Of(src) : null;
        if (weld != null && weld.VertexCount > ushort.MaxValue) weld = null;
        Welded = weld != null;
        var vs = weld?.Vertices ?? src.Vertices;
        var ns = weld?.Normals ?? src.Normals;
        var us = weld?.Uvs ?? src.Uvs;
        var cs = weld != null ? weld.Colors : src.Colors;
        var ix = weld?.Indices ?? src.Indices;
        bool expand = vs.Length > ushort.MaxValue;
        int vertexCount = expand ? ix.Length : vs.Length;
        int indexCount = expand ? 0 : ix.Length;
        bool sameShape = uploaded && expand == expanded && native.VertexCount == vertexCount && native.TriangleCount * 3 == (expand ? vertexCount : indexCount);
        if (!sameShape)
        {
            Unload();
            native = new RlMesh
            {
                VertexCount = vertexCount,
                TriangleCount = ix.Length / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
                Indices = indexCount == 0 ? null : (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort))),
            };
            expanded = expand;
            Fill(vs, ns, us, cs, ix, expand);
            // A mesh changed after its first upload is likely animated: keep its buffers dynamic.
            Raylib.UploadMesh(ref native, uploads > 1);
            uploaded = native.VaoId != 0;
            return;
        }
        Fill(vs, ns, us, cs, ix, expand);
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, 1, native.TexCoords, vertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, 2, native.Normals, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, 3, native.Colors, vertexCount * 4, 0);
        if (indexCount > 0) Raylib.UpdateMeshBuffer(native, 6, native.Indices, indexCount * sizeof(ushort), 0);
    }

    private void Fill(Vector3[] vs, Vector3[] ns, Vector2[] us, Engine.Rendering.Color[]? cs, int[] ix, bool expand)
    {
        int count = native.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int s = expand ? ix[i] : i;
            var v = vs[s];
            var n = ns[s];
            var uv = us[s];
            native.Vertices[i * 3] = v.X;
            native.Vertices[i * 3 + 1] = v.Y;
            native.Vertices[i * 3 + 2] = v.Z;
            native.Normals[i * 3] = n.X;
            native.Normals[i * 3 + 1] = n.Y;
            native.Normals[i * 3 + 2] = n.Z;
            native.TexCoords[i * 2] = uv.X;
            native.TexCoords[i * 2 + 1] = uv.Y;
            var c = cs == null ? Engine.Rendering.Color.White : cs[s];
            native.Colors[i * 4] = c.R8;
            native.Colors[i * 4 + 1] = c.G8;
            native.Colors[i * 4 + 2] = c.B8;
            native.Colors[i * 4 + 3] = c.A8;
        }
        if (!expand)
        {
            for (int i = 0; i < ix.Length; i++) native.Indices[i] = (ushort)ix[i];
        }
    }

    private static float Longest(Engine.Rendering.Mesh m)
    {
        var v = m.Vertices;
        var ix = m.Indices;
        float longest = 0f;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            Vector3 a = v[ix[t]], b = v[ix[t + 1]], c = v[ix[t + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(longest);
    }

    /// <summary>Frees the GPU buffers and the copies raylib keeps.</summary>
    public void Unload()
    {
        UnloadCards();
        CardsVersion = int.MinValue;
        if (native.Vertices != null || native.VaoId != 0) Raylib.UnloadMesh(native);
        native = default;
        uploaded = false;
    }
}
